using System.Collections;
using Showroom.Platform.Models;
using Showroom.Platform.UI;
using Showroom.Platform.Xml;
using Showroom.Selection;

namespace Showroom.Core;

/// <summary>
/// The client room's loader, run by itself when the room opens: empties the room, the cart list,
/// the cart and the catalogue, deletes the cached files, loads the catalogue with every picture
/// and model, then the last saved room, and places its items one after another for a visitor:
/// touch selection on every item, grabbing only where the saved room allows it. The room is asked
/// for only when every file arrived. A start while a load runs is ignored.
/// </summary>
public sealed class ReloadSceneClient : Component, ISavedRoomLoader
{
    /// <summary>The busy panel, shown while a load runs.</summary>
    public SceneObject? loadingPanel;

    /// <summary>The room's panel, hidden when a load starts.</summary>
    public SceneObject? scenePanel;

    /// <summary>Shown, saying what failed, when the catalogue, a file or the room cannot be loaded.</summary>
    public SceneObject? errorPanel;

    /// <summary>A list content (it carries a RectTransform): emptied and set to 450 x 0 when a load starts.</summary>
    public SceneObject? contentPanel;

    /// <summary>The catalogue document of the current load.</summary>
    public XmlDoc? xmlDoc;

    bool downloadFailed;

    /// <summary>The room document of the current load.</summary>
    public XmlDoc? xmlDoc2;

    /// <summary>The saved items to place, in document order.</summary>
    public List<SceneElement> sceneElements = [];

    /// <summary>Index in <see cref="sceneElements"/> of the item whose model is loading or was placed last.</summary>
    public int refIndex;

    Routine? running;
    SavedRoomPlacer? placer;

    SavedRoomPlacer Placer => placer ??= new SavedRoomPlacer(this, this);

    /// <summary>True from a start until the load has ended, in any way.</summary>
    public bool isLoading => running is { IsFinished: false } || (placer?.isPlacing ?? false);

    /// <inheritdoc/>
    protected override void Start() => doReloadSceneClient();

    /// <summary>
    /// Starts one load: hides the room's panel, shows the busy panel and sends the catalogue
    /// request. Ignored, with a log line, while a load runs: two loads would share the
    /// catalogue, the data folder and the room.
    /// </summary>
    public void doReloadSceneClient()
    {
        if (isLoading)
        {
            Log.Info("The showroom is still loading: this start is ignored.");
            return;
        }
        // The designer's main flag; the client menu's flags stay as they are.
        PanelFlags.designerMainIsOpen = false;
        scenePanel.Assigned().SetActive(false);
        loadingPanel.Assigned().SetActive(true);
        running = StartRoutine(loadItemList());
    }

    IEnumerator loadItemList()
    {
        var items = Find("items") ?? throw new InvalidOperationException("There is no active object named \"items\".");
        foreach (var root in items.Children)
            Destroy(root);
        var content = contentPanel.Assigned();
        Scene.DestroyChildren(content);
        content.RequireComponent<RectTransform>().SetSize(ItemButtonLayout.ContentWidth, 0);
        Globals.cartItems.Clear();

        var download = new CatalogueDownload(this, loadingPanel, errorPanel);
        yield return download.requestCatalogue();
        if (download.catalogue == null) yield break;
        xmlDoc = download.catalogue;
        running = StartRoutine(downloadItemFiles(download, xmlDoc));
    }

    IEnumerator downloadItemFiles(CatalogueDownload download, XmlDoc catalogue)
    {
        downloadFailed = false;
        yield return download.downloadItemFiles(catalogue);
        downloadFailed = download.downloadFailed;
        if (downloadFailed)
        {
            var message = download.filesFailure() + ", so the saved room was not loaded.";
            FailureReport.show(Engine, loadingPanel.Assigned(), errorPanel.Assigned(), message, null,
                statusText(0, download.filesFailureStatus()));
            yield break;
        }
        // The busy panel stays up: the saved room comes next.
        running = null;
        Placer.start();
    }

    ModelLoadContext startModelLoad(string fileName) =>
        ModelLoading.startModelLoad(this, fileName, OnModelLoaded, OnModelMaterialsLoaded, OnModelProgress, OnModelError);

    void OnModelLoaded(ModelLoadContext context) => ModelLoading.logLoaded(Log);

    void OnModelProgress(ModelLoadContext context, float progress) => ModelLoading.logProgress(Log, progress);

    void OnModelError(ModelLoadError error)
    {
        ModelLoading.logError(Log, error);
        Placer.modelFailed(error);
    }

    void OnModelMaterialsLoaded(ModelLoadContext context) => Placer.placeSavedElement(context);

    // A visitor may grab only what the saved room calls grabbable; every item can be touched.
    void equipSavedNode(SceneObject node, SceneElement element)
    {
        bool grabbable = RoomNumberText.readFlag(element.tmpVt);
        ItemEquipment.equipItemNode(node, element.tmpItemid, RoomNumberText.readFlag(element.tmpVg),
            RoomNumberText.readFlag(element.tmpVi), grabbable, withGrabComponent: grabbable,
            beforeInfo: n => n.AddComponent<AltNotGrabbable>());
    }

    string statusText(int placed, string? failure) => failure == null
        ? $"Showroom ready: {Wording.count(placed, "item")} placed, {Wording.count(Globals.items.Count, "item")} in the catalogue"
        : "Showroom not loaded: " + failure;

    SceneObject? ISavedRoomLoader.busyPanel => loadingPanel;
    SceneObject? ISavedRoomLoader.errorPanel => errorPanel;
    XmlDoc? ISavedRoomLoader.roomDocument { get => xmlDoc2; set => xmlDoc2 = value; }
    List<SceneElement> ISavedRoomLoader.sceneElements => sceneElements;
    int ISavedRoomLoader.refIndex { get => refIndex; set => refIndex = value; }
    ModelLoadContext ISavedRoomLoader.startModelLoad(string fileName) => startModelLoad(fileName);
    void ISavedRoomLoader.equipSavedNode(SceneObject node, SceneElement element) => equipSavedNode(node, element);
    string ISavedRoomLoader.statusText(int placed, string? failure) => statusText(placed, failure);
}
