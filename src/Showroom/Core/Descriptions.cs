namespace Showroom.Core;

/// <summary>One description of an item in one language.</summary>
public sealed class Descriptions
{
    /// <summary>The language label, shown unchanged.</summary>
    public string lang = "";

    /// <summary>The description in that language.</summary>
    public string text = "";
}
