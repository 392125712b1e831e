using System.Collections;
using Showroom.Core;

namespace Showroom.Shop;

/// <summary>
/// What the main panel's empty and check-out buttons share: 0.1 s after the press the main panel
/// closes and the cart is emptied in place. The cart is read after the wait, so an entry added
/// meanwhile goes too. No order is formed or sent anywhere.
/// </summary>
public abstract class CartClearing : Component
{
    const float Delay = 0.1f;

    /// <summary>The cart content; kept for the scene data, not read.</summary>
    public SceneObject? contentPanel;

    /// <summary>The client main panel, on which the buttons lie.</summary>
    public SceneObject? panelMain;

    /// <summary>What the status line says once the cart is cleared, given the number of entries it held.</summary>
    protected abstract string outcome(int entries);

    /// <summary>"1 item", "3 items".</summary>
    protected static string itemsText(int n) => n == 1 ? "1 item" : $"{n} items";

    /// <summary>Starts <see cref="clearCartAfterDelay"/> on this component and returns at once.</summary>
    protected void startClearing() => StartRoutine(clearCartAfterDelay());

    IEnumerator clearCartAfterDelay()
    {
        yield return new WaitForSeconds(Delay);
        PanelFlags.clientMainIsOpen = false;
        panelMain.Assigned().SetActive(false);
        int entries = Globals.cartItems.Count;
        Globals.cartItems.Clear();
        Engine.Status.Report(outcome(entries));
    }
}
