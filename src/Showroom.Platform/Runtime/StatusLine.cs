namespace Showroom.Platform.Runtime;

/// <summary>
/// The last outcome of a room operation, in words a user reads ("Room saved", "Reload failed:
/// ..."), for the window to show in a corner. Written and read on the main thread.
/// </summary>
public sealed class StatusLine
{
    /// <summary>The last outcome reported, or "" before the first.</summary>
    public string Text { get; private set; } = "";

    /// <summary>True when the last outcome is a failure.</summary>
    public bool IsFailure { get; private set; }

    /// <summary>Counts the reports so far, so a reader can tell a new outcome from the same text again.</summary>
    public int Version { get; private set; }

    /// <summary>Reports an outcome in place of the last one.</summary>
    public void Report(string text, bool isFailure = false)
    {
        Text = text;
        IsFailure = isFailure;
        Version++;
    }
}
