using Showroom.Platform.Runtime;
using Showroom.Platform.UI;

namespace Showroom.Desktop.Scripting;

/// <summary><c>click TARGET</c>: the laser presses a control (a button clicks, a toggle flips).</summary>
public sealed class ClickCommand(string target) : ScriptCommand
{
    /// <summary>The object name or "@operation".</summary>
    public string Target { get; } = target;

    /// <inheritdoc/>
    public override string Name => "click";

    /// <inheritdoc/>
    public override void Begin(ScriptContext context) => ControlFinder.Find(context.Engine.Scene, Target).Activate();
}

/// <summary><c>slide TARGET VALUE</c>: the laser drags a slider to a value.</summary>
public sealed class SlideCommand(string target, float value) : ScriptCommand
{
    /// <summary>The object name or "@operation".</summary>
    public string Target { get; } = target;

    /// <summary>The value to set.</summary>
    public float Value { get; } = value;

    /// <inheritdoc/>
    public override string Name => "slide";

    /// <inheritdoc/>
    public override void Begin(ScriptContext context)
    {
        var control = ControlFinder.Find(context.Engine.Scene, Target);
        if (control is not Slider slider) throw ScriptFailedException.Fail($"\"{Target}\" is a {control.GetType().Name}, not a slider");
        // As under the laser: a slider that does not take input keeps its value.
        if (slider.interactable) slider.value = Value;
    }
}
