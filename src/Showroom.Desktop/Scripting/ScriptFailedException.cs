namespace Showroom.Desktop.Scripting;

/// <summary>A script command that could not do its job; the program ends with <see cref="ExitCode"/>.</summary>
public sealed class ScriptFailedException(int exitCode, string message) : Exception(message)
{
    /// <summary>Exit code of a command that failed (unknown target, bad use).</summary>
    public const int Failed = 2;

    /// <summary>Exit code of an until-idle that ran out of time.</summary>
    public const int TimedOut = 3;

    /// <summary>The program's exit code.</summary>
    public int ExitCode { get; } = exitCode;

    /// <summary>A command whose machinery this build does not have.</summary>
    public static ScriptFailedException NotAvailable(string what) => new(Failed, $"not available yet ({what})");

    /// <summary>A command that failed with exit code 2.</summary>
    public static ScriptFailedException Fail(string message) => new(Failed, message);
}
