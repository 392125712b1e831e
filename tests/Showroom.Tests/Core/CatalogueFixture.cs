using System.Security;
using System.Text;
using Showroom.Core;
using Showroom.ItemServer;
using Showroom.Platform.Graphics;
using Showroom.Platform.Imaging;
using Showroom.Platform.UI;
using Showroom.Selection;
using Showroom.Tests.Support;
using StbImageWriteSharp;

namespace Showroom.Tests.Core;

/// <summary>
/// A catalogue load against the real sample item server on loopback, serving a small catalogue
/// folder the test fills, and a headless engine holding the loader with its four panels.
/// </summary>
public sealed class CatalogueFixture : IAsyncDisposable
{
    CatalogueFixture(TestEngine engine, string folder)
    {
        T = engine;
        Folder = folder;
        var rig = Scene.CreateObject("PlayerController");
        Main = Scene.CreateObject("panelMain", rig);
        Loading = Scene.CreateObject("panelLoading", rig);
        Scene.CreateObject("message", Loading).AddComponent<Label>().text = "Loading from the item server…";
        Loading.SetActive(false);
        Error = Scene.CreateObject("panelError", rig);
        Scene.CreateObject("message", Error).AddComponent<Label>().text = "Something went wrong.";
        Error.SetActive(false);
        var items = Scene.CreateObject("itemsPanel", rig);
        Content = Scene.CreateObject("contentPanel", items);
        ContentRect = Content.AddComponent<RectTransform>();
        ContentRect.SetSize(450, 0);
        Loader = Scene.CreateObject("catalogue", Scene.CreateObject("systems")).AddComponent<PopulateListOfItems>();
        Loader.loadingPanel = Loading;
        Loader.scenePanel = Main;
        Loader.errorPanel = Error;
        Loader.contentPanel = Content;
    }

    public TestEngine T { get; }
    public Scene Scene => T.Scene;
    public string Folder { get; }
    public ItemServerHost Server { get; private set; } = null!;
    public PopulateListOfItems Loader { get; }
    public SceneObject Main { get; }
    public SceneObject Loading { get; }
    public SceneObject Error { get; }
    public SceneObject Content { get; }
    public RectTransform ContentRect { get; }

    /// <summary>What the error panel says.</summary>
    public string ErrorMessage => Error.FindChild("message")!.RequireComponent<Label>().text;

    /// <summary>Resets the shared state, fills nothing yet, and starts the server.</summary>
    public static async Task<CatalogueFixture> StartAsync()
    {
        Globals.items.Clear();
        Globals.cartItems.Clear();
        DetectABXY.panelMainIsOpen = true;
        var folder = Directory.CreateTempSubdirectory("showroom-catalogue-").FullName;
        var fixture = new CatalogueFixture(new TestEngine(), folder);
        fixture.Server = await ItemServerHost.StartAsync(new ItemServerOptions { CatalogueFolder = folder });
        Globals.ServerUrl = fixture.Server.BaseUrl;
        return fixture;
    }

    /// <summary>One item element; descriptions as (lang or null for none, inner XML).</summary>
    public static string Item(string id, string img, string fbx, params (string? Lang, string Xml)[] texts)
    {
        var sb = new StringBuilder($"<item itemid=\"{Esc(id)}\" itemidext=\"ext-{Esc(id)}\" itemimgname=\"{Esc(img)}\" itemfbxname=\"{Esc(fbx)}\">");
        foreach (var (lang, xml) in texts)
            sb.Append(lang == null ? "<itemtxt>" : $"<itemtxt lang=\"{Esc(lang)}\">").Append(xml).Append("</itemtxt>");
        return sb.Append("</item>").ToString();
    }

    static string Esc(string s) => SecurityElement.Escape(s);

    /// <summary>Writes the catalogue document served as "getItems.php".</summary>
    public void Catalogue(params string[] items) =>
        CatalogueText("<?xml version=\"1.0\" encoding=\"utf-8\"?><itemlist>" + string.Concat(items) + "</itemlist>");

    public void CatalogueText(string text) =>
        File.WriteAllText(Path.Combine(Folder, ItemServerOptions.CatalogueDocumentName), text, new UTF8Encoding(false));

    /// <summary>A solid 4 x 4 picture as PNG.</summary>
    public static byte[] Png(byte r, byte g, byte b) => ImageCodec.EncodePng(Solid(r, g, b));

    /// <summary>A solid 4 x 4 picture as JPEG.</summary>
    public static byte[] Jpeg(byte r, byte g, byte b)
    {
        var t = Solid(r, g, b);
        using var ms = new MemoryStream();
        new ImageWriter().WriteJpg(t.Pixels, t.Width, t.Height, ColorComponents.RedGreenBlueAlpha, ms, 95);
        return ms.ToArray();
    }

    public static Texture2D Solid(byte r, byte g, byte b)
    {
        var px = new byte[4 * 4 * 4];
        for (int i = 0; i < px.Length; i += 4) { px[i] = r; px[i + 1] = g; px[i + 2] = b; px[i + 3] = 255; }
        return new Texture2D(4, 4, px);
    }

    public void Serve(string name, byte[] bytes) => File.WriteAllBytes(Path.Combine(Folder, name), bytes);

    /// <summary>Items "i0".."i{n-1}" with their own picture and model, all served.</summary>
    public string[] Served(int n, int from = 0)
    {
        var items = new string[n];
        for (int i = 0; i < n; i++)
        {
            int k = from + i;
            Serve($"p{k}.png", Png((byte)(10 * k), 0, 0));
            Serve($"m{k}.fbx", Encoding.ASCII.GetBytes($"model {k}"));
            items[i] = Item($"i{k}", $"p{k}.png", $"m{k}.fbx");
        }
        return items;
    }

    /// <summary>Presses the load button and runs frames until the load has nothing left to do.</summary>
    public void Load()
    {
        Loader.doPopulateList();
        RunUntilIdle();
    }

    public void RunUntilIdle() =>
        T.RunUntil(() => T.Engine.Routines.Count == 0 && !T.Engine.Activity.IsBusy, timeoutSeconds: 60);

    /// <summary>The item buttons that are not being destroyed, in child order.</summary>
    public List<SceneObject> Buttons => Content.Children.Where(c => !c.IsDestroyPending).ToList();

    public string DataFile(string name) => Path.Combine(T.DataPath, name);

    public List<string> DataFiles() => Directory.GetFiles(T.DataPath).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToList()!;

    public List<string> Requested() => Server.Requests.Select(r => r.Name).ToList();

    public async ValueTask DisposeAsync()
    {
        Globals.ServerUrl = Globals.DefaultServerUrl;
        Globals.items.Clear();
        T.Dispose();
        await Server.DisposeAsync();
        Directory.Delete(Folder, recursive: true);
    }
}
