namespace Showroom.Platform.Xr;

/// <summary>
/// An input device at one hand node. Its buttons are read on demand (sampled), never pushed as
/// events. All members are called on the main thread.
/// </summary>
public interface IXrDevice
{
    /// <summary>A name for logs and dumps.</summary>
    string Name { get; }

    /// <summary>The hand node the device sits at.</summary>
    XrNode Node { get; }

    /// <summary>True while the device is there; only connected devices are listed at their node.</summary>
    bool IsConnected { get; }

    /// <summary>
    /// Reads a button's held state now. Returns false when the device cannot tell (for example it
    /// went away since it was listed); <paramref name="value"/> is then false.
    /// </summary>
    bool TryGetFeatureValue(XrButton feature, out bool value);
}
