using Showroom.Platform.Xr;

namespace Showroom.Desktop.Scripting;

/// <summary>
/// <c>press BUTTONS</c>: holds one or more of A, B, X, Y together until one controller sample has
/// read them, then lets go. Fails when no sample reads them within <see cref="ReadTimeout"/>.
/// </summary>
public sealed class PressCommand(IReadOnlyList<ControllerButton> buttons) : ScriptCommand
{
    /// <summary>Script seconds to wait for a sample (the menus sample every half second).</summary>
    public const double ReadTimeout = 10;

    double deadline;

    /// <summary>The buttons pressed together.</summary>
    public IReadOnlyList<ControllerButton> Buttons { get; } = buttons;

    /// <inheritdoc/>
    public override string Name => "press";

    /// <inheritdoc/>
    public override void Begin(ScriptContext context)
    {
        deadline = context.Now + ReadTimeout;
        foreach (var b in Buttons) context.Controllers.PressForOneSample(b);
    }

    /// <inheritdoc/>
    public override bool Step(ScriptContext context)
    {
        if (Buttons.All(b => !context.Controllers.IsHeld(b))) return true;
        if (context.Now < deadline) return false;
        foreach (var b in Buttons) context.Controllers.Release(b);
        throw ScriptFailedException.Fail($"no controller sample read {string.Join(" ", Buttons)} within {ReadTimeout:0} s (does the room have a controller menu?)");
    }
}

/// <summary><c>hold BUTTON S</c>: holds one button down for S seconds.</summary>
public sealed class HoldCommand(ControllerButton button, double seconds) : ScriptCommand
{
    double until;

    /// <summary>The button held.</summary>
    public ControllerButton Button { get; } = button;

    /// <summary>How long it is held.</summary>
    public double Seconds { get; } = seconds;

    /// <inheritdoc/>
    public override string Name => "hold";

    /// <inheritdoc/>
    public override void Begin(ScriptContext context)
    {
        until = context.Now + Seconds;
        context.Controllers.Press(Button);
    }

    /// <inheritdoc/>
    public override bool Step(ScriptContext context)
    {
        if (context.Now < until - WaitCommand.Tolerance) return false;
        context.Controllers.Release(Button);
        return true;
    }
}
