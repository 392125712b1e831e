namespace Showroom.Desktop.Scripting;

/// <summary>How a script ended: the program's exit code and, for a failure, what went wrong.</summary>
/// <param name="ExitCode">0 after the last line or a quit; 2 for a failed command; 3 for an until-idle timeout.</param>
/// <param name="Message">The failure, naming the line; null on success.</param>
public sealed record ScriptResult(int ExitCode, string? Message);
