using Assimp;
using Showroom.Platform.Models.ImportProcess;

namespace Showroom.Platform.Models;

/// <summary>
/// The separate, long-lived process in which model files are read with the native model library,
/// so that a file that crashes the library or takes all memory costs one import, not the program.
/// It is started on the first import, started again on the next import after it has ended, and
/// reads one file at a time, in the order asked, within <see cref="Limits"/>. When it ends during
/// an import, or a limit is reached, that import fails with a <see cref="ModelImportException"/>.
/// Any thread may start imports; results and progress come on this object's own thread.
/// </summary>
public sealed class ModelImportProcess : IDisposable
{
    /// <summary>How long a new import process may take to start and greet.</summary>
    static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(30);

    static readonly Lazy<ModelImportProcess> shared = new(() =>
    {
        var process = new ModelImportProcess(ModelImportLimits.Default);
        AppDomain.CurrentDomain.ProcessExit += (_, _) => process.Dispose();
        return process;
    });

    // Everything below is guarded by gate. One job at a time is current: its request is in the
    // process, or about to be sent by the serving thread; the others wait in order.
    readonly object gate = new();
    readonly Queue<ImportJob> waiting = new();
    ImportJob? current;
    WorkerConnection? connection;
    Thread? thread;
    bool disposed;

    /// <summary>An import process of its own with <paramref name="limits"/> (not started until the first import).</summary>
    public ModelImportProcess(ModelImportLimits limits)
    {
        ArgumentNullException.ThrowIfNull(limits);
        Limits = limits;
    }

    /// <summary>The import process every importer uses unless given another: one per program run, with the default limits.</summary>
    public static ModelImportProcess Shared => shared.Value;

    /// <summary>What one import may take.</summary>
    public ModelImportLimits Limits { get; }

    /// <summary>The running import process's id, or null when none runs (before the first import, or after it ended).</summary>
    public int? ProcessId
    {
        get
        {
            lock (gate) return connection is { HasExited: false } c ? c.ProcessId : null;
        }
    }

    /// <summary>
    /// Queues the import of <paramref name="path"/>. <paramref name="progress"/> is called on this
    /// object's thread; the task completes there too, with the model or the import's exception.
    /// </summary>
    internal Task<ImportedModel> Import(string path, PostProcessSteps steps, bool haltOnMissingTextures, Action<float> progress)
    {
        var job = new ImportJob(new ImportRequest(Path.GetFullPath(path), steps, haltOnMissingTextures), progress);
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            if (current == null && waiting.Count == 0 && connection is { HasExited: false } idle)
            {
                // The process waits for work: send at once, and let the serving thread wake up
                // while the file is read rather than before.
                current = job;
                try
                {
                    idle.Send(job.Request);
                    job.Sent = true;
                }
                catch (IOException)
                {
                    // It has just ended; the serving thread starts another for this job.
                }
            }
            else
            {
                waiting.Enqueue(job);
            }
            thread ??= StartThread();
            Monitor.Pulse(gate);
        }
        return job.Outcome.Task;
    }

    Thread StartThread()
    {
        var t = new Thread(Serve) { IsBackground = true, Name = "model import process" };
        t.Start();
        return t;
    }

    void Serve()
    {
        while (true)
        {
            ImportJob job;
            lock (gate)
            {
                while (current == null && waiting.Count == 0) Monitor.Wait(gate);
                job = current ??= waiting.Dequeue();
            }
            ImportedModel? model = null;
            Exception? failure = null;
            try
            {
                model = Run(job);
            }
            catch (Exception ex)
            {
                failure = ex;
            }
            lock (gate)
            {
                current = null;
                if (disposed) failure = new ObjectDisposedException(nameof(ModelImportProcess), "The model import process was shut down.");
            }
            // After current is cleared, so that a load started from the result is sent at once.
            if (failure == null) job.Outcome.SetResult(model!);
            else job.Outcome.SetException(failure);
        }
    }

    ImportedModel Run(ImportJob job)
    {
        for (int attempt = 0; ; attempt++)
        {
            var worker = Worker();
            if (!job.Sent)
            {
                try
                {
                    worker.Send(job.Request);
                    job.Sent = true;
                }
                catch (IOException) when (attempt == 0)
                {
                    // It ended while it waited for work: this import has not begun, so a fresh process takes it.
                    Drop(worker);
                    continue;
                }
            }
            return Await(worker, job);
        }
    }

    /// <summary>The running import process, started when there is none.</summary>
    WorkerConnection Worker()
    {
        WorkerConnection? ended;
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            if (connection is { HasExited: false } running) return running;
            ended = connection;
        }
        if (ended != null) Drop(ended);
        var started = WorkerConnection.Start(Limits, StartTimeout);
        lock (gate)
        {
            if (disposed)
            {
                started.Dispose();
                throw new ObjectDisposedException(nameof(ModelImportProcess));
            }
            connection = started;
        }
        return started;
    }

    ImportedModel Await(WorkerConnection worker, ImportJob job)
    {
        using var timer = new Timer(_ => worker.Expire(), null, Limits.Time, Timeout.InfiniteTimeSpan);
        bool allocationRefused = false;
        while (true)
        {
            ImportedModel? model = null;
            Exception? failure = null;
            try
            {
                var frame = worker.Next();
                if (frame == null) throw Ended(worker, job, allocationRefused);
                switch (frame.Kind)
                {
                    case ImportFrame.Progress:
                        var value = frame.ReadSingle();
                        frame.End();
                        job.Progress(value);
                        continue;
                    case ImportFrame.AllocationRefused:
                        frame.End();
                        allocationRefused = true;
                        continue;
                    case ImportFrame.Model:
                        model = ImportedModelWire.Read(frame);
                        break;
                    case ImportFrame.Failure:
                        failure = ImportFailureWire.Read(frame, job.FileName, Limits, allocationRefused);
                        break;
                    default:
                        throw new InvalidDataException($"A frame of kind {(int)frame.Kind} is not a reply.");
                }
            }
            catch (Exception ex) when (ex is InvalidDataException or IOException)
            {
                // Where the next frame starts is not known any more: the process cannot be used again.
                Drop(worker);
                throw new InvalidDataException($"The model import process sent a reply for '{job.FileName}' that could not be read: {ex.Message}", ex);
            }
            return model ?? throw failure!;
        }
    }

    Exception Ended(WorkerConnection worker, ImportJob job, bool allocationRefused)
    {
        var ending = worker.Ending();
        var lastWords = worker.LastWords();
        Drop(worker);
        if (worker.Expired) return ModelImportException.TimeLimit(job.FileName, Limits);
        // The library does not always survive a refused allocation; the limit is then the cause.
        return allocationRefused ? ModelImportException.MemoryLimit(job.FileName, Limits) : ModelImportException.Crashed(job.FileName, ending, lastWords);
    }

    void Drop(WorkerConnection worker)
    {
        lock (gate)
        {
            if (connection == worker) connection = null;
        }
        worker.Dispose();
    }

    /// <summary>Ends the import process; the import under way and those still waiting fail with <see cref="ObjectDisposedException"/>.</summary>
    public void Dispose()
    {
        WorkerConnection? running;
        lock (gate)
        {
            if (disposed) return;
            disposed = true;
            running = connection;
            connection = null;
        }
        running?.Dispose();
    }
}
