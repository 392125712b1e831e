using Showroom.Platform.Xr;
using Showroom.Tests.Support;

namespace Showroom.Tests.Selection;

/// <summary>Presses a scripted controller button as a user taps it: held until the menu's next sample has read it.</summary>
static class MenuPresses
{
    public static void PressAtNextSample(this ScriptedControllers pads, TestEngine t, ControllerButton button, float step = 0.1f)
    {
        pads.PressForOneSample(button);
        for (int frame = 0; pads.IsHeld(button); frame++)
        {
            Assert.True(frame * step < 6f, "the menu took no sample");
            t.Run(1, step);
        }
    }
}
