using System.Diagnostics.CodeAnalysis;
using Showroom.Core;

namespace Showroom.Shop;

/// <summary>
/// Finding the catalogue entry of an item id for the shop: the one entry of
/// <see cref="Globals.items"/> whose id equals it exactly (case-sensitive, no trimming).
/// </summary>
public static class ShopCatalogue
{
    /// <summary>The entry's id equals <paramref name="theItemID"/>, character by character.</summary>
    public static bool matchesItemId(Items entry, string theItemID) => string.Equals(entry.itemid, theItemID, StringComparison.Ordinal);

    /// <summary>The one entry with the id; false when no entry or more than one has it.</summary>
    public static bool tryFindEntry(string theItemID, [NotNullWhen(true)] out Items? entry) => count(theItemID, out entry) == 1;

    /// <summary>The one entry with the id; fails naming the id when no entry or more than one has it.</summary>
    public static Items findEntry(string theItemID)
    {
        int n = count(theItemID, out var entry);
        if (n == 1) return entry!;
        throw new InvalidOperationException(n == 0
            ? $"No catalogue item has the id \"{theItemID}\"."
            : $"{n} catalogue items have the id \"{theItemID}\".");
    }

    static int count(string theItemID, out Items? first)
    {
        first = null;
        int n = 0;
        foreach (var entry in Globals.items)
        {
            if (!matchesItemId(entry, theItemID)) continue;
            first ??= entry;
            n++;
        }
        return n;
    }
}
