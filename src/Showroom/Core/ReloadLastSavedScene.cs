using Showroom.Platform.Models;
using Showroom.Platform.Xml;

namespace Showroom.Core;

/// <summary>
/// The designer room's reload: empties the room, fetches the last saved room from the item server
/// and places its items one after another with their saved places and flags. Needs a loaded
/// catalogue; without one it shows the must-load panel instead.
/// </summary>
public sealed class ReloadLastSavedScene : Component, ISavedRoomLoader
{
    /// <summary>The menu panel hidden when the reload is pressed.</summary>
    public SceneObject? panelToClose;

    /// <summary>The items container, emptied when a reload starts.</summary>
    public SceneObject? panelContainer;

    /// <summary>The busy panel, shown while the reload runs.</summary>
    public SceneObject? panelLoader;

    /// <summary>The error panel, shown when the room cannot be fetched or placed.</summary>
    public SceneObject? panelError;

    /// <summary>Shown instead of a reload while no catalogue is loaded.</summary>
    public SceneObject? panelMustLoad;

    /// <summary>The room document of the latest successful room request.</summary>
    public XmlDoc? xmlDoc;

    /// <summary>The saved items to place, in document order.</summary>
    public List<SceneElement> sceneElements = [];

    /// <summary>Index in <see cref="sceneElements"/> of the item whose model is loading or was placed last.</summary>
    public int refIndex;

    SavedRoomPlacer? placer;

    SavedRoomPlacer Placer => placer ??= new SavedRoomPlacer(this, this);

    /// <summary>
    /// Hides the menu panel; with a loaded catalogue shows the busy panel, destroys every placed
    /// item and starts fetching the saved room, otherwise shows the must-load panel.
    /// </summary>
    public void doReloadScene()
    {
        PanelFlags.designerMainIsOpen = false;
        panelToClose.Assigned().SetActive(false);
        if (Globals.items.Count == 0)
        {
            panelMustLoad.Assigned().SetActive(true);
            Engine.Status.Report("Reload needs the catalogue: load it first", isFailure: true);
        }
        else
        {
            panelLoader.Assigned().SetActive(true);
            // Gone at the end of this frame, before the first wait of the reload ends.
            foreach (var root in panelContainer.Assigned().Children)
                Destroy(root);
            Placer.start();
        }
        Log.Info("do reload scene");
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

    // In this room every placed item can be grabbed, whatever its saved grabbable flag.
    void equipSavedNode(SceneObject node, SceneElement element) =>
        ItemEquipment.equipItemNode(node, element.tmpItemid, RoomNumberText.readFlag(element.tmpVg),
            RoomNumberText.readFlag(element.tmpVi), RoomNumberText.readFlag(element.tmpVt), true);

    string statusText(int placed, string? failure) =>
        failure == null ? "Room reloaded: " + Wording.count(placed, "item") : "Reload failed: " + failure;

    SceneObject? ISavedRoomLoader.busyPanel => panelLoader;
    SceneObject? ISavedRoomLoader.errorPanel => panelError;
    XmlDoc? ISavedRoomLoader.roomDocument { get => xmlDoc; set => xmlDoc = value; }
    List<SceneElement> ISavedRoomLoader.sceneElements => sceneElements;
    int ISavedRoomLoader.refIndex { get => refIndex; set => refIndex = value; }
    ModelLoadContext ISavedRoomLoader.startModelLoad(string fileName) => startModelLoad(fileName);
    void ISavedRoomLoader.equipSavedNode(SceneObject node, SceneElement element) => equipSavedNode(node, element);
    string ISavedRoomLoader.statusText(int placed, string? failure) => statusText(placed, failure);
}
