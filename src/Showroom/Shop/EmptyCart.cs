namespace Showroom.Shop;

/// <summary>The main panel's empty-cart button: empties the cart 0.1 s after the press and closes the main panel.</summary>
public sealed class EmptyCart : CartClearing
{
    /// <summary>Empties the cart (bound to the empty button).</summary>
    public void doEmptyCart() => startClearing();

    /// <inheritdoc/>
    protected override string outcome(int entries) => $"Cart emptied: {itemsText(entries)} taken out";
}
