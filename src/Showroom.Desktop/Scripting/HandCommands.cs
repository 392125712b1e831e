using Showroom.Platform.Runtime;
using Showroom.Platform.Toolkit;

namespace Showroom.Desktop.Scripting;

/// <summary><c>grab left|right NAME</c>: a hand grabs the active item node named NAME (the toolkit's grab operation).</summary>
public sealed class GrabCommand(HandSide hand, string target) : ScriptCommand
{
    /// <summary>The hand that grabs.</summary>
    public HandSide Hand { get; } = hand;

    /// <summary>The item node's name.</summary>
    public string Target { get; } = target;

    /// <inheritdoc/>
    public override string Name => "grab";

    /// <inheritdoc/>
    public override void Begin(ScriptContext context)
    {
        var scene = context.Engine.Scene;
        var hand = HandCommands.Find(scene, Hand);
        var item = Grabbable.FindByName(scene, Target)
                   ?? throw ScriptFailedException.Fail($"no active object named \"{Target}\" carries a grab component");
        if (!hand.Grab(item)) throw ScriptFailedException.Fail($"the {HandCommands.Word(Hand)} hand could not take hold of \"{Target}\"");
    }
}

/// <summary><c>release left|right</c>: a hand lets go of what it holds (the toolkit's release operation).</summary>
public sealed class ReleaseCommand(HandSide hand) : ScriptCommand
{
    /// <summary>The hand that lets go.</summary>
    public HandSide Hand { get; } = hand;

    /// <inheritdoc/>
    public override string Name => "release";

    /// <inheritdoc/>
    public override void Begin(ScriptContext context)
    {
        var hand = HandCommands.Find(context.Engine.Scene, Hand);
        if (hand.Held == null) throw ScriptFailedException.Fail($"the {HandCommands.Word(Hand)} hand holds nothing");
        if (!hand.Release()) throw ScriptFailedException.Fail($"the {HandCommands.Word(Hand)} hand cannot let go of \"{hand.Held.Owner.Name}\" (it cannot be dropped)");
    }
}

/// <summary>What the grab and release commands share.</summary>
static class HandCommands
{
    public static Hand Find(Scene scene, HandSide side) =>
        Hand.Find(scene, side) ?? throw ScriptFailedException.Fail($"this room has no active {Word(side)} hand");

    public static string Word(HandSide side) => side == HandSide.Left ? "left" : "right";
}

/// <summary>
/// <c>touch NAME</c>: the visitor's touch trigger (the object tagged "BoxTriggerInteractable")
/// is moved onto the active item node NAME and kept there until <c>untouch</c>.
/// </summary>
public sealed class TouchCommand(string target) : ScriptCommand
{
    /// <summary>The tag of the visitor's touch trigger.</summary>
    public const string TriggerTag = Showroom.Selection.AltNotGrabbable.TouchTriggerTag;

    /// <summary>The item node's name.</summary>
    public string Target { get; } = target;

    /// <inheritdoc/>
    public override string Name => "touch";

    /// <inheritdoc/>
    public override void Begin(ScriptContext context)
    {
        var scene = context.Engine.Scene;
        var trigger = scene.FindWithTag(TriggerTag) ?? throw ScriptFailedException.NotAvailable($"this room has no active touch trigger tagged \"{TriggerTag}\"");
        var node = scene.Find(Target) ?? throw ScriptFailedException.Fail($"no active object is named \"{Target}\"");
        context.Touch?.End();
        context.Touch = new TouchHold(trigger, node);
        context.Touch.Apply();
    }
}

/// <summary><c>untouch</c>: the touch trigger goes back to where it was.</summary>
public sealed class UntouchCommand : ScriptCommand
{
    /// <inheritdoc/>
    public override string Name => "untouch";

    /// <inheritdoc/>
    public override void Begin(ScriptContext context)
    {
        if (context.Touch == null && context.Engine.Scene.FindWithTag(TouchCommand.TriggerTag) == null)
            throw ScriptFailedException.NotAvailable($"this room has no active touch trigger tagged \"{TouchCommand.TriggerTag}\"");
        context.Touch?.End();
        context.Touch = null;
    }
}
