using Showroom.Core;
using Showroom.ItemServer;
using Showroom.Platform.UI;
using Showroom.Selection;
using Showroom.Tests.Support;

namespace Showroom.Tests.Core;

/// <summary>
/// The designer room on the real engine against the sample item server in this process, with the
/// room's panels and its save, reload and clear components at hand. The catalogue can be put in
/// place as the catalogue loader leaves it (records and model copies), and the saved room set directly.
/// </summary>
public sealed class RoomDesigner : IAsyncDisposable
{
    RoomDesigner(ItemServerHost server)
    {
        Server = server;
        Globals.ServerUrl = server.BaseUrl;
        Globals.items.Clear();
        Globals.cartItems.Clear();
        Globals.theSelected = null;
        DetectABXY.panelMainIsOpen = true;
        DetectABXY.panelItemsIsOpen = false;
        DetectABXY.panelObjSettingsIsOpen = false;
        T.Log.LineWritten += line =>
        {
            // Physics moves items from the next step on: record each item as it is placed.
            if (line.Text != "Materials loaded. Model fully loaded.") return;
            var node = Items.Children[^1].GetChild(0);
            Placed.Add((node.Name, node.Position, node.Rotation));
        };
        T.Engine.LoadRoom("rooms/designer");
        T.Run(1);
        Busy.SetActive(false);
        Error.SetActive(false);
        MustLoad.SetActive(false);
    }

    public static async Task<RoomDesigner> StartAsync()
    {
        var folder = Directory.CreateTempSubdirectory("showroom-room-server-").FullName;
        var server = await ItemServerHost.StartAsync(new ItemServerOptions { RoomFile = Path.Combine(folder, "lastroom.xml") });
        return new RoomDesigner(server) { serverFolder = folder };
    }

    string? serverFolder;

    public TestEngine T { get; } = new();
    public ItemServerHost Server { get; }
    public Scene Scene => T.Scene;
    public SceneObject Items => Scene.Find("items")!;
    public SceneObject Menu => Rig("panelMain");
    public SceneObject Busy => Rig("panelLoading");
    public SceneObject Error => Rig("panelError");
    public SceneObject MustLoad => Rig("panelMustLoad");

    /// <summary>What the error panel says.</summary>
    public string ErrorMessage => Error.FindChild("message")!.RequireComponent<Label>().text;
    public SaveTheScene Save => System<SaveTheScene>("save");
    public ReloadLastSavedScene Reload => System<ReloadLastSavedScene>("reload");
    public ResetTheScene Reset => System<ResetTheScene>("reset");

    SceneObject Rig(string name) => Scene.Find("PlayerController")!.FindChild(name)!;
    T2 System<T2>(string name) where T2 : class => Scene.Find("systems")!.FindChild(name)!.RequireComponent<T2>();

    /// <summary>Catalogue records as the loader leaves them, with each model copied into the data folder.</summary>
    public void Catalogue(params (string id, string fbx)[] entries)
    {
        Globals.items.Clear();
        foreach (var (id, fbx) in entries)
        {
            Globals.items.Add(new Items { itemid = id, itemfbxname = fbx, itemimgname = Path.ChangeExtension(fbx, ".png") });
            var source = Path.Combine(ItemServerOptions.BundledCatalogueFolder, fbx);
            if (File.Exists(source)) File.Copy(source, Path.Combine(T.DataPath, fbx), overwrite: true);
        }
    }

    /// <summary>Puts a model file of the test fixtures into the data folder under <paramref name="name"/>.</summary>
    public void FixtureModel(string fixture, string name) =>
        File.Copy(Path.Combine(AppContext.BaseDirectory, "Fixtures", "models", fixture), Path.Combine(T.DataPath, name), overwrite: true);

    /// <summary>Makes <paramref name="document"/> the last saved room; null: no room was ever saved.</summary>
    public void SavedRoom(string? document)
    {
        if (document == null) File.Delete(Server.RoomFile);
        else File.WriteAllText(Server.RoomFile, document);
    }

    /// <summary>Each item node as it was when placed: name, world position and rotation.</summary>
    public List<(string Name, System.Numerics.Vector3 Position, System.Numerics.Quaternion Rotation)> Placed { get; } = [];

    /// <summary>The model roots under the items container that are not being destroyed.</summary>
    public List<SceneObject> Roots => Items.Children.Where(r => !r.IsDestroyPending).ToList();

    /// <summary>The item nodes of the placed items, in container order.</summary>
    public List<SceneObject> Nodes => Roots.Select(r => r.GetChild(0)).ToList();

    /// <summary>Runs frames until the reload or save has ended with the busy panel hidden, then a few more.</summary>
    public void RunUntilIdle(double timeoutSeconds = 30)
    {
        T.Run(2, 0.05f);
        T.RunUntil(() => !Busy.ActiveSelf, timeoutSeconds, 0.05f);
        T.Run(3, 0.05f);
    }

    public int LoadsStarted => T.Texts.Count(l => l == "Model importer: using default loader options.");

    public async ValueTask DisposeAsync()
    {
        T.Dispose();
        await Server.DisposeAsync();
        Globals.ServerUrl = Globals.DefaultServerUrl;
        Globals.items.Clear();
        if (serverFolder != null) try { Directory.Delete(serverFolder, recursive: true); } catch (IOException) { }
    }
}
