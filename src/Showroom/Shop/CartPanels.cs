namespace Showroom.Shop;

/// <summary>
/// The client panels that the cart operations close by name, looked up at each use. Unlike the
/// guarded close of a grab or a touch, a panel that cannot be found ends the operation.
/// </summary>
public static class CartPanels
{
    /// <summary>The description panel, on which the add button lies.</summary>
    public const string DescriptionPanelName = "client description";

    /// <summary>The cart panel, which holds the rows.</summary>
    public const string CartPanelName = "client cart panel";

    /// <summary>The scrolling content of the cart panel that holds the rows.</summary>
    public const string ContentName = "ContentCart";

    /// <summary>The active object of that name; fails naming it when there is none.</summary>
    public static SceneObject findActive(Scene scene, string name) =>
        scene.Find(name) ?? throw new InvalidOperationException($"No active object is named \"{name}\".");

    /// <summary>Hides the active object of that name; fails naming it when there is none.</summary>
    public static void hideActive(Scene scene, string name) => findActive(scene, name).SetActive(false);
}
