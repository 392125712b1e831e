using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Showroom.Tests.Support;

/// <summary>
/// A small HTTP/1.1 server on 127.0.0.1 that answers each request with the reply the test picks,
/// faults included: any status and header, a body that is sent whole, in slow pieces, longer or
/// shorter than declared, without end, or that stops and holds the connection open. It records what
/// it received, byte for byte. Every connection is closed after its reply.
/// </summary>
public sealed class FaultServer : IDisposable
{
    public sealed record Received(string Method, string Target, IReadOnlyList<string> HeaderLines, byte[] Body)
    {
        /// <summary>The value of the first header called <paramref name="name"/>, or null.</summary>
        public string? Header(string name) => HeaderLines.Select(h => h.Split(':', 2))
            .Where(p => p.Length == 2 && p[0].Trim().Equals(name, StringComparison.OrdinalIgnoreCase))
            .Select(p => p[1].Trim()).FirstOrDefault();
    }

    public sealed record Reply(int Status, string? ContentType, byte[] Body)
    {
        /// <summary>Further header lines, "Name: value".</summary>
        public IReadOnlyList<string> Headers { get; init; } = [];

        /// <summary>The Content-Length sent; null: the true length, or none for an endless body.</summary>
        public long? DeclaredLength { get; init; }

        /// <summary>Bytes of filler sent after <see cref="Body"/>; <see cref="long.MaxValue"/> for a body without end.</summary>
        public long FillerBytes { get; init; }

        /// <summary>Wait before the status line.</summary>
        public TimeSpan HeadersAfter { get; init; }

        /// <summary>The body goes out in pieces of this many bytes, with <see cref="Pause"/> between them.</summary>
        public int PieceSize { get; init; } = 64 * 1024;

        public TimeSpan Pause { get; init; }

        /// <summary>After the body the connection stays open and silent until the server is disposed.</summary>
        public bool HoldOpen { get; init; }

        public static Reply Ok(string text, string? contentType = "text/xml; charset=utf-8") => new(200, contentType, Encoding.UTF8.GetBytes(text));

        public static Reply Redirect(int status, string location) => new(status, "text/plain", "moved"u8.ToArray()) { Headers = [$"Location: {location}"] };

        public static Reply Plain(int status) => new(status, "text/plain", Encoding.ASCII.GetBytes($"status {status}"));
    }

    readonly TcpListener listener = new(IPAddress.Loopback, 0);
    readonly Func<Received, Reply> answer;
    readonly List<Received> received = [];
    readonly CancellationTokenSource stopping = new();

    public FaultServer(Func<Received, Reply> answer)
    {
        this.answer = answer;
        listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    public int Port => ((IPEndPoint)listener.LocalEndpoint).Port;

    public string BaseUrl => $"http://127.0.0.1:{Port}/";

    public IReadOnlyList<Received> Requests { get { lock (received) return received.ToArray(); } }

    async Task AcceptLoop()
    {
        while (!stopping.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await listener.AcceptTcpClientAsync(stopping.Token); }
            catch (Exception) { return; }
            _ = Task.Run(async () =>
            {
                try { await Serve(client); }
                catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException) { }
                finally { client.Dispose(); }
            });
        }
    }

    async Task Serve(TcpClient client)
    {
        var stream = client.GetStream();
        var token = stopping.Token;
        var head = new List<byte>();
        var one = new byte[1];
        while (!EndsWithBlankLine(head))
        {
            if (await stream.ReadAsync(one, token) == 0) return;
            head.Add(one[0]);
        }
        var lines = Encoding.ASCII.GetString(head.ToArray()).Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        var requestLine = lines[0].Split(' ');
        var headers = lines.Skip(1).ToList();
        var length = int.Parse(new Received("", "", headers, []).Header("Content-Length") ?? "0");
        var body = new byte[length];
        for (int read = 0; read < length;)
        {
            int n = await stream.ReadAsync(body.AsMemory(read), token);
            if (n == 0) return;
            read += n;
        }
        var request = new Received(requestLine[0], requestLine[1], headers, body);
        lock (received) received.Add(request);
        var reply = answer(request);

        await Task.Delay(reply.HeadersAfter, token);
        var text = new StringBuilder($"HTTP/1.1 {reply.Status} Fault\r\nConnection: close\r\n");
        var declaredLength = reply.DeclaredLength ?? (reply.FillerBytes == long.MaxValue ? null : reply.Body.Length + reply.FillerBytes);
        if (declaredLength is { } declared) text.Append($"Content-Length: {declared}\r\n");
        if (reply.ContentType != null) text.Append($"Content-Type: {reply.ContentType}\r\n");
        foreach (var line in reply.Headers) text.Append(line).Append("\r\n");
        text.Append("\r\n");
        await stream.WriteAsync(Encoding.ASCII.GetBytes(text.ToString()), token);

        await SendInPieces(stream, reply.Body, reply, token);
        var filler = new byte[Math.Min(reply.PieceSize, 1 << 20)];
        Array.Fill(filler, (byte)'x');
        for (long left = reply.FillerBytes; left > 0;)
        {
            var piece = (int)Math.Min(left, filler.Length);
            await stream.WriteAsync(filler.AsMemory(0, piece), token);
            left -= piece;
            if (reply.Pause > TimeSpan.Zero) await Task.Delay(reply.Pause, token);
        }
        if (reply.HoldOpen) await Task.Delay(Timeout.Infinite, token);
    }

    static async Task SendInPieces(NetworkStream stream, byte[] bytes, Reply reply, CancellationToken token)
    {
        for (int sent = 0; sent < bytes.Length;)
        {
            var piece = Math.Min(reply.PieceSize, bytes.Length - sent);
            await stream.WriteAsync(bytes.AsMemory(sent, piece), token);
            sent += piece;
            if (reply.Pause > TimeSpan.Zero && sent < bytes.Length) await Task.Delay(reply.Pause, token);
        }
    }

    static bool EndsWithBlankLine(List<byte> b) =>
        b.Count >= 4 && b[^4] == '\r' && b[^3] == '\n' && b[^2] == '\r' && b[^1] == '\n';

    public void Dispose()
    {
        stopping.Cancel();
        listener.Stop();
    }
}
