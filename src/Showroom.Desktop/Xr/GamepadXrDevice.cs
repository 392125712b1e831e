using Raylib_cs;
using Showroom.Platform.Xr;

namespace Showroom.Desktop.Xr;

/// <summary>
/// One hand's controller buttons on a gamepad, by the face buttons' usual positions: at the
/// right-hand node the bottom (A) and right (B) buttons, at the left-hand node the left (X) and
/// top (Y) buttons. A gamepad is a device at both nodes: one of these for each. Reads the
/// window's gamepad state: main thread, window open. A button tapped since the last read reads as
/// pressed once.
/// </summary>
public sealed class GamepadXrDevice : IXrDevice, ILatchingDevice
{
    readonly ButtonLatch primaryLatch = new(), secondaryLatch = new();
    readonly int gamepad;
    readonly GamepadButton primary;
    readonly GamepadButton secondary;
    readonly Func<int, bool> isAvailable;
    readonly Func<int, GamepadButton, bool> isButtonDown;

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

    /// <summary>Gamepad number <paramref name="gamepad"/>'s controller at <paramref name="node"/>.</summary>
    public GamepadXrDevice(int gamepad, XrNode node)
        : this(gamepad, node, pad => Raylib.IsGamepadAvailable(pad), (pad, button) => Raylib.IsGamepadButtonDown(pad, button)) { }

    /// <inheritdoc/>
    public string Name { get; }

    /// <inheritdoc/>
    public XrNode Node { get; }

    /// <summary>True while the gamepad is plugged in.</summary>
    public bool IsConnected => isAvailable(gamepad);

    /// <inheritdoc/>
    public bool TryGetFeatureValue(XrButton feature, out bool value)
    {
        value = false;
        if (!isAvailable(gamepad)) return false;
        value = feature == XrButton.PrimaryButton
            ? primaryLatch.Read(isButtonDown(gamepad, primary))
            : secondaryLatch.Read(isButtonDown(gamepad, secondary));
        return true;
    }

    void ILatchingDevice.ObserveFrame()
    {
        if (!isAvailable(gamepad)) return;
        primaryLatch.Observe(isButtonDown(gamepad, primary));
        secondaryLatch.Observe(isButtonDown(gamepad, secondary));
    }
}
