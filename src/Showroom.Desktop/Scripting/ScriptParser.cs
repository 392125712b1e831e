/*
 * Turns script text into a list of commands, each built with checked arguments and stamped with
 * its line number. Parse cuts the text into lines, has ScriptLineReader split each into words, and
 * hands both to ParseLine, which picks the command by the first word. Small readers then turn the
 * other words into names, numbers, hands, buttons or keys, and either return a usable value or
 * throw. The line travels beside its words because a name of several words is cut out of it by
 * their positions.
 */
using System.Globalization;
using Showroom.Platform.Input;
using Showroom.Platform.Toolkit;
using Showroom.Platform.Xr;
using Word = Showroom.Desktop.Scripting.ScriptLineReader.Word;

namespace Showroom.Desktop.Scripting;

/// <summary>
/// Reads input scripts: one command a line, "#" comments, blank lines skipped. Every line is
/// checked before the script runs; the first bad one throws <see cref="ScriptSyntaxException"/>.
/// </summary>
public static class ScriptParser
{
    /// <summary>The command words, for messages.</summary>
    public static readonly string[] CommandNames =
        ["wait", "until-idle", "click", "slide", "press", "hold", "key", "mouse", "grab", "release", "touch", "untouch", "dump", "screenshot", "quit"];

    /// <summary>Parses the text of a script.</summary>
    public static Script Parse(string text, string source)
    {
        var commands = new List<ScriptCommand>();
        var lines = text.Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            var line = lines[n].TrimEnd('\r');
            // A byte order mark is not white space to the splitter, so left in place it would join
            // the first word and make that command unknown.
            if (n == 0) line = line.TrimStart('\uFEFF');
            // Word positions index this trimmed line, so ParseLine must get the same string. Line
            // numbers count from 1, and blank or comment lines count too.
            var words = ScriptLineReader.Split(line, n + 1);
            if (words.Count == 0) continue;
            commands.Add(ParseLine(line, words, n + 1));
        }
        return new Script(source, commands);
    }

    static ScriptCommand ParseLine(string line, List<Word> words, int n)
    {
        var name = words[0].Text;
        var args = words.Skip(1).ToList();
        // The match is case-sensitive, and a quoted first word is refused even when its text is a
        // command name.
        ScriptCommand command = words[0].Quoted ? throw Bad(n, $"unknown command \"{name}\"") : name switch
        {
            "wait" => new WaitCommand(Seconds(Exactly(args, 1, n, "wait S")[0], n)),
            "until-idle" => new UntilIdleCommand(args.Count switch
            {
                0 => UntilIdleCommand.DefaultTimeout,
                1 => Positive(args[0], n),
                _ => throw Bad(n, "usage: until-idle [TIMEOUT]"),
            }),
            "click" => new ClickCommand(Name(line, args, n, "click TARGET")),
            "slide" => Slide(line, args, n),
            "press" => new PressCommand(Buttons(args, n)),
            "hold" => Hold(args, n),
            "key" => Key(args, n),
            "mouse" => Mouse(args, n),
            "grab" => Grab(line, args, n),
            "release" => new ReleaseCommand(HandOf(Exactly(args, 1, n, "release left|right")[0], n)),
            "touch" => new TouchCommand(Name(line, args, n, "touch NAME")),
            "untouch" => NoArgs(new UntouchCommand(), args, n),
            "dump" => new DumpCommand(Name(line, args, n, "dump FILE")),
            "screenshot" => new ScreenshotCommand(Name(line, args, n, "screenshot FILE")),
            "quit" => NoArgs(new QuitCommand(), args, n),
            _ => throw Bad(n, $"unknown command \"{name}\" (commands: {string.Join(", ", CommandNames)})"),
        };
        // ScriptRunner reads this number for its failure messages.
        command.Line = n;
        return command;
    }

    static ScriptSyntaxException Bad(int n, string message) => new(n, message);

    /// <summary>
    /// Hands the list back so that a caller can index it in the same expression, knowing the words
    /// are there.
    /// </summary>
    static List<Word> Exactly(List<Word> args, int count, int n, string usage) =>
        args.Count == count ? args : throw Bad(n, "usage: " + usage);

    static T NoArgs<T>(T command, List<Word> args, int n) where T : ScriptCommand =>
        args.Count == 0 ? command : throw Bad(n, $"{command.Name} takes no arguments");

    /// <summary>
    /// The name at the end of a line: one quoted word, or the rest of the line as written
    /// (object names such as "client cart panel" hold blanks).
    /// </summary>
    static string Name(string line, List<Word> words, int n, string usage)
    {
        if (words.Count == 0) throw Bad(n, "usage: " + usage);
        if (words.Count == 1) return NotEmpty(words[0].Text, n, usage);
        if (words.Any(w => w.Quoted)) throw Bad(n, "usage: " + usage + " (a quoted name must be the only word)");
        // Slicing the line keeps the blanks between words as typed: in "click client cart panel"
        // the words run from 6 to 23, giving "client cart panel". A trailing comment lies past the
        // last word's end and stays out.
        return line[words[0].Start..words[^1].End];
    }

    /// <summary>
    /// Only a quoted word ("") can be empty, since an unquoted one has at least one character.
    /// </summary>
    static string NotEmpty(string text, int n, string usage) => text.Length > 0 ? text : throw Bad(n, "usage: " + usage + " (the name is empty)");

    static ScriptCommand Slide(string line, List<Word> args, int n)
    {
        const string usage = "slide TARGET VALUE";
        if (args.Count < 2) throw Bad(n, "usage: " + usage);
        // The last word is the value and all before it form the target, so "slide volume bar 0.5"
        // aims at "volume bar".
        return new SlideCommand(Name(line, args[..^1], n, usage), (float)Number(args[^1], n));
    }

    static ScriptCommand Hold(List<Word> args, int n)
    {
        Exactly(args, 2, n, "hold BUTTON S");
        var buttons = ButtonLetters(args[0], n);
        // Repeats are not merged here, so "AA" counts as two buttons and is refused, while press
        // would take it as one.
        if (buttons.Count != 1) throw Bad(n, "hold takes one button (A, B, X or Y)");
        return new HoldCommand(buttons[0], Seconds(args[1], n));
    }

    static List<ControllerButton> Buttons(List<Word> args, int n)
    {
        if (args.Count == 0) throw Bad(n, "usage: press BUTTONS (one or more of A, B, X, Y)");
        return args.SelectMany(a => ButtonLetters(a, n)).Distinct().ToList();
    }

    // "A", "AX", "A+X" and "A,X" all name buttons; several words may follow "press".
    static List<ControllerButton> ButtonLetters(Word word, int n)
    {
        var list = new List<ControllerButton>();
        foreach (var ch in word.Text)
        {
            if (ch is '+' or ',') continue;
            if (!ControllerButtons.TryParse(ch.ToString(), out var b)) throw Bad(n, $"\"{word.Text}\" is not a controller button (A, B, X, Y)");
            list.Add(b);
        }
        // Reached with an empty list when the word is empty or only separators, such as "+".
        return list.Count > 0 ? list : throw Bad(n, $"\"{word.Text}\" is not a controller button (A, B, X, Y)");
    }

    static ScriptCommand Key(List<Word> args, int n)
    {
        Exactly(args, 2, n, "key KEYS S (KEYS: one or more of W, A, S, D)");
        var keys = new List<Key>();
        foreach (var ch in args[0].Text)
        {
            if (ch is '+' or ',') continue;
            // Letters count in either case, so "wd" and "W+D" give the same keys. The enum is
            // written with its namespace because plain Key in an expression here means this
            // method.
            keys.Add(char.ToUpperInvariant(ch) switch
            {
                'W' => Platform.Input.Key.W,
                'A' => Platform.Input.Key.A,
                'S' => Platform.Input.Key.S,
                'D' => Platform.Input.Key.D,
                _ => throw Bad(n, $"\"{args[0].Text}\" is not a set of keys (W, A, S, D)"),
            });
        }
        if (keys.Count == 0) throw Bad(n, $"\"{args[0].Text}\" is not a set of keys (W, A, S, D)");
        return new KeyCommand(keys.Distinct().ToList(), Seconds(args[1], n));
    }

    static ScriptCommand Mouse(List<Word> args, int n)
    {
        Exactly(args, 3, n, "mouse DX DY S");
        // The axes may be negative; the duration may not.
        return new MouseCommand((float)Number(args[0], n), (float)Number(args[1], n), Seconds(args[2], n));
    }

    static ScriptCommand Grab(string line, List<Word> args, int n)
    {
        const string usage = "grab left|right NAME";
        if (args.Count < 2) throw Bad(n, "usage: " + usage);
        return new GrabCommand(HandOf(args[0], n), Name(line, args[1..], n, usage));
    }

    static HandSide HandOf(Word word, int n) => word.Text switch
    {
        "left" => HandSide.Left,
        "right" => HandSide.Right,
        _ => throw Bad(n, $"\"{word.Text}\" is not a hand (left or right)"),
    };

    static double Number(Word word, int n)
    {
        // The invariant culture makes "0.5" read alike on every machine, and "1,5" is refused. The
        // finite check stops "NaN"; the float limit stops values such as 1e39, which fit a double
        // but would become infinite in the casts made by Slide and Mouse.
        if (!double.TryParse(word.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !double.IsFinite(v)
            || Math.Abs(v) > float.MaxValue)
            throw Bad(n, $"\"{word.Text}\" is not a number");
        return v;
    }

    static double Seconds(Word word, int n)
    {
        var v = Number(word, n);
        // Zero is allowed: "wait 0" is done on its first step, so the next command starts in the
        // same frame.
        return v >= 0 ? v : throw Bad(n, $"\"{word.Text}\" is not a duration (seconds, 0 or more)");
    }

    static double Positive(Word word, int n)
    {
        var v = Number(word, n);
        // Zero is refused because until-idle needs a stretch of quiet time and would hit its
        // deadline on the first step.
        return v > 0 ? v : throw Bad(n, $"\"{word.Text}\" is not a timeout (seconds, more than 0)");
    }
}
