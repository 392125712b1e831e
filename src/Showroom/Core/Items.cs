namespace Showroom.Core;

/// <summary>One catalogue entry.</summary>
public sealed class Items
{
    /// <summary>The item id: the key every part of the showroom finds the item by.</summary>
    public string itemid = "";

    /// <summary>An external id, stored and copied into cart entries.</summary>
    public string itemidext = "";

    /// <summary>The picture's file name on the server and of its PNG copy in the data folder.</summary>
    public string itemimgname = "";

    /// <summary>The model file's name on the server and of its copy in the data folder.</summary>
    public string itemfbxname = "";

    /// <summary>The item's descriptions in document order.</summary>
    public readonly List<Descriptions> descriptions = [];
}
