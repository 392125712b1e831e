using Showroom.Core;

namespace Showroom.Shop;

/// <summary>
/// The remove button of a cart row: takes every entry with the row's id (the row is its
/// object's parent, named with the id) out of the cart and closes the cart panel; the next
/// opening shows the rows that are left.
/// </summary>
public sealed class RemoveItemFromCart : Component
{
    /// <summary>Removes the row's item (bound to the row's remove button).</summary>
    public void doRemoveItemFromCart()
    {
        var row = Owner.Parent ?? throw new InvalidOperationException($"'{Owner.Path}' is not inside a cart row.");
        var theItemID = row.Name;
        Globals.cartItems = Globals.cartItems.Where(entry => differsFromItemId(entry, theItemID)).ToList();
        PanelFlags.clientCartIsOpen = false;
        CartPanels.hideActive(Scene, CartPanels.CartPanelName);
        Engine.Status.Report($"Removed {theItemID} from the cart ({Globals.cartItems.Count} in the cart)");
    }

    /// <summary>The entry's id differs from <paramref name="theItemID"/>, compared character by character.</summary>
    static bool differsFromItemId(CartItem entry, string theItemID) => !string.Equals(entry.itemid, theItemID, StringComparison.Ordinal);
}
