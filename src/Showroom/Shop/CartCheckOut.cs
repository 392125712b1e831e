namespace Showroom.Shop;

/// <summary>
/// The main panel's check-out button: does what emptying does (no order is formed, kept or
/// sent), 0.1 s after the press.
/// </summary>
public sealed class CartCheckOut : CartClearing
{
    /// <summary>Checks out (bound to the check-out button).</summary>
    public void doCheckOut() => startClearing();

    /// <inheritdoc/>
    protected override string outcome(int entries) => $"Checked out {itemsText(entries)}: the cart is empty (no order is sent)";
}
