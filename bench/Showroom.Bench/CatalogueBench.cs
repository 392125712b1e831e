using System.Diagnostics;
using System.Text;
using Showroom.Core;
using Showroom.ItemServer;
using Showroom.Platform.Files;
using Showroom.Platform.Graphics;
using Showroom.Platform.Imaging;
using Showroom.Platform.Logging;
using Showroom.Platform.Runtime;
using Showroom.Platform.UI;

namespace Showroom.Bench;

/// <summary>
/// The designer room's catalogue load of 200 items (pictures 256 x 256, models of a few
/// kilobytes) from the sample item server on loopback, against the floor for the same request
/// order: the same 401 files fetched one after another by a plain HttpClient loop.
/// </summary>
public sealed class CatalogueBench : IBench
{
    const int ItemCount = 200;
    const int Rounds = 5;

    /// <inheritdoc/>
    public string Title => "Catalogue: load of 200 items from the item server";

    /// <inheritdoc/>
    public void Run(BenchContext context)
    {
        var folder = Directory.CreateTempSubdirectory("showroom-bench-catalogue-").FullName;
        var data = Directory.CreateTempSubdirectory("showroom-bench-data-").FullName;
        try
        {
            var names = WriteCatalogue(folder);
            var server = ItemServerHost.StartAsync(new ItemServerOptions { CatalogueFolder = folder }).GetAwaiter().GetResult();
            try
            {
                Globals.ServerUrl = server.BaseUrl;
                using var plain = new HttpClient();
                var floors = new List<double>();
                var loads = new List<(double Ms, int Frames, double LongestFrameMs, int SlowFrames)>();
                Floor(plain, server.BaseUrl, names); // warm-up: JIT and connections
                Load(data, server);
                for (int round = 0; round < Rounds; round++)
                {
                    floors.Add(Floor(plain, server.BaseUrl, names));
                    loads.Add(Load(data, server));
                }
                double floor = Median(floors), load = Median(loads.Select(l => l.Ms));
                context.Report("plain HttpClient loop, 401 files one after another", floor, "ms");
                context.Report("catalogue load in the designer room, headless", load, "ms");
                context.Report("ratio load / floor", load / floor, "x", "target <= 1.3");
                context.Report("frames the load took (median)", Median(loads.Select(l => (double)l.Frames)), "frames");
                context.Report("longest frame during the load (worst round)", loads.Max(l => l.LongestFrameMs), "ms", "target < 16.7 (60 frames/s)");
                context.Report("frames over 16.7 ms (all rounds)", loads.Sum(l => l.SlowFrames), "frames");
            }
            finally
            {
                server.DisposeAsync().AsTask().GetAwaiter().GetResult();
                Globals.ServerUrl = Globals.DefaultServerUrl;
                Globals.items.Clear();
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>Writes the catalogue and its files; returns the 401 names in request order.</summary>
    static List<string> WriteCatalogue(string folder)
    {
        var random = new Random(7);
        var names = new List<string> { "getItems.php" };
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

    static double Floor(HttpClient client, string baseUrl, List<string> names)
    {
        var watch = Stopwatch.StartNew();
        foreach (var name in names) client.GetByteArrayAsync(baseUrl + name).GetAwaiter().GetResult();
        return watch.Elapsed.TotalMilliseconds;
    }

    static (double Ms, int Frames, double LongestFrameMs, int SlowFrames) Load(string data, ItemServerHost server)
    {
        using var engine = StandardServices.AddTo(new Engine(new DataFolder(data), Path.Combine(AppContext.BaseDirectory, "Content"),
            new Log(null, TextWriter.Null) { EchoToConsole = false }, typeof(Globals).Assembly));
        engine.LoadRoom("rooms/designer");
        engine.Tick(1f / 60f);
        var button = engine.Scene.AllObjects().Single(o => o.Path == "PlayerController/panelMain/loadCatalogue").GetComponent<Button>()!;
        var content = engine.Scene.AllObjects().Single(o => o.Path == "PlayerController/itemsPanel/list/contentPanel");
        var loading = engine.Scene.AllObjects().Single(o => o.Path == "PlayerController/panelLoading");

        int frames = 0;
        double longest = 0;
        int slow = 0;
        var watch = Stopwatch.StartNew();
        button.Activate();
        while (loading.ActiveSelf || engine.Activity.IsBusy)
        {
            long start = Stopwatch.GetTimestamp();
            engine.Tick(1f / 60f);
            double frameMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            longest = Math.Max(longest, frameMs);
            if (frameMs > 1000.0 / 60) slow++;
            frames++;
            if (watch.Elapsed > TimeSpan.FromMinutes(2)) throw new TimeoutException("The catalogue load did not end.");
        }
        double ms = watch.Elapsed.TotalMilliseconds;
        if (content.Children.Count != ItemCount) throw new InvalidOperationException($"The load made {content.Children.Count} buttons, not {ItemCount}.");
        return (ms, frames, longest, slow);
    }

    static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
    }
}
