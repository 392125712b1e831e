using Showroom.Core;
using Showroom.Platform.UI;
using Showroom.Selection;

namespace Showroom.Shop;

/// <summary>
/// The client room's controller-button menu (sampled as <see cref="ControllerMenu"/> says): it
/// opens and closes the main, cart and description panels. A closes all three; B fills and
/// toggles the description of the selected item; X toggles the cart and makes its rows anew
/// when it opens; Y toggles the main panel. The cart switch <see cref="Globals.vrEcommerceIsON"/>
/// gates X, the main panel's two cart buttons and the description's add button and added text.
/// </summary>
public sealed class DetectABXYclient : ControllerMenu
{
    /// <summary>The body shown when B finds no catalogue item to describe.</summary>
    public const string HintText = "Touch or Grab an Item for its Description";

    /// <summary>The client main panel.</summary>
    public SceneObject? panelMain;

    /// <summary>The cart panel ("client cart panel").</summary>
    public SceneObject? panelCart;

    /// <summary>The description panel (tag "ClientDescription", name "client description").</summary>
    public SceneObject? panelDescription;

    /// <summary>The empty-cart button on the main panel.</summary>
    public SceneObject? panelMainEmptyBt;

    /// <summary>The check-out button on the main panel.</summary>
    public SceneObject? panelMainCheckOutBt;

    /// <summary>The add-to-cart button on the description panel.</summary>
    public SceneObject? panelDescriptionBtAdd;

    /// <summary>The text shown in place of the add button when the item is already in the cart.</summary>
    public SceneObject? panelDescriptionTxtAdded;

    /// <summary>The language button on the description panel.</summary>
    public SceneObject? panelDescriptionBtLang;

    /// <summary>The language button's label (a plain label on it or below it), naming the language shown.</summary>
    public SceneObject? panelDescriptionBtLangTxt;

    /// <summary>The description body (a rich text label).</summary>
    public SceneObject? panelDescriptionTxt;

    /// <summary>The client main panel is open (as the menu and the cart operations last left it).</summary>
    public static bool panelMainIsOpen { get => PanelFlags.clientMainIsOpen; set => PanelFlags.clientMainIsOpen = value; }

    /// <summary>The cart panel "client cart panel" is open.</summary>
    public static bool panelCartIsOpen { get => PanelFlags.clientCartIsOpen; set => PanelFlags.clientCartIsOpen = value; }

    /// <summary>The description panel (tag "ClientDescription") is open.</summary>
    public static bool panelDescriptionIsOpen { get => PanelFlags.clientDescriptionIsOpen; set => PanelFlags.clientDescriptionIsOpen = value; }

    /// <inheritdoc/>
    protected override bool readsButtonX => Globals.vrEcommerceIsON;

    /// <inheritdoc/>
    protected override void doButtonA()
    {
        close(ref PanelFlags.clientMainIsOpen, panelMain);
        close(ref PanelFlags.clientCartIsOpen, panelCart);
        close(ref PanelFlags.clientDescriptionIsOpen, panelDescription);
    }

    /// <inheritdoc/>
    protected override void doButtonB()
    {
        close(ref PanelFlags.clientMainIsOpen, panelMain);
        close(ref PanelFlags.clientCartIsOpen, panelCart);
        panelDescriptionTxtAdded.Assigned().SetActive(false);
        panelDescriptionBtAdd.Assigned().SetActive(false);
        panelDescriptionBtLang.Assigned().SetActive(false);
        fillDescription();
    }

    /// <inheritdoc/>
    protected override void doButtonX()
    {
        toggle(ref PanelFlags.clientCartIsOpen, panelCart);
        close(ref PanelFlags.clientMainIsOpen, panelMain);
        close(ref PanelFlags.clientDescriptionIsOpen, panelDescription);
        if (PanelFlags.clientCartIsOpen) CartRows.rebuildCartRows(Engine);
    }

    /// <inheritdoc/>
    protected override void doButtonY()
    {
        panelMainEmptyBt.Assigned().SetActive(Globals.vrEcommerceIsON);
        panelMainCheckOutBt.Assigned().SetActive(Globals.vrEcommerceIsON);
        toggle(ref PanelFlags.clientMainIsOpen, panelMain);
        close(ref PanelFlags.clientCartIsOpen, panelCart);
        close(ref PanelFlags.clientDescriptionIsOpen, panelDescription);
    }

    /// <summary>The description step of B: the first case that applies is carried out.</summary>
    void fillDescription()
    {
        var selected = Globals.selectedNode;
        // An object without item settings (anything else a hand can grab), or one whose name is
        // not exactly one catalogue id, has no description to show: it is treated as nothing selected.
        var info = selected?.GetComponent<InfoContainer>();
        if (selected == null || info == null)
        {
            showHint();
            return;
        }
        if (!info.theinteractable)
        {
            close(ref PanelFlags.clientDescriptionIsOpen, panelDescription);
            // Otherwise the press seems to do nothing: say why.
            Engine.Status.Report($"{selected.Name} has no description to show");
            return;
        }
        if (PanelFlags.clientDescriptionIsOpen)
        {
            Globals.theSelected = null;
            toggle(ref PanelFlags.clientDescriptionIsOpen, panelDescription);
            return;
        }

        var theItemID = selected.Name;
        if (!ShopCatalogue.tryFindEntry(theItemID, out var entry))
        {
            showHint();
            return;
        }
        if (Globals.vrEcommerceIsON)
        {
            if (Globals.cartItems.Exists(isSelectedItem)) panelDescriptionTxtAdded.Assigned().SetActive(true);
            else panelDescriptionBtAdd.Assigned().SetActive(true);
        }
        var descriptions = entry.descriptions;
        if (descriptions.Count >= 2)
        {
            panelDescriptionBtLang.Assigned().SetActive(true);
            if (Globals.lastLangIndex >= descriptions.Count) Globals.lastLangIndex = 0;
        }
        DescriptionText.show(entry, Globals.lastLangIndex, body(), () => languageLabel());
        toggle(ref PanelFlags.clientDescriptionIsOpen, panelDescription);
    }

    void showHint()
    {
        body().text = HintText;
        toggle(ref PanelFlags.clientDescriptionIsOpen, panelDescription);
    }

    /// <summary>The cart entry is the selected item: its id equals the selected node's name, read at each test.</summary>
    static bool isSelectedItem(CartItem entry) =>
        string.Equals(entry.itemid, Globals.selectedNode?.Name, StringComparison.Ordinal);

    Label body() => panelDescriptionTxt.Assigned().RequireComponent<Label>();

    Label languageLabel()
    {
        // The panel is still hidden while B fills it: look below inactive objects too.
        var holder = panelDescriptionBtLangTxt.Assigned();
        return holder.GetComponentInChildren<Label>(includeInactive: true)
            ?? throw new InvalidOperationException($"'{holder.Path}' and the objects below it have no Label.");
    }
}
