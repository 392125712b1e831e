using System.Diagnostics;
using System.Text;
using System.Xml;
using Showroom.Core;
using Showroom.ItemServer;
using Showroom.Platform.Graphics;
using Showroom.Platform.Imaging;
using Showroom.Platform.Runtime;
using Showroom.Platform.UI;

namespace Showroom.Bench;

/// <summary>
/// The benches' catalogue of 200 items (pictures 256 x 256 PNG, models of 4 KiB) served by the
/// sample item server on loopback, with the floors a load is measured against: the same 401 files
/// fetched one after another by a plain HttpClient loop, and the same again with each picture
/// decoded as the load decodes it. Sets <see cref="Globals.ServerUrl"/> while it lives.
/// </summary>
public sealed class BenchCatalogue : IDisposable
{
    /// <summary>Items in the catalogue.</summary>
    public const int ItemCount = 200;

    readonly HttpClient plain = new();

    BenchCatalogue(string folder, ItemServerHost server, List<string> names)
    {
        Folder = folder;
        Server = server;
        Names = names;
        Globals.ServerUrl = server.BaseUrl;
    }

    /// <summary>The served folder.</summary>
    public string Folder { get; }

    /// <summary>The item server.</summary>
    public ItemServerHost Server { get; }

    /// <summary>The 401 names a load requests, in its order.</summary>
    public IReadOnlyList<string> Names { get; }

    /// <summary>Writes the catalogue into a new folder and serves it.</summary>
    public static BenchCatalogue Start()
    {
        var folder = Directory.CreateTempSubdirectory("showroom-bench-catalogue-").FullName;
        var names = Write(folder);
        var server = ItemServerHost.StartAsync(new ItemServerOptions { CatalogueFolder = folder }).GetAwaiter().GetResult();
        return new BenchCatalogue(folder, server, names);
    }

    /// <summary>Milliseconds to fetch the 401 files one after another.</summary>
    public double FetchFloor() => Fetch(plain, Server.BaseUrl, Names, decode: false);

    /// <summary>Milliseconds to fetch the 401 files one after another, decoding each picture before the next request.</summary>
    public double FetchDecodeFloor() => Fetch(plain, Server.BaseUrl, Names, decode: true);

    /// <summary>
    /// Fetches the files one after another (pictures decoded too when asked); returns the
    /// milliseconds it took. The names are the catalogue and what it lists.
    /// </summary>
    public static double Fetch(HttpClient client, string baseUrl, IReadOnlyList<string> names, bool decode)
    {
        var watch = Stopwatch.StartNew();
        foreach (var name in names)
        {
            var bytes = client.GetByteArrayAsync(baseUrl + name).GetAwaiter().GetResult();
            if (decode && name.EndsWith(".png", StringComparison.Ordinal)) ImageCodec.Decode(bytes);
        }
        return watch.Elapsed.TotalMilliseconds;
    }

    /// <summary>The names a load of the catalogue at <paramref name="baseUrl"/> requests, in its order.</summary>
    public static List<string> NamesFrom(HttpClient client, string baseUrl)
    {
        var xml = new XmlDocument { XmlResolver = null };
        xml.LoadXml(client.GetStringAsync(baseUrl + Globals.UrlGetListOfItems).GetAwaiter().GetResult());
        var names = new List<string> { Globals.UrlGetListOfItems };
        foreach (XmlElement item in xml.SelectNodes("/itemlist/item")!)
        {
            names.Add(item.GetAttribute("itemimgname"));
            names.Add(item.GetAttribute("itemfbxname"));
        }
        return names;
    }

    /// <summary>The designer room's load button, busy panel and list content in <paramref name="engine"/>.</summary>
    public static (Button Load, SceneObject Busy, SceneObject Content) DesignerControls(Engine engine)
    {
        SceneObject At(string path) => engine.Scene.AllObjects().Single(o => o.Path == path);
        return (At("PlayerController/panelMain/loadCatalogue").RequireComponent<Button>(),
                At("PlayerController/panelLoading"),
                At("PlayerController/itemsPanel/list/contentPanel"));
    }

    /// <summary>Throws unless the load made a button for every item.</summary>
    public static void CheckLoaded(SceneObject content)
    {
        int buttons = content.Children.Count(c => !c.IsDestroyPending);
        if (buttons != ItemCount) throw new InvalidOperationException($"The load made {buttons} buttons, not {ItemCount}.");
    }

    /// <summary>Writes the catalogue and its files; returns the 401 names in request order.</summary>
    static List<string> Write(string folder)
    {
        var random = new Random(7);
        var names = new List<string> { Globals.UrlGetListOfItems };
        var xml = new StringBuilder("<?xml version=\"1.0\" encoding=\"utf-8\"?><itemlist>");
        for (int i = 0; i < ItemCount; i++)
        {
            string img = $"item{i:000}.png", fbx = $"item{i:000}.fbx";
            File.WriteAllBytes(Path.Combine(folder, img), ImageCodec.EncodePng(Picture(random, i)));
            var model = new byte[4096];
            random.NextBytes(model);
            File.WriteAllBytes(Path.Combine(folder, fbx), model);
            xml.Append($"<item itemid=\"ID{i:000}\" itemidext=\"EXT{i}\" itemimgname=\"{img}\" itemfbxname=\"{fbx}\">")
               .Append($"<itemtxt lang=\"EN\">Item {i}, a sturdy piece of furniture.</itemtxt><itemtxt lang=\"IT\">Articolo {i}.</itemtxt></item>");
            names.Add(img);
            names.Add(fbx);
        }
        File.WriteAllText(Path.Combine(folder, ItemServerOptions.CatalogueDocumentName), xml.Append("</itemlist>").ToString());
        return names;
    }

    // A shaded picture with some grain, so that it compresses like a product photo rather than a flat fill.
    static Texture2D Picture(Random random, int seed)
    {
        const int size = 256;
        var px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                int o = (y * size + x) * 4;
                px[o] = (byte)(x + seed);
                px[o + 1] = (byte)(y + random.Next(8));
                px[o + 2] = (byte)((x ^ y) + seed * 3);
                px[o + 3] = 255;
            }
        return new Texture2D(size, size, px);
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        plain.Dispose();
        Server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        Globals.ServerUrl = Globals.DefaultServerUrl;
        Globals.items.Clear();
        Directory.Delete(Folder, recursive: true);
    }
}
