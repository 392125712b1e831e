using Showroom.Desktop.Dump;
using Showroom.Platform.Runtime;

namespace Showroom.Desktop.Scripting;

/// <summary><c>dump FILE</c>: writes the state dump now.</summary>
public sealed class DumpCommand(string file) : ScriptCommand
{
    /// <summary>Where the dump goes.</summary>
    public string File { get; } = file;

    /// <inheritdoc/>
    public override string Name => "dump";

    /// <inheritdoc/>
    public override void Begin(ScriptContext context)
    {
        try
        {
            StateDump.Write(context.Engine, File);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            throw ScriptFailedException.Fail($"cannot write the dump to {File}: {ex.Message}");
        }
    }
}

/// <summary><c>screenshot FILE</c>: saves the next drawn frame as PNG (window only).</summary>
public sealed class ScreenshotCommand(string file) : ScriptCommand
{
    bool done;
    string? error;

    /// <summary>Where the picture goes.</summary>
    public string File { get; } = file;

    /// <inheritdoc/>
    public override string Name => "screenshot";

    /// <inheritdoc/>
    public override void Begin(ScriptContext context)
    {
        var taker = context.Screenshots ?? throw ScriptFailedException.Fail("a screenshot needs the window; this run is headless");
        taker.RequestScreenshot(Path.GetFullPath(File), e => (done, error) = (true, e));
    }

    /// <inheritdoc/>
    public override bool Step(ScriptContext context)
    {
        if (error != null) throw ScriptFailedException.Fail($"cannot save the screenshot {File}: {error}");
        return done;
    }
}

/// <summary><c>quit</c>: ends the program (exit 0).</summary>
public sealed class QuitCommand : ScriptCommand
{
    /// <inheritdoc/>
    public override string Name => "quit";
}
