namespace Showroom.Shop;

/// <summary>One cart entry, copied from the catalogue entry with the same id.</summary>
public sealed class CartItem
{
    /// <summary>The item id.</summary>
    public string itemid = "";

    /// <summary>The external id.</summary>
    public string itemidext = "";

    /// <summary>The picture's file name.</summary>
    public string itemimgname = "";

    /// <summary>The model file's name.</summary>
    public string itemfbxname = "";
}
