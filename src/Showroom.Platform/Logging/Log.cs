using System.Text;
using Showroom.Platform.Runtime;

namespace Showroom.Platform.Logging;

/// <summary>A line of the log.</summary>
/// <param name="IsError">True for an error line.</param>
/// <param name="Text">The text, without a line break.</param>
public readonly record struct LogLine(bool IsError, string Text);

/// <summary>
/// The engine's log: plain lines and error lines, written to standard output and, as UTF-8
/// lines, to "Player.log" in the data folder. Safe to call from any thread; the
/// <see cref="LineWritten"/> handlers run on the writing thread.
/// </summary>
public sealed class Log : IDisposable
{
    /// <summary>The log file's name inside the data folder.</summary>
    public const string FileName = "Player.log";

    readonly object gate = new();
    readonly StreamWriter? file;
    readonly TextWriter console;

    /// <summary>Opens the log; <paramref name="folder"/> null keeps it off disk (tests).</summary>
    public Log(string? folder, TextWriter? console = null)
    {
        this.console = console ?? Console.Out;
        if (folder == null) return;
        try
        {
            file = new StreamWriter(System.IO.Path.Combine(folder, FileName), append: false, new UTF8Encoding(false))
            {
                AutoFlush = true,
            };
        }
        catch (IOException ex)
        {
            this.console.WriteLine($"[error] cannot open the log file: {ex.Message}");
        }
    }

    /// <summary>Raised for every line written, on the writing thread.</summary>
    public event Action<LogLine>? LineWritten;

    /// <summary>When false, lines do not go to standard output (they still go to the file).</summary>
    public bool EchoToConsole { get; set; } = true;

    /// <summary>Writes a plain line.</summary>
    public void Info(string text) => Write(new LogLine(false, text));

    /// <summary>Writes an error line.</summary>
    public void Error(string text) => Write(new LogLine(true, text));

    /// <summary>Writes an error line for an exception that ended a step of <paramref name="source"/>.</summary>
    public void Exception(Exception ex, Component? source, string step)
    {
        var where = source == null ? step : $"{source.GetType().Name} on '{SafePath(source)}', {step}";
        Error($"{ex.GetType().Name}: {ex.Message} ({where})");
    }

    static string SafePath(Component c)
    {
        try { return c.Owner.Path; }
        catch (InvalidOperationException) { return "?"; }
    }

    void Write(LogLine line)
    {
        lock (gate)
        {
            var text = line.IsError ? "[error] " + line.Text : line.Text;
            if (EchoToConsole) console.WriteLine(text);
            file?.WriteLine(text);
        }
        LineWritten?.Invoke(line);
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        lock (gate) file?.Dispose();
    }
}
