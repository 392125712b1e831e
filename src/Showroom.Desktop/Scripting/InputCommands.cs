using Showroom.Platform.Input;

namespace Showroom.Desktop.Scripting;

/// <summary><c>key KEYS S</c>: holds W, A, S, D keys for S seconds.</summary>
public sealed class KeyCommand(IReadOnlyList<Key> keys, double seconds) : ScriptCommand
{
    double until;

    /// <summary>The keys held together.</summary>
    public IReadOnlyList<Key> Keys { get; } = keys;

    /// <summary>How long they are held.</summary>
    public double Seconds { get; } = seconds;

    /// <inheritdoc/>
    public override string Name => "key";

    /// <inheritdoc/>
    public override void Begin(ScriptContext context)
    {
        until = context.Now + Seconds;
        context.HoldKeys(Keys);
    }

    /// <inheritdoc/>
    public override bool Step(ScriptContext context)
    {
        if (context.Now < until - WaitCommand.Tolerance) return false;
        context.ReleaseKeys(Keys);
        return true;
    }
}

/// <summary><c>mouse DX DY S</c>: holds the mouse axes at DX, DY for S seconds, then sets them to 0.</summary>
public sealed class MouseCommand(float dx, float dy, double seconds) : ScriptCommand
{
    double until;

    /// <summary>The "Mouse X" value.</summary>
    public float Dx { get; } = dx;

    /// <summary>The "Mouse Y" value.</summary>
    public float Dy { get; } = dy;

    /// <summary>How long the axes are held.</summary>
    public double Seconds { get; } = seconds;

    /// <inheritdoc/>
    public override string Name => "mouse";

    /// <inheritdoc/>
    public override void Begin(ScriptContext context)
    {
        until = context.Now + Seconds;
        context.HoldMouse(Dx, Dy);
    }

    /// <inheritdoc/>
    public override bool Step(ScriptContext context)
    {
        if (context.Now < until - WaitCommand.Tolerance) return false;
        context.ReleaseMouse();
        return true;
    }
}
