/*
 * Accepts TCP connections on a loopback port one after another, reads a single HTTP request from
 * each, stores its head and body as text and replies with the fixed status. The constructor starts
 * listening before the serving loop goes to the thread pool, so BaseUrl is valid as soon as the
 * object exists. The loop adds to Requests under a lock on that list. Dispose cancels the shared
 * token, stops the listener and then waits for the loop.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Showroom.Tests.Core;

/// <summary>
/// A bare HTTP listener on 127.0.0.1 that records each request byte for byte (head and body) and
/// answers with a fixed status, so the save's request can be compared with what it must be.
/// </summary>
public sealed class RoomCaptureServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port; the real number can be read from LocalEndpoint only
    /// after Start.
    /// </summary>
    readonly TcpListener listener = new(IPAddress.Loopback, 0);
    readonly Task serving;
    readonly CancellationTokenSource stop = new();

    public RoomCaptureServer(int status = 200)
    {
        Status = status;
        listener.Start();
        serving = Task.Run(ServeAsync);
    }

    public int Status { get; }
    public string BaseUrl => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/Quorin/items/";

    /// <summary>Each request as (request line and headers, body).</summary>
    public List<(string Head, string Body)> Requests { get; } = [];

    async Task ServeAsync()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await listener.AcceptTcpClientAsync(stop.Token); }
            catch (OperationCanceledException) { return; }
            catch (SocketException) { return; }
            using (client)
            {
                var stream = client.GetStream();
                var received = new List<byte>();
                var buffer = new byte[8192];
                // headEnd stays -1 until the blank line is found; length stays 0 when no
                // Content-Length header comes, so such a request ends with its head.
                int headEnd = -1, length = 0;
                while (true)
                {
                    int n = await stream.ReadAsync(buffer, stop.Token);
                    if (n == 0) break;
                    received.AddRange(buffer.AsSpan(0, n).ToArray());
                    if (headEnd < 0)
                    {
                        // The bytes so far are decoded again after each read, because the blank
                        // line may be split between two reads. ASCII gives one character per byte,
                        // so the index found is also a byte offset.
                        var text = Encoding.ASCII.GetString(received.ToArray());
                        headEnd = text.IndexOf("\r\n\r\n", StringComparison.Ordinal);
                        if (headEnd >= 0)
                        {
                            var line = text[..headEnd].Split("\r\n").FirstOrDefault(l => l.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase));
                            length = line == null ? 0 : int.Parse(line["Content-Length:".Length..].Trim());
                        }
                    }
                    // With headEnd 120 and a 30 byte body, the request is complete at 120 + 4 + 30
                    // = 154 bytes; the 4 is the blank line's CR LF CR LF.
                    if (headEnd >= 0 && received.Count >= headEnd + 4 + length) break;
                }
                var all = received.ToArray();
                // Recorded before the reply goes out, so a client that has its answer finds its
                // request in the list.
                lock (Requests)
                    Requests.Add((Encoding.ASCII.GetString(all, 0, Math.Max(headEnd, 0)), Encoding.ASCII.GetString(all, headEnd + 4, length)));
                var reply = Encoding.ASCII.GetBytes($"HTTP/1.1 {Status} Status\r\nContent-Length: 2\r\nConnection: close\r\n\r\nok");
                await stream.WriteAsync(reply, stop.Token);
            }
        }
    }

    /// <summary>An address on which nothing listens.</summary>
    public static string NothingListening()
    {
        // Binding to port 0 and stopping at once yields a number that was free a moment ago.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return $"http://127.0.0.1:{port}/Quorin/items/";
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        // Wait reports a cancelled or failed loop as an AggregateException, for instance when the
        // token ends a pending read; it is swallowed here so that disposing does not fail the
        // test.
        try { serving.Wait(TimeSpan.FromSeconds(5)); } catch (AggregateException) { }
    }
}
