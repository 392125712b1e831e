using Raylib_cs;
using Showroom.Platform.Input;
using Key = Showroom.Platform.Input.Key;

namespace Showroom.Desktop.DesktopInput;

/// <summary>
/// Writes the window's mouse and keyboard into the engine's input state once a frame: the mouse
/// axes while the right button is held (see <see cref="MouseLook"/>) and the W, A, S, D keys as
/// held. Main (GL) thread only.
/// </summary>
public static class DesktopInputSampler
{
    /// <summary>Samples this frame's input into <paramref name="input"/>.</summary>
    public static void Sample(InputState input, float frameSeconds)
    {
        var axes = MouseLook.Axes(Raylib.GetMouseDelta(), Raylib.IsMouseButtonDown(MouseButton.Right), frameSeconds);
        input.SetAxis(InputState.MouseX, axes.X);
        input.SetAxis(InputState.MouseY, axes.Y);
        input.SetKey(Key.W, Raylib.IsKeyDown(KeyboardKey.W));
        input.SetKey(Key.A, Raylib.IsKeyDown(KeyboardKey.A));
        input.SetKey(Key.S, Raylib.IsKeyDown(KeyboardKey.S));
        input.SetKey(Key.D, Raylib.IsKeyDown(KeyboardKey.D));
    }
}
