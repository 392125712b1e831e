using Raylib_cs;
using Showroom.Platform.Xr;

namespace Showroom.Desktop.Xr;

/// <summary>
/// One hand's controller buttons on a gamepad, by the face buttons' usual positions: at the
/// right-hand node the bottom (A) and right (B) buttons, at the left-hand node the left (X) and
/// top (Y) buttons. A gamepad is a device at both nodes: one of these for each. Each press of a
/// button reads as pressed at exactly one read, the first after it went down; holding it does
/// not repeat it. The window looks at pads once a frame, so a press must last a frame to be
/// seen. Reads the window's gamepad state: main thread, window open.
/// </summary>
public sealed class GamepadXrDevice : IXrDevice, IFrameWatcher
{
    readonly PressLatch primaryLatch = new(), secondaryLatch = new();
    readonly int gamepad;
    readonly GamepadButton primary;
    readonly GamepadButton secondary;
    readonly Func<int, bool> isAvailable;
    readonly Func<int, GamepadButton, bool> isButtonDown;

    /// <summary>Gamepad number <paramref name="gamepad"/>'s controller at <paramref name="node"/>, reading the pads through the two functions.</summary>
    internal GamepadXrDevice(int gamepad, XrNode node, Func<int, bool> isAvailable, Func<int, GamepadButton, bool> isButtonDown)
    {
        this.gamepad = gamepad;
        Node = node;
        (primary, secondary) = node == XrNode.RightHand
            ? (GamepadButton.RightFaceDown, GamepadButton.RightFaceRight)
            : (GamepadButton.RightFaceLeft, GamepadButton.RightFaceUp);
        this.isAvailable = isAvailable;
        this.isButtonDown = isButtonDown;
        Name = $"gamepad {gamepad} ({(node == XrNode.RightHand ? "right hand: A, B" : "left hand: X, Y")})";
    }

    /// <inheritdoc/>
    public string Name { get; }

    /// <inheritdoc/>
    public XrNode Node { get; }

    /// <summary>True while the gamepad is plugged in.</summary>
    public bool IsConnected => isAvailable(gamepad);

    /// <summary>Reads whether the button was pressed since the last read of it; fails while the pad is unplugged.</summary>
    public bool TryGetFeatureValue(XrButton feature, out bool value)
    {
        value = false;
        if (!isAvailable(gamepad)) return false;
        value = (feature == XrButton.PrimaryButton ? primaryLatch : secondaryLatch).Read();
        return true;
    }

    void IFrameWatcher.ObserveFrame()
    {
        if (!isAvailable(gamepad))
        {
            // A press made before the pad went away must not act when it comes back.
            primaryLatch.Reset();
            secondaryLatch.Reset();
            return;
        }
        primaryLatch.Observe(isButtonDown(gamepad, primary));
        secondaryLatch.Observe(isButtonDown(gamepad, secondary));
    }
}
