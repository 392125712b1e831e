using OsProcess = System.Diagnostics.Process;

namespace Showroom.Platform.Models.ImportProcess;

/// <summary>
/// One running import process and its pipes: requests go to its standard input, frames come from
/// its standard output, and the last lines of its standard error are kept for messages (the
/// native library writes why it aborts there). Used by one thread at a time, but
/// <see cref="Expire"/> may come from a timer thread and <see cref="Dispose"/> from any thread.
/// </summary>
internal sealed class WorkerConnection : IDisposable
{
    const int KeptErrorLines = 8;

    readonly OsProcess process;
    readonly Stream requests;
    readonly Stream replies;
    readonly WireWriter writer = new();
    readonly Queue<string> errorLines = new();
    readonly long maxFrameBytes;
    int expired;

    WorkerConnection(OsProcess process, long maxFrameBytes)
    {
        this.process = process;
        this.maxFrameBytes = maxFrameBytes;
        requests = process.StandardInput.BaseStream;
        replies = new BufferedStream(process.StandardOutput.BaseStream, 1 << 16);
        process.ErrorDataReceived += (_, e) =>
        {
            if (string.IsNullOrWhiteSpace(e.Data)) return;
            lock (errorLines)
            {
                errorLines.Enqueue(e.Data.Trim());
                if (errorLines.Count > KeptErrorLines) errorLines.Dequeue();
            }
        };
        process.BeginErrorReadLine();
    }

    /// <summary>The process's id.</summary>
    public int ProcessId { get; private set; }

    /// <summary>True once the process has ended.</summary>
    public bool HasExited => process.HasExited;

    /// <summary>True once <see cref="Expire"/> has ended the process.</summary>
    public bool Expired => Volatile.Read(ref expired) != 0;

    /// <summary>
    /// Starts an import process and waits, at most <paramref name="timeout"/>, for its greeting.
    /// Throws <see cref="ModelImportException"/> (unavailable) when it cannot be had.
    /// </summary>
    public static WorkerConnection Start(ModelImportLimits limits, TimeSpan timeout)
    {
        OsProcess process;
        try
        {
            process = OsProcess.Start(ImportWorkerLaunch.StartInfo(limits))
                      ?? throw new InvalidOperationException("the system started no process.");
        }
        catch (Exception ex) when (ex is FileNotFoundException or System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            throw ModelImportException.Unavailable(ex.Message);
        }
        var connection = new WorkerConnection(process, limits.MemoryBytes);
        try
        {
            connection.Greet(timeout);
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    void Greet(TimeSpan timeout)
    {
        using var timer = new Timer(_ => Expire(), null, timeout, Timeout.InfiniteTimeSpan);
        WireReader? hello;
        try
        {
            hello = WireReader.Next(replies, maxFrameBytes);
        }
        catch (Exception ex) when (ex is IOException or InvalidDataException)
        {
            throw ModelImportException.Unavailable($"it answered with something else than a greeting ({ex.Message}).");
        }
        if (hello == null)
        {
            throw ModelImportException.Unavailable(Expired
                ? $"it did not answer within {timeout.TotalSeconds:0} s."
                : $"it ended at once ({Ending()}).{(LastWords() is { } words ? " " + words : "")}");
        }
        if (hello.Kind != ImportFrame.Hello || hello.ReadInt32() != ImportProtocol.Version)
            throw ModelImportException.Unavailable("it is of another version than the program; build the program again.");
        ProcessId = hello.ReadInt32();
        hello.End();
    }

    /// <summary>Sends a request; an <see cref="IOException"/> means the process has ended.</summary>
    public void Send(ImportRequest request)
    {
        request.Write(writer);
        writer.SendTo(requests);
    }

    /// <summary>The next frame, or null when the process has ended. Throws <see cref="InvalidDataException"/> for a broken stream.</summary>
    public WireReader? Next()
    {
        try
        {
            return WireReader.Next(replies, maxFrameBytes);
        }
        catch (IOException) when (HasExitedSoon())
        {
            return null;
        }
    }

    /// <summary>Ends the process because a limit was reached; the reading thread then sees the end of its stream.</summary>
    public void Expire()
    {
        Interlocked.Exchange(ref expired, 1);
        Kill();
    }

    /// <summary>How the process ended, in words: "aborted, signal 6" or "exit code 3".</summary>
    public string Ending()
    {
        if (!process.WaitForExit(TimeSpan.FromSeconds(5))) return "it did not end";
        process.WaitForExit(); // lets the standard error reader catch up
        int code = process.ExitCode;
        return code is > 128 and < 160 && !OperatingSystem.IsWindows() ? $"{SignalName(code - 128)}, signal {code - 128}" : $"exit code {code}";
    }

    static string SignalName(int signal) => signal switch
    {
        4 => "illegal instruction",
        6 => "aborted",
        7 => "bus error",
        8 => "arithmetic error",
        9 => "killed",
        11 => "segmentation fault",
        15 => "terminated",
        _ => "ended by a signal",
    };

    /// <summary>The last line the process wrote to its standard error, or null.</summary>
    public string? LastWords()
    {
        lock (errorLines)
        {
            if (errorLines.Count == 0) return null;
            var line = errorLines.Last();
            return line.Length <= 300 ? line : line[..300] + "…";
        }
    }

    bool HasExitedSoon() => process.WaitForExit(TimeSpan.FromSeconds(1));

    void Kill()
    {
        try
        {
            process.Kill();
        }
        catch (Exception ex) when (ex is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            // It has ended already.
        }
    }

    /// <summary>Ends the process if it still runs and lets go of it.</summary>
    public void Dispose()
    {
        Kill();
        try
        {
            requests.Dispose();
        }
        catch (IOException)
        {
            // The pipe is broken already.
        }
        process.WaitForExit(TimeSpan.FromSeconds(5));
        process.Dispose();
    }
}
