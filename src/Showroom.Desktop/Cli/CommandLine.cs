/*
 * Turns the argument list into a CommandLineOptions record, or throws a UsageException at the
 * first problem it meets. Parse reads left to right, splits off an inline "=value", rejects stray
 * words and repeats, and then handles each option in a switch that replaces the record with an
 * updated copy. Help ends the reading at once, so later arguments are not checked. Options that
 * were not given keep the defaults of the record.
 */
using System.Globalization;

namespace Showroom.Desktop.Cli;

/// <summary>Reads the program's command line.</summary>
public static class CommandLine
{
    /// <summary>The most frames a second a headless run may ask for.</summary>
    public const int MaxFps = 1000;

    /// <summary>The usage text.</summary>
    public const string Usage =
        """
        Usage: Showroom.Desktop [options]
          --room designer|client   the room to open (designer)
          --server-url URL         the item server's base address (absolute http/https, ending with "/")
          --data-dir DIR           the data folder (default: the per-user data folder)
          --headless               run without a window
          --fps N                  frames a second of a headless run (60)
          --script FILE            run an input script, then exit
          --dump FILE              write the state as JSON when the program ends
          --screenshot FILE        save a screenshot once the first frames are drawn (window only)
          --help                   show this text
        """;

    /// <summary>Parses <paramref name="args"/>; throws <see cref="UsageException"/> for anything it cannot use.</summary>
    public static CommandLineOptions Parse(IReadOnlyList<string> args)
    {
        var o = new CommandLineOptions();
        var seen = new HashSet<string>();
        for (int i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string name = arg;
            string? inlineValue = null;
            int eq = arg.IndexOf('=');
            // Only the first "=" splits, so --data-dir=a=b gives the name --data-dir and the value
            // "a=b". With nothing between the dashes and the "=", as in "--=x", the text stays
            // whole and ends as an unknown option.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2) (name, inlineValue) = (arg[..eq], arg[(eq + 1)..]);
            if (!arg.StartsWith('-')) throw new UsageException($"Unexpected argument \"{arg}\".");
            if (name is "-h" or "--help") return o with { Help = true };
            if (!seen.Add(name) && name is not "--headless") throw new UsageException($"Option {name} is given twice.");

            // Takes the inline value if there is one, else the next argument whatever it looks
            // like. Advancing i keeps the loop from reading that argument as an option, so call
            // this once for an option.
            string Value()
            {
                if (inlineValue != null) return inlineValue;
                if (i + 1 >= args.Count) throw new UsageException($"Option {name} needs a value.");
                return args[++i];
            }

            switch (name)
            {
                case "--room":
                    var room = Value();
                    if (room is not ("designer" or "client")) throw new UsageException($"Unknown room \"{room}\": use designer or client.");
                    o = o with { Room = room };
                    break;
                case "--server-url":
                    o = o with { ServerUrl = Value() };
                    break;
                case "--data-dir":
                    o = o with { DataDir = NonEmpty(name, Value()) };
                    break;
                case "--headless":
                    if (inlineValue != null) throw new UsageException("Option --headless takes no value.");
                    o = o with { Headless = true };
                    break;
                case "--fps":
                    var fpsText = Value();
                    // NumberStyles.None admits digits only, so "+60", " 60" and "6e1" fail, as
                    // does a number too large for an int. "0" and "1001" parse but fall outside
                    // the range.
                    if (!int.TryParse(fpsText, NumberStyles.None, CultureInfo.InvariantCulture, out var fps) || fps < 1 || fps > MaxFps)
                        throw new UsageException($"Option --fps needs a whole number from 1 to {MaxFps}, not \"{fpsText}\".");
                    o = o with { Fps = fps };
                    break;
                case "--script":
                    o = o with { Script = NonEmpty(name, Value()) };
                    break;
                case "--dump":
                    o = o with { Dump = NonEmpty(name, Value()) };
                    break;
                case "--screenshot":
                    o = o with { Screenshot = NonEmpty(name, Value()) };
                    break;
                default:
                    throw new UsageException($"Unknown option \"{arg}\".");
            }
        }
        // Checked after the loop because the two options may come in either order.
        if (o.Headless && o.Screenshot != null) throw new UsageException("Option --screenshot needs the window: it cannot be used with --headless.");
        return o;
    }

    /// <summary>
    /// Catches "--dump=", whose inline value is empty but not null, as well as an empty argument
    /// after the option.
    /// </summary>
    static string NonEmpty(string option, string value) =>
        value.Length > 0 ? value : throw new UsageException($"Option {option} needs a non-empty value.");
}
