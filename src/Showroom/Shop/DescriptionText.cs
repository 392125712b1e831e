using Showroom.Core;
using Showroom.Platform.UI;

namespace Showroom.Shop;

/// <summary>Writes a catalogue entry's description into the description body and the language label.</summary>
public static class DescriptionText
{
    /// <summary>The body of an item without descriptions.</summary>
    public const string NotAvailable = "Description is not available";

    /// <summary>
    /// The body becomes the entry's only description, or for two or more the one at
    /// <paramref name="index"/> with its language on the label (found only then), or
    /// <see cref="NotAvailable"/> when it has none.
    /// </summary>
    public static void show(Items entry, int index, Label body, Func<Label> languageLabel)
    {
        var descriptions = entry.descriptions;
        switch (descriptions.Count)
        {
            case 0:
                body.text = NotAvailable;
                break;
            case 1:
                body.text = descriptions[0].text;
                break;
            default:
                var shown = descriptions[index];
                body.text = shown.text;
                languageLabel().text = shown.lang;
                break;
        }
    }
}
