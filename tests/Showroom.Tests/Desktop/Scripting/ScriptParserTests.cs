/*
 * Checks the text form of scripts: ScriptParser.Parse turns each line into a typed command that
 * keeps its line number, or throws ScriptSyntaxException for the line at fault. Nothing is run and
 * no scene exists, so targets are plain text here and a name that matches no object still parses.
 * The second argument of Parse is the script's name.
 */
using Showroom.Desktop.Scripting;
using Showroom.Platform.Input;
using Showroom.Platform.Toolkit;
using Showroom.Platform.Xr;

namespace Showroom.Tests.Desktop.Scripting;

public class ScriptParserTests
{
    [Fact]
    public void Commands_are_read_in_order_with_their_lines_and_comments_and_blank_lines_are_skipped()
    {
        var script = ScriptParser.Parse(
            """
            # open the catalogue
            wait 1.5

              click @doPopulateList   # the main panel's button
            until-idle
            until-idle 12
            slide sliderSize 0.25
            press A X
            press BY
            hold Y 2
            key WD 0.5
            mouse -3 1.5 0.25
            grab left 1001
            release right
            touch 1002
            untouch
            dump out/state.json
            screenshot shot.png
            quit
            """, "test.script");

        var c = script.Commands;
        Assert.Equal([2, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18, 19], c.Select(x => x.Line));
        Assert.Equal(1.5, Assert.IsType<WaitCommand>(c[0]).Seconds);
        // The @ stays in the target, since it is the runner that tells an operation from an object
        // name. The trailing comment and the blanks before it are gone.
        Assert.Equal("@doPopulateList", Assert.IsType<ClickCommand>(c[1]).Target);
        Assert.Equal(UntilIdleCommand.DefaultTimeout, Assert.IsType<UntilIdleCommand>(c[2]).TimeoutSeconds);
        Assert.Equal(12, Assert.IsType<UntilIdleCommand>(c[3]).TimeoutSeconds);
        var slide = Assert.IsType<SlideCommand>(c[4]);
        Assert.Equal(("sliderSize", 0.25f), (slide.Target, slide.Value));
        Assert.Equal([ControllerButton.A, ControllerButton.X], Assert.IsType<PressCommand>(c[5]).Buttons);
        // Buttons may be separated by blanks or run together, so BY gives the same kind of list as
        // A X does.
        Assert.Equal([ControllerButton.B, ControllerButton.Y], Assert.IsType<PressCommand>(c[6]).Buttons);
        var hold = Assert.IsType<HoldCommand>(c[7]);
        Assert.Equal((ControllerButton.Y, 2.0), (hold.Button, hold.Seconds));
        // Keys are read letter by letter from one word, and the number after it is the duration.
        Assert.Equal([Key.W, Key.D], Assert.IsType<KeyCommand>(c[8]).Keys);
        var mouse = Assert.IsType<MouseCommand>(c[9]);
        Assert.Equal((-3f, 1.5f, 0.25), (mouse.Dx, mouse.Dy, mouse.Seconds));
        var grab = Assert.IsType<GrabCommand>(c[10]);
        // An object name made of digits stays a string.
        Assert.Equal((HandSide.Left, "1001"), (grab.Hand, grab.Target));
        Assert.Equal(HandSide.Right, Assert.IsType<ReleaseCommand>(c[11]).Hand);
        Assert.Equal("1002", Assert.IsType<TouchCommand>(c[12]).Target);
        Assert.IsType<UntouchCommand>(c[13]);
        Assert.Equal("out/state.json", Assert.IsType<DumpCommand>(c[14]).File);
        Assert.Equal("shot.png", Assert.IsType<ScreenshotCommand>(c[15]).File);
        Assert.IsType<QuitCommand>(c[16]);
    }

