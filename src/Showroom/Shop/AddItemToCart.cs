using Showroom.Core;

namespace Showroom.Shop;

/// <summary>
/// The description panel's add-to-cart button: closes the description panel and appends the
/// selected item's catalogue entry to the cart. The cart's rows show it from the next opening.
/// </summary>
public sealed class AddItemToCart : Component
{
    /// <summary>The cart content; kept for the scene data, not read.</summary>
    public SceneObject? contentPanel;

    /// <summary>Adds the selected item (bound to the add button).</summary>
    public void doAddItemToCart()
    {
        PanelFlags.clientDescriptionIsOpen = false;
        CartPanels.hideActive(Scene, CartPanels.DescriptionPanelName);
        // The button can outlive the selection (a destroyed item); then there is nothing to add.
        if (Globals.selectedNode is not { } selected) return;
        var entry = ShopCatalogue.findEntry(selected.Name);
        Globals.cartItems.Add(new CartItem
        {
            itemid = entry.itemid,
            itemidext = entry.itemidext,
            itemimgname = entry.itemimgname,
            itemfbxname = entry.itemfbxname,
        });
        Engine.Status.Report($"Added {entry.itemid} to the cart ({Globals.cartItems.Count} in the cart)");
    }
}
