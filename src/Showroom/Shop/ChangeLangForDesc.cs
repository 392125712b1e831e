using Showroom.Core;
using Showroom.Platform.UI;

namespace Showroom.Shop;

/// <summary>
/// The description panel's language button: shows the selected item's description in its next
/// language, back to the first after the last, and names that language on the button's label.
/// The position reached, <see cref="Globals.lastLangIndex"/>, carries over to the next item that
/// B opens.
/// </summary>
public sealed class ChangeLangForDesc : Component
{
    /// <summary>The language button itself.</summary>
    public SceneObject? panelDescriptionBtLang;

    /// <summary>The object carrying the button's plain label, which names the language shown.</summary>
    public SceneObject? panelDescriptionBtLangTxt;

    /// <summary>The description body (a rich text label).</summary>
    public SceneObject? panelDescriptionTxt;

    /// <summary>Shows the next description (bound to the language button).</summary>
    public void doChangeLangForDesc()
    {
        panelDescriptionBtLang.Assigned().SetActive(false);
        // The selection can end while the panel stays up (a destroyed item): the button just goes away.
        if (Globals.selectedNode is not { } selected) return;
        var entry = ShopCatalogue.findEntry(selected.Name);
        int n = entry.descriptions.Count;
        if (n >= 2)
        {
            panelDescriptionBtLang.Assigned().SetActive(true);
            Globals.lastLangIndex = Globals.lastLangIndex + 1 < n ? Globals.lastLangIndex + 1 : 0;
        }
        DescriptionText.show(entry, Globals.lastLangIndex, panelDescriptionTxt.Assigned().RequireComponent<Label>(),
            () => panelDescriptionBtLangTxt.Assigned().RequireComponent<Label>());
    }
}
