namespace Showroom.ItemServer;

/// <summary>
/// Thread-safe record of the latest requests in arrival order, with how many were outstanding at
/// once, so tests can check the order of requests and that a client sends one at a time. It keeps
/// at most <see cref="Capacity"/> requests, dropping the oldest: a server that runs for long, or is
/// sent long names, must not grow without end.
/// </summary>
public sealed class RequestJournal(int capacity = RequestJournal.DefaultCapacity)
{
    /// <summary>The requests kept when no other capacity is given.</summary>
    public const int DefaultCapacity = 1000;

    private readonly object gate = new();
    private readonly Queue<Entry> entries = new();
    private int sequence;
    private int outstanding;
    private int maxOutstanding;

    /// <summary>The most requests kept.</summary>
    public int Capacity { get; } = capacity > 0 ? capacity : throw new ArgumentOutOfRangeException(nameof(capacity));

    /// <summary>A snapshot of the latest requests, in arrival order.</summary>
    public IReadOnlyList<RequestRecord> Snapshot()
    {
        lock (gate) return entries.Select(e => e.Record).ToArray();
    }

    /// <summary>Requests under way right now.</summary>
    public int Outstanding { get { lock (gate) return outstanding; } }

    /// <summary>The most requests that were under way at the same time.</summary>
    public int MaxOutstanding { get { lock (gate) return maxOutstanding; } }

    /// <summary>
    /// Forgets the requests so far. Requests still under way keep counting as outstanding but are
    /// not recorded when they end.
    /// </summary>
    public void Reset()
    {
        lock (gate)
        {
            entries.Clear();
            sequence = 0;
            maxOutstanding = outstanding;
        }
    }

    internal Entry Begin(string method, string name)
    {
        lock (gate)
        {
            var entry = new Entry(new RequestRecord(sequence++, method, name, DateTimeOffset.UtcNow, null, 0));
            if (entries.Count == Capacity) entries.Dequeue();
            entries.Enqueue(entry);
            outstanding++;
            maxOutstanding = Math.Max(maxOutstanding, outstanding);
            return entry;
        }
    }

    internal RequestRecord End(Entry entry, int status)
    {
        lock (gate)
        {
            outstanding--;
            entry.Record = entry.Record with { Ended = DateTimeOffset.UtcNow, Status = status };
            return entry.Record;
        }
    }

    internal sealed class Entry(RequestRecord record)
    {
        public RequestRecord Record { get; set; } = record;
    }
}
