/*
 * Measures the room document both ways inside one temporary data folder: building its text from a
 * scene, then reloading a saved room through the designer room. Reload starts an item server,
 * writes the saved room to it and sets the static Globals, which it resets at the end. ReloadOnce
 * and BareLoads each open a fresh engine and drive its Tick by hand with real elapsed time. Reload
 * alternates the two and reports medians.
 */
using System.Diagnostics;
using System.Numerics;
using System.Text;
using Showroom.Core;
using Showroom.ItemServer;
using Showroom.Platform.Files;
using Showroom.Platform.Logging;
using Showroom.Platform.Models;
using Showroom.Platform.Runtime;

namespace Showroom.Bench;

/// <summary>
/// The room document: writing it for 1,000 placed items, and the designer room's reload of 50
/// saved items from the sample item server on loopback, per item next to the importer's bare
/// load of the same model one after another.
/// </summary>
public sealed class RoomDocumentBench : IBench
{
    const int PlacedItems = 1_000;
    const int SavedItems = 50;
    const int Rounds = 5;
    const string Model = "chair.fbx";

    /// <inheritdoc/>
    public string Title => "Room document: save of 1,000 items, reload of 50";

    /// <inheritdoc/>
    public void Run(BenchContext context)
    {
        var data = Directory.CreateTempSubdirectory("showroom-bench-room-").FullName;
        try
        {
            WriteDocument(context, data);
            Reload(context, data);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// Log output goes to TextWriter.Null with the console echo off, which keeps printing out of
    /// the timings; ReloadOnce still listens through LineWritten.
    /// </summary>
    static Engine NewEngine(string data) =>
        StandardServices.AddTo(new Engine(new DataFolder(data), Path.Combine(AppContext.BaseDirectory, "Content"),
            new Log(null, TextWriter.Null) { EchoToConsole = false }, typeof(Globals).Assembly));

    static void WriteDocument(BenchContext context, string data)
    {
        using var engine = NewEngine(data);
        var items = engine.Scene.CreateObject("items");
        // The fixed seed gives the same positions and angles on each run, so that timings stay
        // comparable.
        var random = new Random(1);
        for (int i = 0; i < PlacedItems; i++)
        {
            var root = engine.Scene.CreateObject("model", items);
            // Each item is a model root with one named node below it. The remainder gives 37
            // repeating names: i = 40 gives ITEM003.
            var node = engine.Scene.CreateObject($"ITEM{i % 37:000}", root);
            node.Position = new Vector3(random.NextSingle() * 20 - 10, random.NextSingle() * 3, random.NextSingle() * 20 - 10);
            node.LocalEulerAngles = new Vector3(random.NextSingle() * 360, random.NextSingle() * 360, random.NextSingle() * 360);
            node.AddComponent<InfoContainer>().thegrabbable = i % 3 != 0;
        }

        string Build()
        {
            // Reserves 160 characters an item, 160,128 for 1,000 items, so that regrowing the
            // buffer weighs less on the figure; a longer document still fits.
            var xml = new StringBuilder(128 + 160 * items.Children.Count);
            RoomDocumentWriter.appendStart(xml);
            RoomDocumentWriter.appendItems(xml, items);
            RoomDocumentWriter.appendEnd(xml);
            return xml.ToString();
        }

        // This has to time the first Build call, since an earlier one would already have compiled
        // the code whose cost the cold figure includes.
        var first = Stopwatch.StartNew();
        Build();
        double cold = first.Elapsed.TotalMilliseconds;
        // Long enough for the runtime to finish optimising the code: the figure is the steady state.
        var warmUp = Stopwatch.StartNew();
        while (warmUp.Elapsed < TimeSpan.FromSeconds(1.5)) Build();
        var times = new List<double>();
        int length = 0;
        for (int i = 0; i < 50; i++)
        {
            var watch = Stopwatch.StartNew();
            length = Build().Length;
            times.Add(watch.Elapsed.TotalMilliseconds);
        }
        context.Report($"room document of {PlacedItems:N0} placed items ({length / 1024.0:F0} KiB)", Median(times), "ms", "target < 5");
        context.Report("the same, first build in the process (code not yet compiled)", cold, "ms");
    }

    static void Reload(BenchContext context, string data)
    {
        var serverFolder = Directory.CreateTempSubdirectory("showroom-bench-room-server-").FullName;
        var server = ItemServerHost.StartAsync(new ItemServerOptions { RoomFile = Path.Combine(serverFolder, "lastroom.xml") }).GetAwaiter().GetResult();
        try
        {
            // The saved room is put together by hand as a grid of ten columns and five rows: i =
            // 23 gives px -2, pz 0 and ry 161.
            var room = new StringBuilder(RoomDocumentWriter.Declaration + "<itemlist>");
            for (int i = 0; i < SavedItems; i++)
                room.Append($"<item itemid=\"CH001\" px=\"{i % 10 - 5}\" py=\"0\" pz=\"{i / 10 - 2}\" rx=\"0\" ry=\"{i * 7}\" rz=\"0\" vg=\"False\" vi=\"True\" vt=\"True\" />");
            File.WriteAllText(server.RoomFile, room.Append("</itemlist>").ToString());

            Globals.ServerUrl = server.BaseUrl;
            Globals.items.Clear();
            Globals.items.Add(new Items { itemid = "CH001", itemfbxname = Model, itemimgname = "chair.png" });
            // BareLoads opens the model from the data folder, so the copy must be there before its
            // first call.
            File.Copy(Path.Combine(ItemServerOptions.BundledCatalogueFolder, Model), Path.Combine(data, Model), overwrite: true);

            var reloads = new List<(double Whole, double Items)>();
            var bares = new List<double>();
            var equipped = new List<double>();
            // One reload and one bare load go unrecorded, so that their first-use costs, such as
            // compiling, fall outside the rounds below.
            ReloadOnce(data);
            BareLoads(data, equip: false);
            // Taking all three measurements in each round spreads a slow spell of the machine over
            // them instead of putting it on one.
            for (int round = 0; round < Rounds; round++)
            {
                reloads.Add(ReloadOnce(data));
                bares.Add(BareLoads(data, equip: false));
                equipped.Add(BareLoads(data, equip: true));
            }
            double whole = Median(reloads.Select(r => r.Whole)), items = Median(reloads.Select(r => r.Items));
            double bare = Median(bares), withEquipment = Median(equipped);
            context.Report($"reload of {SavedItems} saved items ({Model}), press to last item placed", whole, "ms", "includes two 0.1 s waits");
            context.Report("reload, per item (first model load to last item placed)", items / SavedItems, "ms");
            context.Report($"importer alone, {SavedItems} loads one after another, per item", bare / SavedItems, "ms");
            context.Report("importer and item equipment alone, per item", withEquipment / SavedItems, "ms");
            // Both totals cover the same 50 items, so the count cancels out.
            context.Report("ratio reload per item / importer alone", items / bare, "x");
        }
        finally
        {
            // The server stops before its folder is deleted, and the static Globals are reset so
            // that later code in the process doesn't inherit this URL and catalogue.
            server.DisposeAsync().AsTask().GetAwaiter().GetResult();
            Directory.Delete(serverFolder, recursive: true);
            Globals.ServerUrl = Globals.DefaultServerUrl;
            Globals.items.Clear();
        }
    }

    // Frames run freely, as in the window. Returns the whole time and the time from the first model load on.
    static (double Whole, double Items) ReloadOnce(string data)
    {
        using var engine = NewEngine(data);
        TimeSpan? firstLoad = null;
        engine.LoadRoom("rooms/designer");
        engine.Tick(1f / 60f);
        var busy = engine.Scene.Find("PlayerController")!.FindChild("panelLoading")!;
        var reload = engine.Scene.Find("systems")!.FindChild("reload")!.RequireComponent<ReloadLastSavedScene>();
        var watch = Stopwatch.StartNew();
        // Marks the first model load by the exact text of an importer log line, and ??= keeps the
        // first match. Should that text change, firstLoad stays null and reading its Value at the
        // end throws. The handler must be attached before doReloadScene.
        engine.Log.LineWritten += line => firstLoad ??= line.Text == "Model importer: using default loader options." ? watch.Elapsed : null;
        var last = watch.Elapsed;
        reload.doReloadScene();
        // The panel has to be active once doReloadScene returns; otherwise the loop ends without a
        // tick and the count check below judges the scene as it stands.
        while (busy.ActiveSelf)
        {
            var now = watch.Elapsed;
            // Each tick gets the real time the previous pass took, so waits inside the reload run
            // at wall-clock speed.
            engine.Tick((float)(now - last).TotalSeconds);
            last = now;
            if (watch.Elapsed > TimeSpan.FromMinutes(2)) throw new TimeoutException("The reload did not end.");
        }
        var elapsed = watch.Elapsed;
        int placed = engine.Scene.Find("items")!.Children.Count;
        if (placed != SavedItems) throw new InvalidOperationException($"The reload placed {placed} items, not {SavedItems}.");
        // With the end at 900 ms and the first load at 300 ms this returns (900, 600).
        return (elapsed.TotalMilliseconds, (elapsed - firstLoad!.Value).TotalMilliseconds);
    }

    // The same model loaded one after another; with equip, each also placed and equipped as a saved item is.
    static double BareLoads(string data, bool equip)
    {
        using var engine = NewEngine(data);
        var items = engine.Scene.CreateObject("items");
        var importer = engine.Services.Get<ModelImporter>();
        var path = Path.Combine(data, Model);
        var watch = Stopwatch.StartNew();
        var last = watch.Elapsed;
        for (int i = 0; i < SavedItems; i++)
        {
            bool done = false;
            int index = i;
            importer.LoadLocalModelFile(path, null, c =>
            {
                done = true;
                if (!equip) return;
                var root = c.RootObject!;
                root.GetChild(0).Position = new Vector3(index % 10 - 5, 0, index / 10 - 2);
                root.SetParent(items, keepWorldPlacement: true);
                ItemEquipment.equipItemNode(root.GetChild(0), "CH001", false, true, true, true);
            }, null, e => throw new InvalidOperationException(e.ToString()),
                null, importer.CreateDefaultOptions(false, true));
            // Ticking until the callback has run keeps the loads strictly one after another, and
            // the equipment work done in the callback falls inside the timed span.
            while (!done)
            {
                var now = watch.Elapsed;
                engine.Tick((float)(now - last).TotalSeconds);
                last = now;
            }
        }
        return watch.Elapsed.TotalMilliseconds;
    }

    static double Median(IEnumerable<double> values)
    {
        // Takes the upper middle value for an even count: index 25 of 50, or index 2 of 5 rounds.
        // An empty sequence throws on the index.
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }
}
