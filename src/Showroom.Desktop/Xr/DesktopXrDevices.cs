using Raylib_cs;
using Showroom.Platform.Runtime;
using Showroom.Platform.Xr;

namespace Showroom.Desktop.Xr;

/// <summary>The desktop's stand-ins for the hand controllers: the keyboard and every gamepad.</summary>
public static class DesktopXrDevices
{
    /// <summary>Gamepads the window library tells apart.</summary>
    public const int MaxGamepads = 4;

    /// <summary>
    /// Adds the keyboard and the gamepad slots to the engine's <see cref="XrDevices"/>, at both hand
    /// nodes each (keyboard first), and the frame system that watches their buttons. A gamepad
    /// slot is listed only while a pad is plugged into it. Call once, on the main thread, after
    /// the window is open. Returns the window's key-press queue, which the window reads once a
    /// frame before anything asks it what went down (the desktop hands' G key asks it too).
    /// </summary>
    internal static KeyPressQueue Register(Engine engine)
    {
        var presses = new KeyPressQueue();
        Register(engine, presses, key => Raylib.IsKeyDown(key),
            pad => Raylib.IsGamepadAvailable(pad), (pad, button) => Raylib.IsGamepadButtonDown(pad, button));
        return presses;
    }

    /// <summary>As <see cref="Register(Engine)"/>, with the window's input given as functions and a queue the caller reads.</summary>
    internal static void Register(Engine engine, KeyPressQueue presses, Func<KeyboardKey, bool> isKeyDown,
        Func<int, bool> isGamepadAvailable, Func<int, GamepadButton, bool> isGamepadButtonDown)
    {
        var devices = engine.Services.Get<XrDevices>();
        // The window reads the queue itself, before the desktop hands; the keyboard's two hands ask it what went down.
        var watched = new List<IFrameWatcher>();
        void Add<T>(T device) where T : IXrDevice, IFrameWatcher
        {
            devices.Add(device);
            watched.Add(device);
        }
        Add(new KeyboardXrDevice(XrNode.RightHand, isKeyDown, presses));
        Add(new KeyboardXrDevice(XrNode.LeftHand, isKeyDown, presses));
        for (int pad = 0; pad < MaxGamepads; pad++)
        {
            Add(new GamepadXrDevice(pad, XrNode.RightHand, isGamepadAvailable, isGamepadButtonDown));
            Add(new GamepadXrDevice(pad, XrNode.LeftHand, isGamepadAvailable, isGamepadButtonDown));
        }
        engine.AddSystem(new ButtonWatch(watched));
    }
}
