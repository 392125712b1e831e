using System.Collections;
using System.Runtime.CompilerServices;
using Showroom.Core;
using Showroom.Platform.UI;
using Showroom.Platform.Xr;

namespace Showroom.Selection;

/// <summary>
/// The designer room's controller-button menu. It samples A and B of the right hand and X and Y
/// of the left hand every half second of game time and opens and closes the main, items and
/// item-settings panels: A closes all three, B toggles item settings, X the items panel, Y the
/// main panel. A held button acts again at every sample.
/// </summary>
public sealed class DetectABXY : Component
{
    const float SampleInterval = 0.5f;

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
    public static bool panelMainIsOpen;

    /// <summary>The items panel "itemsPanel" is open.</summary>
    public static bool panelItemsIsOpen;

    /// <summary>The item-settings panel (tag "PanelObjSettings") is open.</summary>
    public static bool panelObjSettingsIsOpen;

    /// <summary>No sample is under way: the next frame starts one.</summary>
    public bool isWaiting = true;

    /// <inheritdoc/>
    protected override void Update()
    {
        if (isWaiting) StartRoutine(pollControllerButtons());
    }

    IEnumerator pollControllerButtons()
    {
        isWaiting = false;
        try
        {
            sampleButtons();
        }
        catch (Exception ex)
        {
            // A broken sample is reported and the menu keeps answering: the next sample comes as usual.
            Log.Exception(ex, this, nameof(pollControllerButtons));
        }
        yield return new WaitForSeconds(SampleInterval);
        isWaiting = true;
    }

    void sampleButtons()
    {
        var xr = Engine.Services.Get<XrDevices>();
        var leftHand = new List<IXrDevice>();
        xr.GetDevicesAtNode(XrNode.LeftHand, leftHand);
        var rightHand = new List<IXrDevice>();
        xr.GetDevicesAtNode(XrNode.RightHand, rightHand);

        foreach (var device in rightHand)
        {
            if (isPressed(device, XrButton.PrimaryButton)) doButtonA();
            if (isPressed(device, XrButton.SecondaryButton)) doButtonB();
        }
        foreach (var device in leftHand)
        {
            if (isPressed(device, XrButton.PrimaryButton)) doButtonX();
            if (isPressed(device, XrButton.SecondaryButton)) doButtonY();
        }
    }

    static bool isPressed(IXrDevice device, XrButton button) =>
        device.TryGetFeatureValue(button, out var value) && value;

    void doButtonA()
    {
        close(ref panelObjSettingsIsOpen, panelObjSettings);
        close(ref panelItemsIsOpen, panelItems);
        close(ref panelMainIsOpen, panelMain);
    }

    void doButtonB()
    {
        toggle(ref panelObjSettingsIsOpen, panelObjSettings);
        close(ref panelItemsIsOpen, panelItems);
        close(ref panelMainIsOpen, panelMain);
        fillSettings();
    }

    void doButtonX()
    {
        toggle(ref panelItemsIsOpen, panelItems);
        close(ref panelObjSettingsIsOpen, panelObjSettings);
        close(ref panelMainIsOpen, panelMain);
    }

    void doButtonY()
    {
        toggle(ref panelMainIsOpen, panelMain);
        close(ref panelObjSettingsIsOpen, panelObjSettings);
        close(ref panelItemsIsOpen, panelItems);
    }

    /// <summary>Shows whether an item is selected and copies its flags into the toggles.</summary>
    void fillSettings()
    {
        var selected = Globals.theSelected;
        if (!selected.IsAlive())
        {
            panelObjSettingsOK.Assigned().SetActive(false);
            panelObjSettingsKO.Assigned().SetActive(true);
            return;
        }
        panelObjSettingsOK.Assigned().SetActive(true);
        panelObjSettingsKO.Assigned().SetActive(false);
        var info = selected!.RequireComponent<InfoContainer>();
        ToggleOf(toggleGravity).isOn = info.thegravity;
        ToggleOf(toggleInteractable).isOn = info.theinteractable;
        ToggleOf(toggleGrabbable).isOn = info.thegrabbable;
    }

    static void close(ref bool isOpen, SceneObject? panel, [CallerArgumentExpression(nameof(panel))] string field = "")
    {
        isOpen = false;
        panel.Assigned(field).SetActive(false);
    }

    static void toggle(ref bool isOpen, SceneObject? panel, [CallerArgumentExpression(nameof(panel))] string field = "")
    {
        isOpen = !isOpen;
        panel.Assigned(field).SetActive(isOpen);
    }

    static Toggle ToggleOf(SceneObject? holder, [CallerArgumentExpression(nameof(holder))] string field = "") =>
        holder.Assigned(field).RequireComponent<Toggle>();
}
