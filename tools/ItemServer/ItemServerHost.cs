using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;

namespace Showroom.ItemServer;

/// <summary>
/// The sample item server, hosted in the calling process on 127.0.0.1: the catalogue document
/// ("getItems.php"), the catalogue's files by plain name, the room save ("saveScene.php", form field
/// "scenexml") and the room load ("loadScene.php"). Requests are answered on thread-pool threads.
/// </summary>
public sealed class ItemServerHost : IAsyncDisposable
{
    /// <summary>The path under which the item folder lies.</summary>
    public const string BasePath = "/Quorin/items/";

    /// <summary>Largest save request accepted, in bytes of form data.</summary>
    public const int MaxSaveBytes = 64 * 1024 * 1024;

    /// <summary>What "loadScene.php" answers while no room has been saved: the document of a room with nothing in it.</summary>
    public const string EmptyRoom = "<?xml version=\"1.0\" encoding=\"utf-8\"?><itemlist></itemlist>";

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly WebApplication app;
    private readonly CatalogueFiles files;
    private readonly RoomStore rooms;
    private readonly TextWriter? log;
    private readonly string? ownedRoomFolder;
    private readonly ConcurrentDictionary<string, bool> failing = new(StringComparer.Ordinal);
    private long delayTicks;

    private ItemServerHost(WebApplication app, ItemServerOptions options, string roomFile, string? ownedRoomFolder)
    {
        this.app = app;
        this.ownedRoomFolder = ownedRoomFolder;
        files = new CatalogueFiles(options.CatalogueFolder);
        rooms = new RoomStore(roomFile);
        log = options.Log is null ? null : TextWriter.Synchronized(options.Log);
        RequestDelay = options.RequestDelay;
        foreach (var name in options.FailingNames) failing[name] = true;
        app.Run(HandleAsync);
    }