    /// <summary>
    /// Unquoted, the target is the rest of the line with outer blanks trimmed and inner ones kept,
    /// double blanks included. Quotes are needed for a # that belongs to the name, and inside them
    /// a backslash escapes a quote.
    /// </summary>
    [Theory]
    [InlineData("click client cart panel", "client cart panel")]
    [InlineData("click   client  cart panel   # the cart", "client  cart panel")]
    [InlineData("click \"client cart panel\"", "client cart panel")]
    [InlineData("click \"room # 2\" # a comment", "room # 2")]
    [InlineData("click \"say \\\"hi\\\"\"", "say \"hi\"")]
    public void Names_may_hold_blanks_as_the_rest_of_the_line_or_in_quotes(string line, string target) =>
        Assert.Equal(target, Assert.IsType<ClickCommand>(ScriptParser.Parse(line, "s").Commands[0]).Target);

    /// <summary>
    /// The last word is taken as the value and what stands before it as the name, so a slider name
    /// with blanks needs no quotes.
    /// </summary>
    [Fact]
    public void A_slider_name_with_blanks_ends_before_the_value() =>
        Assert.Equal("size slider", Assert.IsType<SlideCommand>(ScriptParser.Parse("slide size slider 3", "s").Commands[0]).Target);

    /// <summary>
    /// Each row pairs a bad line with a fragment of the message it must give. Command names are
    /// case-sensitive, so Wait is unknown. NaN is refused as a number, and so is 1e40, which a
    /// double could hold but a float could not. A zero timeout is refused too, and commands without
    /// arguments reject extra words instead of ignoring them.
    /// </summary>
    [Theory]
    [InlineData("jump 3", "unknown command \"jump\"")]
    [InlineData("Wait 3", "unknown command \"Wait\"")]
    [InlineData("wait", "usage: wait S")]
    [InlineData("wait 1 2", "usage: wait S")]
    [InlineData("wait soon", "not a number")]
    [InlineData("wait -1", "not a duration")]
    [InlineData("wait NaN", "not a number")]
    [InlineData("wait 1e40", "not a number")]
    [InlineData("until-idle 0", "not a timeout")]
    [InlineData("until-idle 5 6", "usage: until-idle")]
    [InlineData("click", "usage: click TARGET")]
    [InlineData("click \"\"", "the name is empty")]
    [InlineData("click \"a\" b", "quoted name must be the only word")]
    [InlineData("click \"open", "not closed")]
    [InlineData("click a\"b", "quote may only start")]
    [InlineData("slide s", "usage: slide")]
    [InlineData("slide s high", "not a number")]
    [InlineData("press", "usage: press")]
    [InlineData("press A Q", "\"Q\" is not a controller button")]
    [InlineData("hold AB 1", "one button")]
    [InlineData("hold A", "usage: hold")]
    [InlineData("key Q 1", "not a set of keys")]
    [InlineData("key W", "usage: key")]
    [InlineData("mouse 1 2", "usage: mouse")]
    [InlineData("grab up 1001", "not a hand")]
    [InlineData("grab left", "usage: grab")]
    [InlineData("release", "usage: release")]
    [InlineData("untouch now", "takes no arguments")]
    [InlineData("quit 0", "takes no arguments")]
    [InlineData("dump", "usage: dump FILE")]
    public void A_malformed_line_is_refused_naming_its_number(string line, string reason)
    {
        // The bad line is placed fourth, after a comment, a blank line and a good command, so a
        // parser that counted only commands would report 2. The quit after it must not hide the
        // error.
        var ex = Assert.Throws<ScriptSyntaxException>(() => ScriptParser.Parse($"# header\n\nwait 1\n{line}\nquit\n", "s"));
        Assert.Equal(4, ex.Line);
        Assert.Contains(reason, ex.Message);
    }

    [Fact]
    public void Windows_line_ends_and_a_byte_order_mark_are_taken()
    {
        // A byte order mark left in place would become part of the first word and make the command
        // unknown; a leftover carriage return would do the same to quit.
        var script = ScriptParser.Parse("\uFEFFwait 1\r\nquit\r\n", "s");
        Assert.Equal([1, 2], script.Commands.Select(c => c.Line));
    }
}
