using Showroom.Shop;

namespace Showroom.Core;

/// <summary>
/// The state shared by the whole showroom, one copy for the run. Nothing resets it when a room
/// opens; only the writers named on each field change it.
/// </summary>
public static class Globals
{
    /// <summary>The item server's address used when no setting gives one.</summary>
    public const string DefaultServerUrl = "https://showroom.example.com/Quorin/items/";

    /// <summary>Base address of the item folder on the item server; ends with "/". Set once at start from the settings.</summary>
    public static string ServerUrl = DefaultServerUrl;

    /// <summary>Catalogue endpoint (GET).</summary>
    public static string UrlGetListOfItems = "getItems.php";

    /// <summary>Room upload endpoint (POST).</summary>
    public static string UrlSaveTheScene = "saveScene.php";

    /// <summary>Room endpoint (GET).</summary>
    public static string UrlLoadTheScene = "loadScene.php";

    /// <summary>File name of the local catalogue copy in the data folder.</summary>
    public static string ItemsXMLlist = "items.xml";

    /// <summary>The cart switch of the client shop; on for the whole run.</summary>
    public static bool vrEcommerceIsON = true;

    /// <summary>
    /// The item node of the selected placed item, or null. It does not own the node: destroying
    /// the node leaves the reference here, so read it through <see cref="selectedNode"/>.
    /// </summary>
    public static SceneObject? theSelected;

    /// <summary>The selection as every reader sees it: <see cref="theSelected"/>, or null once its node has been destroyed.</summary>
    public static SceneObject? selectedNode => theSelected.IsAlive() ? theSelected : null;

    /// <summary>Index of the description language shown.</summary>
    public static int lastLangIndex;

    /// <summary>The catalogue, in document order. Emptied and refilled in place, never replaced.</summary>
    public static readonly List<Items> items = [];

    /// <summary>The cart, in the order entries were added. Memory only.</summary>
    public static List<CartItem> cartItems = [];
}
