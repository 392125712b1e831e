namespace Showroom.Desktop.Cli;

/// <summary>What the command line asked for.</summary>
public sealed record CommandLineOptions
{
    /// <summary>"designer" or "client".</summary>
    public string Room { get; init; } = "designer";

    /// <summary>The item server's address from --server-url, or null.</summary>
    public string? ServerUrl { get; init; }

    /// <summary>The data folder from --data-dir, or null for the usual per-user place.</summary>
    public string? DataDir { get; init; }

    /// <summary>Run without a window.</summary>
    public bool Headless { get; init; }

    /// <summary>Frames a second of the headless run.</summary>
    public int Fps { get; init; } = 60;

    /// <summary>The input script, or null.</summary>
    public string? Script { get; init; }

    /// <summary>Where to write the state dump at the end, or null.</summary>
    public string? Dump { get; init; }

    /// <summary>Where to write a screenshot once the first frames are drawn (window only), or null.</summary>
    public string? Screenshot { get; init; }

    /// <summary>--help was given: print the usage and do nothing else.</summary>
    public bool Help { get; init; }

    /// <summary>The room's resource path.</summary>
    public string RoomResource => "rooms/" + Room;
}
