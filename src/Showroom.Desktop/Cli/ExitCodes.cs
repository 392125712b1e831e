namespace Showroom.Desktop.Cli;

/// <summary>The program's exit codes.</summary>
public static class ExitCodes
{
    /// <summary>Ran to its end: quit, the last script line, or a stop signal without a script.</summary>
    public const int Ok = 0;

    /// <summary>Could not start: bad command line, setting, data folder, room or template, or no window.</summary>
    public const int StartFailed = 1;

    /// <summary>A script line failed: unknown command, malformed arguments, target not found, not available.</summary>
    public const int ScriptFailed = 2;

    /// <summary>A script's until-idle ran out of time.</summary>
    public const int ScriptTimedOut = 3;

    /// <summary>A script cut short by a signal: 128 plus the signal's number, as shells report it.</summary>
    public static int Interrupted(int signal) => 128 + signal;
}
