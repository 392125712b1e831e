namespace Showroom.ItemServer;

/// <summary>
/// Thread-safe record of the requests in arrival order, with how many were outstanding at once,
/// so tests can check the order of requests and that a client sends one at a time.
/// </summary>
public sealed class RequestJournal
{
    private readonly object gate = new();
    private readonly List<Entry> entries = [];
    private int outstanding;
    private int maxOutstanding;

    /// <summary>A snapshot of the requests so far, in arrival order.</summary>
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
            maxOutstanding = outstanding;
        }
    }

    internal Entry Begin(string method, string name)
    {
        lock (gate)
        {
            var entry = new Entry(new RequestRecord(entries.Count, method, name, DateTimeOffset.UtcNow, null, 0));
            entries.Add(entry);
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
