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
    /// nodes each (keyboard first). A gamepad slot is listed only while a pad is plugged into it.
    /// Call once, on the main thread, after the window is open.
    /// </summary>
    public static void Register(Engine engine)
    {
        var devices = engine.Services.Get<XrDevices>();
        var watched = new List<ILatchingDevice>();
        void Add<T>(T device) where T : IXrDevice, ILatchingDevice
        {
            devices.Add(device);
            watched.Add(device);
        }
        Add(new KeyboardXrDevice(XrNode.RightHand));
        Add(new KeyboardXrDevice(XrNode.LeftHand));
        for (int pad = 0; pad < MaxGamepads; pad++)
        {
            Add(new GamepadXrDevice(pad, XrNode.RightHand));
            Add(new GamepadXrDevice(pad, XrNode.LeftHand));
        }
        engine.AddSystem(new ButtonWatch(watched));
    }
}
