namespace Showroom.Platform.Xr;

/// <summary>
/// A pair of scripted hand controllers, one at each hand node, driven by button letters: what an
/// input script's <c>press</c> and <c>hold</c> commands use. Main thread only.
/// </summary>
public sealed class ScriptedControllers
{
    ScriptedControllers(ScriptedXrDevice right, ScriptedXrDevice left)
    {
        Right = right;
        Left = left;
    }

    /// <summary>The controller at the right-hand node (A, B).</summary>
    public ScriptedXrDevice Right { get; }

    /// <summary>The controller at the left-hand node (X, Y).</summary>
    public ScriptedXrDevice Left { get; }

    /// <summary>Creates the pair and adds both controllers to <paramref name="devices"/>.</summary>
    public static ScriptedControllers AddTo(XrDevices devices)
    {
        var pair = new ScriptedControllers(
            new ScriptedXrDevice("scripted right controller", XrNode.RightHand),
            new ScriptedXrDevice("scripted left controller", XrNode.LeftHand));
        devices.Add(pair.Right);
        devices.Add(pair.Left);
        return pair;
    }

    /// <summary>The controller that carries <paramref name="button"/>.</summary>
    public ScriptedXrDevice DeviceOf(ControllerButton button) => button.Node() == XrNode.RightHand ? Right : Left;

    /// <summary>Holds the button down until <see cref="Release"/>.</summary>
    public void Press(ControllerButton button) => DeviceOf(button).Press(button.Feature());

    /// <summary>Holds the button down until one controller sample has read it, then lets it go.</summary>
    public void PressForOneSample(ControllerButton button) => DeviceOf(button).PressForReads(button.Feature(), 1);

    /// <summary>Lets the button go.</summary>
    public void Release(ControllerButton button) => DeviceOf(button).Release(button.Feature());

    /// <summary>True while the button is down.</summary>
    public bool IsHeld(ControllerButton button) => DeviceOf(button).IsHeld(button.Feature());

    /// <summary>How many times the button has been read so far.</summary>
    public int ReadCount(ControllerButton button) => DeviceOf(button).ReadCount(button.Feature());
}
