using Showroom.Platform.Models;

namespace Showroom.Core;

/// <summary>
/// The add-item component of an item button: a press loads the item's model from the data
/// folder and, once it is complete, places it at the player rig under the items container.
/// Several adds may run at once; each places one more copy. A model that cannot be loaded or
/// placed leaves nothing behind and shows the error panel.
/// </summary>
public sealed class InstantiateAnItem : Component
{
    /// <summary>The id of the item last added through this button.</summary>
    public string theItemID = "";

    /// <summary>
    /// The room's error panel, shown when the item cannot be added. A template cannot name it:
    /// the catalogue gives it to every button it makes.
    /// </summary>
    public SceneObject? errorPanel;

    /// <summary>Closes the items panel and starts loading the pressed item's model.</summary>
    public void doAddPrefab()
    {
        PanelFlags.designerItemsIsOpen = false;
        (Find("itemsPanel") ?? throw new InvalidOperationException("There is no active object named \"itemsPanel\".")).SetActive(false);
        theItemID = (Owner.Parent ?? throw new InvalidOperationException("The add-item component's object has no parent button.")).Name;
        var matches = Globals.items.Where(matchesItemId).ToList();
        if (matches.Count != 1)
            throw new InvalidOperationException($"The catalogue holds {matches.Count} entries with the id '{theItemID}'; exactly one is needed.");
        var entry = matches[0];
        Log.Info(entry.itemfbxname);
        startModelLoad(entry.itemfbxname);
        Log.Info("do add prefab");
    }

    bool matchesItemId(Items entry) => entry.itemid == theItemID;

    void startModelLoad(string fileName) =>
        ModelLoading.startModelLoad(this, fileName, OnModelLoaded, OnModelMaterialsLoaded, OnModelProgress, OnModelError);

    void OnModelLoaded(ModelLoadContext context) => ModelLoading.logLoaded(Log);

    void OnModelProgress(ModelLoadContext context, float progress) => ModelLoading.logProgress(Log, progress);

    void OnModelError(ModelLoadError error)
    {
        ModelLoading.logError(Log, error);
        cannotAdd(error.Context, "could not be loaded", error.InnerException.Message);
    }

    void OnModelMaterialsLoaded(ModelLoadContext context)
    {
        var root = context.RootObject;
        try
        {
            place(root ?? throw new InvalidOperationException("The model load gave no model root."));
        }
        catch (Exception ex)
        {
            // Half placed, the model would stay where neither a save nor a clear could handle it.
            if (root.IsAlive()) Scene.Destroy(root!);
            cannotAdd(context, "could not be placed", ex.Message);
        }
    }

    void place(SceneObject root)
    {
        var rig = Find("PlayerController") ?? throw new InvalidOperationException("There is no active object named \"PlayerController\".");
        var items = Find("items") ?? throw new InvalidOperationException("There is no active object named \"items\".");
        if (root.Children.Count == 0) throw new InvalidOperationException("The model holds no objects.");
        root.Position = rig.Position;
        root.SetParent(items, keepWorldPlacement: true);
        ItemEquipment.equipItemNode(root.GetChild(0), theItemID, true, true, true, true);
        ModelLoading.logPlaced(Log);
    }

    void cannotAdd(ModelLoadContext context, string what, string cause)
    {
        var id = RoomDocumentReader.shortened(theItemID);
        var message = $"The item \"{id}\" could not be added: its model \"{RoomDocumentReader.shortened(Path.GetFileName(context.Path))}\" {what} ({cause.TrimEnd('.')}).";
        FailureReport.show(Engine, null, errorPanel, message, message, $"Adding {id} failed: its model {what}");
    }
}
