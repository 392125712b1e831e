using Raylib_cs;
using Showroom.Platform.Xr;

namespace Showroom.Desktop.Xr;

/// <summary>
/// One hand's controller buttons on the keyboard: keys 1 and 2 are the right hand's A and B,
/// keys 3 and 4 the left hand's X and Y. Each press of a key reads as pressed at exactly one
/// read, the first after the key went down, however short or long the press; holding the key
/// does not repeat it. Reads the window's keys: main thread, window open.
/// </summary>
public sealed class KeyboardXrDevice : IXrDevice, IFrameWatcher
{
    readonly KeyboardKey primary;
    readonly KeyboardKey secondary;
    readonly Func<KeyboardKey, bool> isKeyDown;
    readonly KeyPressQueue presses;
    readonly PressLatch primaryLatch = new(), secondaryLatch = new();

    /// <summary>
    /// The keyboard's controller at <paramref name="node"/>: <paramref name="isKeyDown"/> tells
    /// the keys down at this frame, <paramref name="presses"/> (shared by both hands, read
    /// first each frame) the keys that went down during it.
    /// </summary>
    internal KeyboardXrDevice(XrNode node, Func<KeyboardKey, bool> isKeyDown, KeyPressQueue presses)
    {
        Node = node;
        (primary, secondary) = node == XrNode.RightHand
            ? (KeyboardKey.One, KeyboardKey.Two)
            : (KeyboardKey.Three, KeyboardKey.Four);
        this.isKeyDown = isKeyDown;
        this.presses = presses;
        Name = node == XrNode.RightHand ? "keyboard (right hand: 1 = A, 2 = B)" : "keyboard (left hand: 3 = X, 4 = Y)";
    }

    /// <inheritdoc/>
    public string Name { get; }

    /// <inheritdoc/>
    public XrNode Node { get; }

    /// <inheritdoc/>
    public bool IsConnected => true;

    /// <summary>Reads whether the button's key was pressed since the last read of it.</summary>
    public bool TryGetFeatureValue(XrButton feature, out bool value)
    {
        value = (feature == XrButton.PrimaryButton ? primaryLatch : secondaryLatch).Read();
        return true;
    }

    void IFrameWatcher.ObserveFrame()
    {
        primaryLatch.Observe(isKeyDown(primary), presses.WentDown(primary));
        secondaryLatch.Observe(isKeyDown(secondary), presses.WentDown(secondary));
    }
}
