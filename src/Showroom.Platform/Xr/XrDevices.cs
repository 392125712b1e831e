namespace Showroom.Platform.Xr;

/// <summary>
/// The engine's XR input service: the input devices known at the two hand nodes. The desktop
/// program adds its keyboard and gamepads, tests and scripts add scripted devices. Main thread only.
/// </summary>
public sealed class XrDevices
{
    readonly List<IXrDevice> devices = [];

    /// <summary>Every added device, connected or not, in the order added.</summary>
    public IReadOnlyList<IXrDevice> All => devices;

    /// <summary>Adds a device (once); it is listed at its node from the next listing on.</summary>
    public void Add(IXrDevice device)
    {
        ArgumentNullException.ThrowIfNull(device);
        if (!devices.Contains(device)) devices.Add(device);
    }

    /// <summary>Removes a device; false when it was not there.</summary>
    public bool Remove(IXrDevice device) => devices.Remove(device);

    /// <summary>
    /// Empties <paramref name="into"/> and fills it with the connected devices at
    /// <paramref name="node"/>, in the order they were added.
    /// </summary>
    public void GetDevicesAtNode(XrNode node, List<IXrDevice> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        foreach (var device in devices)
            if (device.Node == node && device.IsConnected) into.Add(device);
    }
}
