using System.Text;
using Showroom.Core;
using Showroom.ItemServer;
using Showroom.Platform.UI;
using Showroom.Shop;
using Showroom.Tests.Support;

namespace Showroom.Tests.Core;

/// <summary>
/// The real client room on the real engine against the sample item server in this process,
/// serving a small catalogue folder the test fills (the sample catalogue's models and pictures,
/// or files of its own) and a room file of its own. The room's load starts at the first frame,
/// so a test sets the server up first and then calls <see cref="Open"/>. Resets the shared state
/// before and after.
/// </summary>
public sealed class ClientRoom : IAsyncDisposable
{
    public const float Step = 0.05f;

    readonly string folder;

    ClientRoom(string folder, ItemServerHost server)
    {
        this.folder = folder;
        Server = server;
        Globals.ServerUrl = server.BaseUrl;
        Globals.items.Clear();
        Globals.cartItems = [];
        Globals.theSelected = null;
        PanelFlags.closeAll();
        T.Log.LineWritten += line =>
        {
            if (line.Text != "Materials loaded. Model fully loaded.") return;
            BusyAtEachPlacement.Add(Busy.ActiveSelf);
            LoadsAtEachPlacement.Add(LoadsStarted);
        };
        T.Engine.LoadRoom("rooms/client");
    }

    public static async Task<ClientRoom> StartAsync()
    {
        var folder = Directory.CreateTempSubdirectory("showroom-client-room-").FullName;
        var server = await ItemServerHost.StartAsync(new ItemServerOptions
        {
            CatalogueFolder = folder,
            RoomFile = Path.Combine(folder, "room", "lastroom.xml"),
        });
        return new ClientRoom(folder, server);
    }

    public TestEngine T { get; } = new();
    public ItemServerHost Server { get; }
    public Scene Scene => T.Scene;
    public ReloadSceneClient Loader => Scene.Find("systems")!.FindChild("loader")!.RequireComponent<ReloadSceneClient>();
    public SceneObject Items => Scene.Find("items")!;
    public SceneObject Busy => Rig("panelLoading");
    public SceneObject Error => Rig("panelError");
    public SceneObject RoomPanel => Rig("panelRoom");
    public SceneObject Content => Rig("client cart panel").FindChild("list")!.FindChild("ContentCart")!;
    public string ErrorMessage => Error.FindChild("message")!.RequireComponent<Label>().text;

    SceneObject Rig(string name) => Scene.Find("PlayerController")!.FindChild(name)!;

    /// <summary>Serves a catalogue of (id, picture, model) entries; a name of the sample catalogue is served with its file.</summary>
    public void Catalogue(params (string id, string img, string fbx)[] entries)
    {
        foreach (var (_, img, fbx) in entries)
            foreach (var name in new[] { img, fbx })
            {
                var sample = Path.Combine(ItemServerOptions.BundledCatalogueFolder, name);
                if (File.Exists(sample)) File.Copy(sample, Path.Combine(folder, name), overwrite: true);
            }
        File.WriteAllText(Path.Combine(folder, ItemServerOptions.CatalogueDocumentName),
            "<?xml version=\"1.0\" encoding=\"utf-8\"?><itemlist>"
            + string.Concat(entries.Select(e => CatalogueFixture.Item(e.id, e.img, e.fbx, ("EN", e.id))))
            + "</itemlist>", new UTF8Encoding(false));
    }

    /// <summary>The chair, table and lamp of the sample catalogue.</summary>
    public void SampleCatalogue() =>
        Catalogue(("CH001", "chair.png", "chair.fbx"), ("TB001", "table.png", "table.fbx"), ("LP001", "lamp.png", "lamp.fbx"));

    /// <summary>Serves a file of the test's own under <paramref name="name"/>.</summary>
    public void Serve(string name, byte[] bytes) => File.WriteAllBytes(Path.Combine(folder, name), bytes);

    /// <summary>Makes <paramref name="document"/> the last saved room.</summary>
    public void SavedRoom(string document)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Server.RoomFile)!);
        File.WriteAllText(Server.RoomFile, document);
    }

    /// <summary>Runs the room's first frame, which starts the load, and then until the load has ended.</summary>
    public void Open()
    {
        T.Run(1, Step);
        RunUntilLoaded();
    }

    /// <summary>Runs frames until the load has ended and nothing is under way, then a few more.</summary>
    public void RunUntilLoaded(Action? eachFrame = null)
    {
        T.RunUntil(() =>
        {
            eachFrame?.Invoke();
            return !Loader.isLoading && !T.Engine.Activity.IsBusy;
        }, 60, Step);
        T.Run(3, Step);
    }

    /// <summary>The busy panel's state each time an item was placed, and the model loads started by then.</summary>
    public List<bool> BusyAtEachPlacement { get; } = [];
    public List<int> LoadsAtEachPlacement { get; } = [];

    public int LoadsStarted => T.Texts.Count(l => l == "Model importer: using default loader options.");

    /// <summary>The model roots under the items container that are not being destroyed, and their item nodes.</summary>
    public List<SceneObject> Roots => Items.Children.Where(r => !r.IsDestroyPending).ToList();
    public List<SceneObject> Nodes => Roots.Select(r => r.GetChild(0)).ToList();

    public List<string> Requested() => Server.Requests.Select(r => r.Name).ToList();

    public List<string> DataFiles() => Directory.GetFiles(T.DataPath).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToList()!;

    public List<string> Errors => T.Lines.Where(l => l.IsError).Select(l => l.Text).ToList();

    /// <summary>Leaves what an earlier visit would: a placed item, a cart row and entry, a catalogue record and a cached file.</summary>
    public void LeftoversOfAnEarlierVisit()
    {
        RoomFixtures.PlaceByHand(Scene, Items, "OLD", System.Numerics.Vector3.Zero);
        Scene.CreateObject("OLD", Content);
        Content.RequireComponent<RectTransform>().SetSize(450, 350);
        Globals.cartItems.Add(new CartItem { itemid = "OLD" });
        Globals.items.Add(new Items { itemid = "OLD" });
        File.WriteAllText(Path.Combine(T.DataPath, "old.png"), "old");
    }

    public async ValueTask DisposeAsync()
    {
        T.Dispose();
        await Server.DisposeAsync();
        Globals.ServerUrl = Globals.DefaultServerUrl;
        Globals.items.Clear();
        Globals.cartItems = [];
        Globals.theSelected = null;
        PanelFlags.closeAll();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }
}
