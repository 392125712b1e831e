using Showroom.Core;
using Showroom.ItemServer;
using Showroom.Platform.Net;
using Showroom.Selection;
using Showroom.Tests.Support;
using Reply = Showroom.Tests.Support.FaultServer.Reply;

namespace Showroom.Tests.Faults;

/// <summary>
/// The designer room on the real engine against an item server that serves a two-item sample
/// catalogue except where the test makes it fail, and a second server that a hostile reply may
/// point at, which must never be reached.
/// </summary>
public sealed class HostileServerRoom : IDisposable
{
    public const string CatalogueDocument =
        "<?xml version=\"1.0\" encoding=\"utf-8\"?><itemlist>" +
        "<item itemid=\"CH001\" itemidext=\"CH-001\" itemimgname=\"chair.png\" itemfbxname=\"chair.fbx\"><itemtxt lang=\"EN\">Chair</itemtxt></item>" +
        "<item itemid=\"TB001\" itemidext=\"TB-001\" itemimgname=\"table.png\" itemfbxname=\"table.fbx\"><itemtxt lang=\"EN\">Table</itemtxt></item>" +
        "</itemlist>";

    /// <summary>Bounds short enough for a stall to show within a second; sizes well above the sample files.</summary>
    public static readonly HttpLimits Limits = new()
    {
        IdleTimeout = TimeSpan.FromSeconds(1),
        MaxTextBytes = 256 * 1024,
        MaxPictureBytes = 256 * 1024,
        MaxFileBytes = 1024 * 1024,
    };

    public HostileServerRoom(Func<FaultServer.Received, Reply?> fault)
    {
        Other = new FaultServer(_ => Reply.Ok(ItemServerHost.EmptyRoom));
        Server = new FaultServer(r => fault(r) ?? Sample(r));
        Globals.ServerUrl = Server.BaseUrl;
        Globals.items.Clear();
        Globals.cartItems.Clear();
        Globals.theSelected = null;
        DetectABXY.panelMainIsOpen = false;
        T.Engine.Services.Register(new HttpService(T.Engine, Limits));
        T.Engine.LoadRoom("rooms/designer");
        T.Run(1);
        Catalogue.loadingPanel!.SetActive(false);
        Catalogue.errorPanel!.SetActive(false);
    }

    public TestEngine T { get; } = new();

    /// <summary>The item server.</summary>
    public FaultServer Server { get; }

    /// <summary>Another server on this machine: no request may reach it.</summary>
    public FaultServer Other { get; }

    public PopulateListOfItems Catalogue => System<PopulateListOfItems>("catalogue");
    public SaveTheScene Save => System<SaveTheScene>("save");
    public ReloadLastSavedScene Reload => System<ReloadLastSavedScene>("reload");
    public SceneObject Busy => Catalogue.loadingPanel!;
    public SceneObject Error => Catalogue.errorPanel!;

    /// <summary>What the error panel says.</summary>
    public string ErrorMessage => Error.FindChild("message")?.GetComponent<Showroom.Platform.UI.Label>()?.text ?? "";

    /// <summary>The names of the files in the data folder.</summary>
    public string[] DataFiles => [.. Directory.GetFiles(T.DataPath).Select(Path.GetFileName).OfType<string>().Order(StringComparer.Ordinal)];

    T2 System<T2>(string name) where T2 : class => T.Scene.Find("systems")!.FindChild(name)!.RequireComponent<T2>();

    /// <summary>Runs frames until the operation under way has hidden the busy panel, then a few more.</summary>
    public void RunUntilIdle()
    {
        T.Run(2, 0.05f);
        T.RunUntil(() => !Busy.ActiveSelf && !T.Engine.Activity.IsBusy, 30, 0.05f);
        T.Run(3, 0.05f);
    }

    static Reply Sample(FaultServer.Received request)
    {
        var name = request.Target.TrimStart('/');
        if (name == "getItems.php") return Reply.Ok(CatalogueDocument);
        if (name == "loadScene.php") return Reply.Ok(ItemServerHost.EmptyRoom);
        if (name == "saveScene.php") return Reply.Ok("saved", "text/plain");
        var file = Path.Combine(ItemServerOptions.BundledCatalogueFolder, name);
        return CatalogueFiles.IsPlainFileName(name) && File.Exists(file) ? new Reply(200, null, File.ReadAllBytes(file)) : Reply.Plain(404);
    }

    public void Dispose()
    {
        T.Dispose();
        Server.Dispose();
        Other.Dispose();
        Globals.ServerUrl = Globals.DefaultServerUrl;
        Globals.items.Clear();
    }
}
