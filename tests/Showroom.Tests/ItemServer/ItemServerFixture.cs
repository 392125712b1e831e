using System.Net.Sockets;
using System.Text;
using Showroom.ItemServer;

namespace Showroom.Tests.ItemServer;

/// <summary>
/// A small catalogue folder of its own in a temporary folder, with a file beside it that must never
/// be served, and helpers to talk to a server over real HTTP.
/// </summary>
public sealed class ItemServerFixture : IDisposable
{
    public const string Catalogue = "<?xml version=\"1.0\" encoding=\"utf-8\"?><itemlist><item itemid=\"A1\" itemidext=\"A-1\" itemimgname=\"chair.png\" itemfbxname=\"chair.fbx\"><itemtxt lang=\"EN\">Chair &amp; more</itemtxt></item></itemlist>";
    public static readonly byte[] Picture = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 1, 2, 3];

    public ItemServerFixture()
    {
        Root = Directory.CreateTempSubdirectory("showroom-itemserver-test-").FullName;
        Folder = Path.Combine(Root, "catalogue");
        Directory.CreateDirectory(Path.Combine(Folder, "sub"));
        File.WriteAllText(Path.Combine(Folder, ItemServerOptions.CatalogueDocumentName), Catalogue);
        File.WriteAllBytes(Path.Combine(Folder, "chair.png"), Picture);
        File.WriteAllText(Path.Combine(Folder, "chair.fbx"), "; FBX 7.4.0 project file");
        File.WriteAllText(Path.Combine(Folder, "blue chair.jpg"), "jpeg");
        File.WriteAllText(Path.Combine(Folder, ".hidden"), "hidden");
        File.WriteAllText(Path.Combine(Folder, "sub", "inner.txt"), "inner");
        File.WriteAllText(Path.Combine(Root, "secret.txt"), "secret");
        File.CreateSymbolicLink(Path.Combine(Folder, "link.txt"), Path.Combine(Root, "secret.txt"));
    }

    public string Root { get; }
    public string Folder { get; }
    public HttpClient Http { get; } = new();

    public Task<ItemServerHost> StartAsync(Action<ItemServerOptions>? configure = null)
    {
        var options = new ItemServerOptions { CatalogueFolder = Folder };
        configure?.Invoke(options);
        return ItemServerHost.StartAsync(options);
    }

    /// <summary>The body of a save exactly as the showroom writes it: UTF-8 bytes, unreserved characters kept, the rest as lower-case %xx.</summary>
    public static string SaveForm(string document) => "scenexml=" + Encode(document) + "&Content-Type=" + Encode("text/xml");

    /// <summary>Posts <paramref name="body"/> with exactly the content type given (no charset added).</summary>
    public Task<HttpResponseMessage> PostFormAsync(ItemServerHost host, string body, string contentType = "application/x-www-form-urlencoded")
    {
        var content = new ByteArrayContent(Encoding.ASCII.GetBytes(body));
        content.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue(contentType);
        return Http.PostAsync(host.BaseUrl + "saveScene.php", content);
    }

    /// <summary>Sends a request target byte for byte, with no client normalising it, and returns the status code.</summary>
    public static Task<int> RawGetStatusAsync(ItemServerHost host, string target) => RawStatusAsync(host, "GET", target);

    /// <summary>
    /// Sends a request exactly as given (the Host header names the server unless <paramref name="hostHeader"/>
    /// says otherwise; an Origin header only when given) and returns the status code.
    /// </summary>
    public static async Task<int> RawStatusAsync(ItemServerHost host, string method, string target, string? hostHeader = null, string? origin = null, string? form = null)
    {
        using var tcp = new TcpClient();
        await tcp.ConnectAsync("127.0.0.1", host.Port);
        using var stream = tcp.GetStream();
        var request = new StringBuilder($"{method} {target} HTTP/1.1\r\nHost: {hostHeader ?? "127.0.0.1:" + host.Port}\r\nConnection: close\r\n");
        if (origin is not null) request.Append($"Origin: {origin}\r\n");
        if (form is not null) request.Append($"Content-Type: application/x-www-form-urlencoded\r\nContent-Length: {Encoding.ASCII.GetByteCount(form)}\r\n");
        request.Append("\r\n").Append(form);
        await stream.WriteAsync(Encoding.ASCII.GetBytes(request.ToString()));
        using var reader = new StreamReader(stream, Encoding.ASCII);
        var statusLine = await reader.ReadLineAsync() ?? "";
        return int.Parse(statusLine.Split(' ')[1]);
    }

    private static string Encode(string text)
    {
        var builder = new StringBuilder();
        foreach (var b in Encoding.UTF8.GetBytes(text))
        {
            var c = (char)b;
            if (char.IsAsciiLetterOrDigit(c) || "-._~()*".Contains(c)) builder.Append(c);
            else if (c == ' ') builder.Append("%20");
            else builder.Append('%').Append(b.ToString("x2"));
        }
        return builder.ToString();
    }

    public void Dispose()
    {
        Http.Dispose();
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
    }
}
