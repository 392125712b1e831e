using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Showroom.Tests.Platform.Net;

/// <summary>
/// A tiny HTTP/1.1 server on loopback that answers every request with a reply the test chooses
/// (any status, header or body) and records what it received, byte for byte.
/// </summary>
public sealed class CannedHttpServer : IDisposable
{
    public sealed record Received(string Method, string Target, IReadOnlyList<string> HeaderLines, byte[] Body);
    public sealed record Reply(int Status, string? ContentType, byte[] Body);

    readonly TcpListener listener = new(IPAddress.Loopback, 0);
    readonly Func<Received, Reply> answer;
    readonly List<Received> received = [];

    public CannedHttpServer(Func<Received, Reply> answer)
    {
        this.answer = answer;
        listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    public string BaseUrl => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/";

    public IReadOnlyList<Received> Requests { get { lock (received) return received.ToArray(); } }

    async Task AcceptLoop()
    {
        while (true)
        {
            TcpClient client;
            try { client = await listener.AcceptTcpClientAsync(); }
            catch (Exception) { return; }
            _ = Task.Run(() => Serve(client));
        }
    }

    async Task Serve(TcpClient client)
    {
        using var _ = client;
        var stream = client.GetStream();
        var head = new List<byte>();
        var one = new byte[1];
        while (!EndsWithBlankLine(head))
        {
            if (await stream.ReadAsync(one) == 0) return;
            head.Add(one[0]);
        }
        var lines = Encoding.ASCII.GetString(head.ToArray()).Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        var requestLine = lines[0].Split(' ');
        var headers = lines.Skip(1).ToList();
        var length = headers.Select(h => h.Split(':', 2)).Where(p => p[0].Trim().Equals("Content-Length", StringComparison.OrdinalIgnoreCase))
            .Select(p => int.Parse(p[1].Trim())).FirstOrDefault();
        var body = new byte[length];
        for (int read = 0; read < length;)
        {
            int n = await stream.ReadAsync(body.AsMemory(read));
            if (n == 0) return;
            read += n;
        }
        var request = new Received(requestLine[0], requestLine[1], headers, body);
        lock (received) received.Add(request);
        var reply = answer(request);
        var text = new StringBuilder($"HTTP/1.1 {reply.Status} Canned\r\nConnection: close\r\nContent-Length: {reply.Body.Length}\r\n");
        if (reply.ContentType != null) text.Append($"Content-Type: {reply.ContentType}\r\n");
        text.Append("\r\n");
        await stream.WriteAsync(Encoding.ASCII.GetBytes(text.ToString()));
        await stream.WriteAsync(reply.Body);
    }

    static bool EndsWithBlankLine(List<byte> b) =>
        b.Count >= 4 && b[^4] == '\r' && b[^3] == '\n' && b[^2] == '\r' && b[^1] == '\n';

    public void Dispose() => listener.Stop();
}
