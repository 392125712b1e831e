using Showroom.Desktop.Settings;

namespace Showroom.Desktop.Cli;

/// <summary>What the program takes from its surroundings; tests replace parts of it.</summary>
public sealed record AppEnvironment
{
    /// <summary>The settings file beside the program.</summary>
    public string SettingsFile { get; init; } = Path.Combine(AppContext.BaseDirectory, ServerUrlSetting.FileName);

    /// <summary>The folder of the scene data files.</summary>
    public string ContentRoot { get; init; } = Path.Combine(AppContext.BaseDirectory, "Content");

    /// <summary>Reads an environment variable (null when unset).</summary>
    public Func<string, string?> GetEnvironmentVariable { get; init; } = Environment.GetEnvironmentVariable;

    /// <summary>Set by SIGINT or SIGTERM to end the run cleanly.</summary>
    public StopRequest Stop { get; init; } = new();

    /// <summary>Headless frames keep pace with the wall clock (false: back to back, for tests).</summary>
    public bool PaceInRealTime { get; init; } = true;
}
