/*
 * Checks on Linux that an unusable display gives a readable problem text, and that Run then
 * returns 1. DISPLAY and WAYLAND_DISPLAY belong to the whole process, so the old values are saved
 * first and put back in finally, even when an assert fails.
 */
using Showroom.Desktop.Window;
using Showroom.Tests.Support;

namespace Showroom.Tests.Desktop.Rendering;

public class DisplayCheckTests
{
    [Theory]
    [InlineData(null, null, "neither DISPLAY nor WAYLAND_DISPLAY")]
    [InlineData(":4242", null, "\":4242\" cannot be opened")]
    [InlineData(null, "wayland-nowhere", "DISPLAY is not set")]
    public void Without_a_usable_display_the_window_explains_instead_of_opening(string? display, string? wayland, string expected)
    {
        // Elsewhere the test returns early and counts as passed.
        if (!OperatingSystem.IsLinux()) return;
        var (oldDisplay, oldWayland) = (Environment.GetEnvironmentVariable("DISPLAY"), Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        try
        {
            // A null value removes the variable, which is how the first case leaves neither set.
            Environment.SetEnvironmentVariable("DISPLAY", display);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", wayland);
            var problem = DesktopWindow.DisplayProblem();
            Assert.NotNull(problem);
            Assert.Contains(expected, problem);
            using var t = new TestEngine();
            Assert.Equal(1, DesktopWindow.Run(t.Engine));
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", oldDisplay);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", oldWayland);
        }
    }
}
