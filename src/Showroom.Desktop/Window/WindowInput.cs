using System.Numerics;
using Raylib_cs;

namespace Showroom.Desktop.Window;

/// <summary>
/// Whether the window's input, as its last event poll left it, asks for a frame: the pointer moved
/// or scrolled, a mouse button, key or gamepad control is down or changed, or the window was
/// resized. Reads the window's state without taking anything from its queues. Main (GL) thread only.
/// </summary>
internal static class WindowInput
{
    const int MaxGamepads = 4;
    const float StickDeadZone = 0.2f;

    static readonly KeyboardKey[] Keys = Enum.GetValues<KeyboardKey>().Where(k => k != KeyboardKey.Null).ToArray();
    static readonly MouseButton[] Buttons = Enum.GetValues<MouseButton>();
    static readonly GamepadButton[] PadButtons = Enum.GetValues<GamepadButton>().Where(b => b != GamepadButton.Unknown).ToArray();
    // The triggers rest at -1 and count as buttons once pressed; the sticks rest near 0.
    static readonly GamepadAxis[] Sticks = [GamepadAxis.LeftX, GamepadAxis.LeftY, GamepadAxis.RightX, GamepadAxis.RightY];

    /// <summary>True when input came or is held.</summary>
    public static bool IsActive()
    {
        if (Raylib.IsWindowResized() || Raylib.GetMouseDelta() != Vector2.Zero || Raylib.GetMouseWheelMoveV() != Vector2.Zero) return true;
        foreach (var b in Buttons)
            if (Raylib.IsMouseButtonDown(b) || Raylib.IsMouseButtonReleased(b)) return true;
        foreach (var k in Keys)
            if (Raylib.IsKeyDown(k) || Raylib.IsKeyReleased(k)) return true;
        for (int pad = 0; pad < MaxGamepads; pad++)
        {
            if (!Raylib.IsGamepadAvailable(pad)) continue;
            foreach (var b in PadButtons)
                if (Raylib.IsGamepadButtonDown(pad, b) || Raylib.IsGamepadButtonReleased(pad, b)) return true;
            foreach (var axis in Sticks)
                if (MathF.Abs(Raylib.GetGamepadAxisMovement(pad, axis)) > StickDeadZone) return true;
        }
        return false;
    }
}
