using Raylib_cs;
using Showroom.Platform.Xr;

namespace Showroom.Desktop.Xr;

/// <summary>
/// One hand's controller buttons on the keyboard: keys 1 and 2 are the right hand's A and B,
/// keys 3 and 4 the left hand's X and Y. A key tapped since the last read reads as pressed once.
/// Reads the window's key state: main thread, window open.
/// </summary>
public sealed class KeyboardXrDevice : IXrDevice, ILatchingDevice
{
    readonly KeyboardKey primary;
    readonly KeyboardKey secondary;
    readonly Func<KeyboardKey, bool> isKeyDown;
    readonly Func<KeyboardKey, bool> wentDown;
    readonly ButtonLatch primaryLatch = new(), secondaryLatch = new();

    internal KeyboardXrDevice(XrNode node, Func<KeyboardKey, bool> isKeyDown, Func<KeyboardKey, bool>? wentDown = null)
    {
        this.wentDown = wentDown ?? isKeyDown;
        Node = node;
        (primary, secondary) = node == XrNode.RightHand
            ? (KeyboardKey.One, KeyboardKey.Two)
            : (KeyboardKey.Three, KeyboardKey.Four);
        this.isKeyDown = isKeyDown;
        Name = node == XrNode.RightHand ? "keyboard (right hand: 1 = A, 2 = B)" : "keyboard (left hand: 3 = X, 4 = Y)";
    }

    /// <summary>The keyboard's controller at <paramref name="node"/>, reading the window's keys.</summary>
    public KeyboardXrDevice(XrNode node)
        : this(node, key => Raylib.IsKeyDown(key), key => Raylib.IsKeyDown(key) || Raylib.IsKeyPressed(key)) { }

    /// <inheritdoc/>
    public string Name { get; }

    /// <inheritdoc/>
    public XrNode Node { get; }

    /// <inheritdoc/>
    public bool IsConnected => true;

    /// <inheritdoc/>
    public bool TryGetFeatureValue(XrButton feature, out bool value)
    {
        value = feature == XrButton.PrimaryButton
            ? primaryLatch.Read(isKeyDown(primary))
            : secondaryLatch.Read(isKeyDown(secondary));
        return true;
    }

    void ILatchingDevice.ObserveFrame()
    {
        primaryLatch.Observe(wentDown(primary));
        secondaryLatch.Observe(wentDown(secondary));
    }
}
