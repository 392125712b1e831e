using System.Text;
using Showroom.Platform.Runtime;

namespace Showroom.Platform.Logging;

/// <summary>How much a log line matters, from least to most.</summary>
public enum LogLevel
{
    /// <summary>What happened: the plain lines.</summary>
    Info,

    /// <summary>Something went on, but not as it should (a model drawn without a texture).</summary>
    Warning,

    /// <summary>A step failed.</summary>
    Error,
}

/// <summary>A line of the log.</summary>
/// <param name="Level">How much the line matters.</param>
/// <param name="Text">The text, without a line break.</param>
public readonly record struct LogLine(LogLevel Level, string Text)
{
    /// <summary>True for an error line.</summary>
    public bool IsError => Level == LogLevel.Error;
}

/// <summary>
/// The engine's log: plain, warning and error lines, written as UTF-8 lines to "Player.log" in
/// the data folder and, from <see cref="ConsoleLevel"/> up, to standard output. Safe to call from
/// any thread; the <see cref="LineWritten"/> handlers run on the writing thread.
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

    /// <summary>The least level that goes to standard output; every line goes to the file.</summary>
    public LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    /// <summary>Writes a plain line.</summary>
    public void Info(string text) => Write(new LogLine(LogLevel.Info, text));

    /// <summary>Writes a warning line.</summary>
    public void Warning(string text) => Write(new LogLine(LogLevel.Warning, text));

    /// <summary>Writes an error line.</summary>
    public void Error(string text) => Write(new LogLine(LogLevel.Error, text));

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
            var text = line.Level switch
            {
                LogLevel.Error => "[error] " + line.Text,
                LogLevel.Warning => "[warning] " + line.Text,
                _ => line.Text,
            };
            if (EchoToConsole && line.Level >= ConsoleLevel) console.WriteLine(text);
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
