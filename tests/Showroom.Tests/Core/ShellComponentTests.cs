/*
 * Covers small shell components: the welcome countdown, the two panel closers and the quit action.
 * The countdown tests share the Countdown helper, which wires a timer to a label and to an object
 * to hide, then step frames and read the label, the log and the object's visibility. The other
 * tests call the components' methods directly, without running a frame.
 */
using Showroom.Core;
using Showroom.Platform.UI;
using Showroom.Tests.Support;

namespace Showroom.Tests.Core;

public class ShellComponentTests
{
    /// <summary>
    /// The timer sits on a different object from the one it hides, so it keeps running after the
    /// hide. The caller disposes the engine.
    /// </summary>
    static (TestEngine t, timingtxt timer, Label label, SceneObject hidden) Countdown()
    {
        var t = new TestEngine();
        var holder = t.Scene.CreateObject("welcome");
        var label = t.Scene.CreateObject("countdown", holder).AddComponent<Label>();
        var hidden = t.Scene.CreateObject("panelWelcome");
        var timer = holder.AddComponent<timingtxt>();
        timer.hideThis = hidden;
        timer.txtCountdown = label;
        return (t, timer, label, hidden);
    }

    [Theory]
    [InlineData(1.0f, 0.5f)]   // half-second frames
    [InlineData(0.5f, 0.5f)]   // time scale 0.5: a game step of 0.25 s is still half a second of real time
    public void The_countdown_counts_fifteen_real_seconds_whatever_the_time_scale(float timeScale, float realStep)
    {
        var (t, _, label, hidden) = Countdown();
        using var _t = t;
        t.Engine.Time.TimeScale = timeScale;

        // One step of 0.5 s leaves 14.5 seconds, shown as 14. After 29 steps 0.5 is left, shown as
        // 0 with the object still visible; the thirtieth step reaches 15 s and hides it.
        t.Run(1, realStep);
        Assert.Equal("disappearing in 14 seconds", label.text);
        t.Run(28, realStep);
        Assert.Equal("disappearing in 0 seconds", label.text);
        Assert.True(hidden.ActiveSelf);
        t.Run(1, realStep);
        Assert.False(hidden.ActiveSelf);
        Assert.Equal("disappearing in 0 seconds", t.Texts[^1]);
    }

    [Fact]
    public void After_the_end_the_label_goes_negative_and_the_object_is_hidden_again_every_frame()
    {
        var (t, _, label, hidden) = Countdown();
        using var _t = t;
        t.Run(30, 0.5f);
        // Showing the object again after the end proves that hiding is repeated, not done once.
        // Two more steps bring the total to 16 s, so the label reads 15 - 16 = -1.
        hidden.SetActive(true);
        t.Run(2, 0.5f);
        Assert.Equal("disappearing in -1 seconds", label.text);
        Assert.False(hidden.ActiveSelf);
        // One line is logged per frame, before and after the end: 30 + 2 = 32.
        Assert.Equal(32, t.Texts.Count(l => l.StartsWith("disappearing in ", StringComparison.Ordinal)));
    }

    [Fact]
    public void Closing_hides_the_panel_only_and_a_hidden_panel_stays_hidden_quietly()
    {
        using var t = new TestEngine();
        var panel = t.Scene.CreateObject("panelError");
        var error = t.Scene.CreateObject("close").AddComponent<CloseErrorPnale>();
        error.toBeClosed = panel;
        var mustLoad = t.Scene.CreateObject("close2").AddComponent<CloseMustLoad>();
        mustLoad.toBeClosed = panel;

        // Both closers target the same panel, so the second and third calls meet one that is
        // already hidden and must log nothing.
        error.closePanel();
        Assert.False(panel.ActiveSelf);
        mustLoad.closePanel();
        error.closePanel();
        Assert.False(panel.ActiveSelf);
        Assert.Empty(t.Lines);
    }

    [Fact]
    public void Quit_asks_the_engine_to_quit()
    {
        using var t = new TestEngine();
        t.Scene.CreateObject("quit").AddComponent<DoQuiit>().doQuit();
        Assert.True(t.Engine.QuitRequested);
    }
}