    /// <summary>Starts a server and returns once it listens.</summary>
    /// <exception cref="IOException">The port is in use.</exception>
    public static async Task<ItemServerHost> StartAsync(ItemServerOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (options.Port is < 0 or > 65535) throw new ArgumentOutOfRangeException(nameof(options), $"Port {options.Port} is not a TCP port.");

        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory });
        builder.WebHost.UseKestrelCore().ConfigureKestrel(kestrel =>
        {
            kestrel.Listen(IPAddress.Loopback, options.Port);
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxRequestBodySize = MaxSaveBytes;
        });

        string? owned = null;
        var roomFile = options.RoomFile;
        if (roomFile is null)
        {
            owned = Directory.CreateTempSubdirectory("showroom-itemserver-").FullName;
            roomFile = Path.Combine(owned, "lastroom.xml");
        }

        var host = new ItemServerHost(builder.Build(), options, roomFile, owned);
        try
        {
            await host.app.StartAsync();
        }
        catch
        {
            await host.DisposeAsync();
            throw;
        }
        var address = new Uri(host.app.Urls.First());
        host.Port = address.Port;
        host.BaseUrl = $"http://127.0.0.1:{host.Port}{BasePath}";
        return host;
    }

    /// <summary>The port the server listens on.</summary>
    public int Port { get; private set; }

    /// <summary>The item folder's address, ending in "/": "http://127.0.0.1:PORT/Quorin/items/".</summary>
    public string BaseUrl { get; private set; } = "";

    /// <summary>The catalogue folder served.</summary>
    public string CatalogueFolder => files.Folder;

    /// <summary>The file that keeps the last saved room.</summary>
    public string RoomFile => rooms.Path;

    /// <summary>The requests received, in arrival order, with their outstanding counts.</summary>
    public RequestJournal Journal { get; } = new();

    /// <summary>A snapshot of the requests received so far, in arrival order.</summary>
    public IReadOnlyList<RequestRecord> Requests => Journal.Snapshot();

    /// <summary>The last saved room document, or null when none was saved.</summary>
    public string? LastSavedRoom => rooms.Load();

    /// <summary>Delay before each request is answered; may be changed while the server runs.</summary>
    public TimeSpan RequestDelay
    {
        get => TimeSpan.FromTicks(Interlocked.Read(ref delayTicks));
        set => Interlocked.Exchange(ref delayTicks, Math.Max(0, value.Ticks));
    }

    /// <summary>Makes requests for <paramref name="name"/> fail with HTTP 500 (or work again).</summary>
    public void SetFailing(string name, bool fails)
    {
        if (fails) failing[name] = true; else failing.TryRemove(name, out _);
    }

    /// <summary>Stops the server and deletes the temporary room folder it made for itself.</summary>
    public async ValueTask DisposeAsync()
    {
        try { await app.StopAsync(); } catch (InvalidOperationException) { /* never started */ }
        await app.DisposeAsync();
        if (ownedRoomFolder is not null)
        {
            try { Directory.Delete(ownedRoomFolder, recursive: true); } catch (IOException) { }
        }
    }

    private async Task HandleAsync(HttpContext context)
    {
        var request = context.Request;
        var path = request.Path.Value ?? "";
        var name = path.StartsWith(BasePath, StringComparison.Ordinal) ? path[BasePath.Length..] : path;
        var entry = Journal.Begin(request.Method, name);
        var watch = Stopwatch.StartNew();
        Reply reply;
        string? note = null;
        try
        {
            var delay = RequestDelay;
            if (delay > TimeSpan.Zero) await Task.Delay(delay, context.RequestAborted);
            reply = OwnAddress.Refusal(request, context.Connection.LocalPort) is { } refusal
                ? Reply.Text(refusal.Status, refusal.Text, refusal.Note)
                : failing.ContainsKey(name)
                    ? Reply.Text(StatusCodes.Status500InternalServerError, "Fault set for this name.")
                    : await AnswerAsync(context, path, name);
        }
        catch (OperationCanceledException) when (context.RequestAborted.IsCancellationRequested)
        {
            Journal.End(entry, 499);
            WriteLog(request.Method, path, 499, 0, watch, "client went away");
            return;
        }
        catch (Exception e)
        {
            reply = Reply.Text(StatusCodes.Status500InternalServerError, "The server failed.");
            note = e.GetType().Name + ": " + e.Message;
        }

        // The request counts as ended when its reply starts to go out: a client that waits for each
        // reply never has two requests outstanding, and one that does not is caught during the delay.
        Journal.End(entry, reply.Status);
        var response = context.Response;
        response.StatusCode = reply.Status;
        if (reply.ContentType is not null) response.ContentType = reply.ContentType;
        response.ContentLength = reply.Body.Length;
        try
        {
            if (reply.Body.Length > 0 && !HttpMethods.IsHead(request.Method)) await response.Body.WriteAsync(reply.Body, context.RequestAborted);
        }
        catch (OperationCanceledException) { note = "client went away"; }
        catch (IOException) { note = "client went away"; }
        WriteLog(request.Method, path, reply.Status, reply.Body.Length, watch, note ?? reply.Note);
    }

    private async Task<Reply> AnswerAsync(HttpContext context, string path, string name)
    {
        var method = context.Request.Method;
        if (!path.StartsWith(BasePath, StringComparison.Ordinal)) return Reply.NotFound;
        switch (name)
        {
            case "getItems.php":
                if (!HttpMethods.IsGet(method)) return Reply.NotFound;
                var catalogue = files.Find(ItemServerOptions.CatalogueDocumentName);
                return catalogue is null
                    ? Reply.Text(StatusCodes.Status500InternalServerError, "The catalogue document is missing.", $"no {ItemServerOptions.CatalogueDocumentName} in {files.Folder}")
                    : new Reply(StatusCodes.Status200OK, "text/xml; charset=utf-8", await File.ReadAllBytesAsync(catalogue));
            case "loadScene.php":
                if (!HttpMethods.IsGet(method)) return Reply.NotFound;
                byte[]? room;
                try { room = rooms.LoadBytes(); }
                catch (IOException e) { return Reply.Text(StatusCodes.Status500InternalServerError, "The saved room cannot be read.", e.Message); }
                return room is null
                    ? new Reply(StatusCodes.Status200OK, "text/xml; charset=utf-8", Utf8.GetBytes(EmptyRoom), "no room saved yet")
                    : new Reply(StatusCodes.Status200OK, "text/xml; charset=utf-8", room);
            case "saveScene.php":
                return HttpMethods.IsPost(method) ? await SaveAsync(context) : Reply.NotFound;
        }
        if (!HttpMethods.IsGet(method)) return Reply.NotFound;
        var file = files.Find(name);
        if (file is null) return Reply.NotFound;
        try
        {
            return new Reply(StatusCodes.Status200OK, CatalogueFiles.ContentTypeOf(name), await File.ReadAllBytesAsync(file));
        }
        catch (FileNotFoundException) { return Reply.NotFound; }
    }

    private async Task<Reply> SaveAsync(HttpContext context)
    {
        if (!context.Request.HasFormContentType) return Reply.Text(StatusCodes.Status400BadRequest, "Expected a form.", "not a form");
        IFormCollection form;
        try
        {
            form = await context.Request.ReadFormAsync(new FormOptions
            {
                ValueLengthLimit = MaxSaveBytes,
                MultipartBodyLengthLimit = MaxSaveBytes,
                BufferBodyLengthLimit = MaxSaveBytes,
            }, context.RequestAborted);
        }
        catch (InvalidDataException e) { return Reply.Text(StatusCodes.Status400BadRequest, "The form cannot be read.", e.Message); }
        catch (BadHttpRequestException e) { return Reply.Text(e.StatusCode, "The form cannot be read.", e.Message); }

        if (!form.TryGetValue("scenexml", out var values) || values.Count == 0)
            return Reply.Text(StatusCodes.Status400BadRequest, "The field \"scenexml\" is missing.", "no scenexml");
        var document = values[0] ?? "";
        if (RoomDocumentCheck.Problem(document) is { } problem)
            return Reply.Text(StatusCodes.Status400BadRequest, $"The field \"scenexml\" is not a room document: {problem}.", "not a room: " + problem);
        try { await rooms.SaveAsync(document, context.RequestAborted); }
        catch (IOException e) { return Reply.Text(StatusCodes.Status500InternalServerError, "The room could not be saved.", e.Message); }
        return Reply.Text(StatusCodes.Status200OK, "saved", $"saved {Utf8.GetByteCount(document)} bytes");
    }

    private void WriteLog(string method, string path, int status, int bytes, Stopwatch watch, string? note)
    {
        if (log is null) return;
        var line = string.Create(CultureInfo.InvariantCulture,
            $"{DateTime.Now:HH:mm:ss.fff} {Printable(method)} {Printable(path)} {status} {bytes} B {watch.Elapsed.TotalMilliseconds:0} ms");
        if (note is not null) line += " (" + Printable(note) + ")";
        log.WriteLine(line);
    }

    // Names come from the network: never let them break the one-line-per-request log.
    private static string Printable(string text)
    {
        var builder = new StringBuilder(text.Length);
        foreach (var c in text)
        {
            if (char.IsControl(c)) builder.Append(CultureInfo.InvariantCulture, $"\\u{(int)c:x4}");
            else builder.Append(c);
        }
        return builder.ToString();
    }

    private sealed record Reply(int Status, string? ContentType, byte[] Body, string? Note = null)
    {
        public static Reply NotFound { get; } = Text(StatusCodes.Status404NotFound, "Not found.");

        public static Reply Text(int status, string text, string? note = null) =>
            new(status, "text/plain; charset=utf-8", Utf8.GetBytes(text), note);
    }
}
