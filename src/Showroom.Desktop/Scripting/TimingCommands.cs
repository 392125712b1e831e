using Showroom.Platform.Runtime;

namespace Showroom.Desktop.Scripting;

/// <summary><c>wait S</c>: lets S seconds of frames run.</summary>
public sealed class WaitCommand(double seconds) : ScriptCommand
{
    double until;

    /// <summary>The seconds to wait.</summary>
    public double Seconds { get; } = seconds;

    /// <inheritdoc/>
    public override string Name => "wait";

    /// <inheritdoc/>
    public override void Begin(ScriptContext context) => until = context.Now + Seconds;

    /// <inheritdoc/>
    public override bool Step(ScriptContext context) => context.Now >= until - Tolerance;

    // Frame steps add up in single precision: sixty steps of 1/60 s fall a hair short of 1 s.
    internal const double Tolerance = 1e-5;
}

/// <summary>
/// <c>until-idle [TIMEOUT]</c>: runs frames until no web request or model load has been under way
/// (nor any result waiting for the main thread) for 0.5 s of game time in a row; exit 3 after
/// TIMEOUT seconds.
/// </summary>
public sealed class UntilIdleCommand(double timeoutSeconds) : ScriptCommand
{
    /// <summary>Quiet time that counts as idle, in game seconds.</summary>
    public const double QuietSeconds = 0.5;

    /// <summary>The timeout when the line gives none.</summary>
    public const double DefaultTimeout = 30;

    double deadline;
    double? quietSince;

    /// <summary>The timeout in seconds.</summary>
    public double TimeoutSeconds { get; } = timeoutSeconds;

    /// <inheritdoc/>
    public override string Name => "until-idle";

    /// <inheritdoc/>
    public override void Begin(ScriptContext context)
    {
        deadline = context.Now + TimeoutSeconds;
        quietSince = null;
    }

    /// <inheritdoc/>
    public override bool Step(ScriptContext context)
    {
        var engine = context.Engine;
        var gameNow = engine.Time.Time;
        if (engine.Activity.IsBusy || engine.MainThread.Count > 0) quietSince = null;
        else
        {
            quietSince ??= gameNow;
            if (gameNow - quietSince.Value >= QuietSeconds - WaitCommand.Tolerance) return true;
        }
        if (context.Now >= deadline - WaitCommand.Tolerance)
            throw new ScriptFailedException(ScriptFailedException.TimedOut,
                $"still busy after {TimeoutSeconds:0.###} s ({engine.Activity.Count} web requests or model loads under way)");
        return false;
    }
}
