using System.Runtime.CompilerServices;
using Showroom.Core;
using Showroom.Platform.UI;

namespace Showroom.Selection;

/// <summary>
/// The designer room's controller-button menu (sampled as <see cref="ControllerMenu"/> says): it
/// opens and closes the main, items and item-settings panels. A closes all three, B toggles item
/// settings and shows the selected item's flags, X toggles the items panel, Y the main panel.
/// </summary>
public sealed class DetectABXY : ControllerMenu
{
    /// <summary>The designer main panel.</summary>
    public SceneObject? panelMain;

    /// <summary>The items panel with the catalogue's item buttons ("itemsPanel").</summary>
    public SceneObject? panelItems;

    /// <summary>The item-settings panel (tag "PanelObjSettings").</summary>
    public SceneObject? panelObjSettings;

    /// <summary>The part of the item-settings panel shown while an item is selected.</summary>
    public SceneObject? panelObjSettingsOK;

    /// <summary>The part of the item-settings panel shown while nothing is selected.</summary>
    public SceneObject? panelObjSettingsKO;

    /// <summary>The size slider's object; the menu leaves it alone.</summary>
    public SceneObject? sliderSize;

    /// <summary>The toggle that shows the selected item's gravity flag.</summary>
    public SceneObject? toggleGravity;

    /// <summary>The toggle that shows the selected item's interactable flag.</summary>
    public SceneObject? toggleInteractable;

    /// <summary>The toggle that shows the selected item's grabbable flag.</summary>
    public SceneObject? toggleGrabbable;

    /// <summary>The designer main panel is open (as the menu and the other operations last left it).</summary>
    public static bool panelMainIsOpen { get => PanelFlags.designerMainIsOpen; set => PanelFlags.designerMainIsOpen = value; }

    /// <summary>The items panel "itemsPanel" is open.</summary>
    public static bool panelItemsIsOpen { get => PanelFlags.designerItemsIsOpen; set => PanelFlags.designerItemsIsOpen = value; }

    /// <summary>The item-settings panel (tag "PanelObjSettings") is open.</summary>
    public static bool panelObjSettingsIsOpen { get => PanelFlags.designerObjSettingsIsOpen; set => PanelFlags.designerObjSettingsIsOpen = value; }

    /// <inheritdoc/>
    protected override void doButtonA()
    {
        close(ref PanelFlags.designerObjSettingsIsOpen, panelObjSettings);
        close(ref PanelFlags.designerItemsIsOpen, panelItems);
        close(ref PanelFlags.designerMainIsOpen, panelMain);
    }

    /// <inheritdoc/>
    protected override void doButtonB()
    {
        toggle(ref PanelFlags.designerObjSettingsIsOpen, panelObjSettings);
        close(ref PanelFlags.designerItemsIsOpen, panelItems);
        close(ref PanelFlags.designerMainIsOpen, panelMain);
        fillSettings();
    }

    /// <inheritdoc/>
    protected override void doButtonX()
    {
        toggle(ref PanelFlags.designerItemsIsOpen, panelItems);
        close(ref PanelFlags.designerObjSettingsIsOpen, panelObjSettings);
        close(ref PanelFlags.designerMainIsOpen, panelMain);
    }

    /// <inheritdoc/>
    protected override void doButtonY()
    {
        toggle(ref PanelFlags.designerMainIsOpen, panelMain);
        close(ref PanelFlags.designerObjSettingsIsOpen, panelObjSettings);
        close(ref PanelFlags.designerItemsIsOpen, panelItems);
    }

    /// <summary>Shows whether an item is selected and copies its flags into the toggles.</summary>
    void fillSettings()
    {
        var selected = Globals.selectedNode;
        if (selected == null)
        {
            panelObjSettingsOK.Assigned().SetActive(false);
            panelObjSettingsKO.Assigned().SetActive(true);
            return;
        }
        panelObjSettingsOK.Assigned().SetActive(true);
        panelObjSettingsKO.Assigned().SetActive(false);
        var info = selected.RequireComponent<InfoContainer>();
        ToggleOf(toggleGravity).isOn = info.thegravity;
        ToggleOf(toggleInteractable).isOn = info.theinteractable;
        ToggleOf(toggleGrabbable).isOn = info.thegrabbable;
    }

    static Toggle ToggleOf(SceneObject? holder, [CallerArgumentExpression(nameof(holder))] string field = "") =>
        holder.Assigned(field).RequireComponent<Toggle>();
}
