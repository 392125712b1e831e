using System.Diagnostics;
using System.Runtime;
using Showroom.Platform.Models;
using Showroom.Platform.Models.ImportProcess;

namespace Showroom.ModelImport;

/// <summary>
/// Serves import requests one at a time, on the main thread: reads a request, reads the file,
/// writes its progress and then its model, or its failure, and waits for the next request. The
/// program sends a request only once the previous one is answered. The process ends when the
/// program closes its side, or, should an import hang, when <see cref="ParentWatch"/> sees the
/// program gone.
/// </summary>
sealed class ImportWorker(Stream requests, Stream replies, long memoryLimit)
{
    /// <summary>Progress is sent no more often than this: a quick import needs none before its model.</summary>
    static readonly TimeSpan ProgressInterval = TimeSpan.FromMilliseconds(10);

    readonly WireWriter writer = new();
    readonly Stopwatch sinceProgress = new();
    readonly object sending = new();

    /// <summary>The whole frame that tells of a refused allocation, ready before memory runs short.</summary>
    static readonly byte[] AllocationRefusedFrame = [1, 0, 0, 0, (byte)ImportFrame.AllocationRefused];

    public int Run()
    {
        writer.Begin(ImportFrame.Hello);
        writer.Write(ImportProtocol.Version);
        writer.Write(Environment.ProcessId);
        Send();
        ParentWatch.Start();

        var input = new BufferedStream(requests);
        while (true)
        {
            ImportRequest request;
            try
            {
                var frame = WireReader.Next(input, ImportProtocol.MaxRequestBytes);
                if (frame == null) return 0; // the program has closed its side
                if (frame.Kind != ImportFrame.Import) throw new InvalidDataException($"A frame of kind {(int)frame.Kind} is not a request.");
                request = ImportRequest.Read(frame);
            }
            catch (Exception ex) when (ex is InvalidDataException or EndOfStreamException or IOException)
            {
                Console.Error.WriteLine($"Showroom.ModelImport: the request stream could not be read: {ex.Message}");
                return 2;
            }
            Import(request);
            ReleaseMemory();
        }
    }

    void Import(ImportRequest request)
    {
        ImportedModel model;
        try
        {
            AllocationFailures.Arm(TellAllocationRefused);
            sinceProgress.Restart();
            model = ModelFileReader.Read(request.Path, request.Steps, request.HaltOnMissingTextures, Progress);
        }
        catch (Exception ex)
        {
            ImportFailureWire.Write(writer, ex);
            Send();
            return;
        }
        ImportedModelWire.Write(writer.Begin(ImportFrame.Model), model);
        Send();
    }

    void Progress(float value)
    {
        if (sinceProgress.Elapsed < ProgressInterval) return;
        writer.Begin(ImportFrame.Progress).Write(value);
        Send();
        sinceProgress.Restart();
    }

    void Send() => Reply(() => writer.SendTo(replies));

    /// <summary>Tells the program at once, since the library may not survive the failure.</summary>
    void TellAllocationRefused() => Reply(() =>
    {
        replies.Write(AllocationRefusedFrame);
        replies.Flush();
    });

    /// <summary>Writes a reply; a refused allocation on another thread may report while a frame is written.</summary>
    void Reply(Action write)
    {
        try
        {
            lock (sending) write();
        }
        catch (IOException)
        {
            Environment.Exit(0); // the program is gone: nobody reads the replies
        }
    }

    /// <summary>After a big import, hands the managed heap's free memory back, so that it does not count against the next import's limit.</summary>
    void ReleaseMemory()
    {
        if (GC.GetGCMemoryInfo().TotalCommittedBytes < memoryLimit / 8) return;
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }
}
