using Showroom.Core;
using Showroom.Platform.Physics;
using Showroom.Platform.UI;

namespace Showroom.Selection;

/// <summary>
/// The operations of the designer's item-settings panel, bound to its controls in scene data:
/// they write the toggles' and the slider's states into the selected item's
/// <see cref="InfoContainer"/>, reset it, or remove the item. Nothing is kept between calls: the
/// selection and the controls (by tag) are looked up at each call. An operation writes its log
/// line last; one that cannot go on (nothing selected, a control missing) ends where it is, and
/// the engine logs why. Called on the main thread by the controls' bindings.
/// </summary>
public sealed class ObjSettingsManager : Component
{
    /// <summary>How long a removed item stays in the room, in seconds of game time.</summary>
    public const float RemoveDelaySeconds = 1.0f;

    /// <summary>Sets the three toggles on, then the item's size to 1 and its three flags on; the body's gravity and the slider stay as they are.</summary>
    public void doReset()
    {
        toggleTagged("ObjSettingToggleGravity").isOn = true;
        toggleTagged("ObjSettingToggleInteractable").isOn = true;
        toggleTagged("ObjSettingToggleGrabbable").isOn = true;
        if (selected().GetComponent<InfoContainer>() is { } info)
        {
            info.thesize = 1.0f;
            info.thegravity = true;
            info.theinteractable = true;
            info.thegrabbable = true;
        }
        Log.Info("do reset obj");
    }

    /// <summary>The item's size value becomes the slider's value (kept only: nothing is scaled or saved).</summary>
    public void doResize()
    {
        if (selected().GetComponent<InfoContainer>() is { } info)
            info.thesize = controlTagged<Slider>("ObjSettingSliderSize").value;
        Log.Info("do resize obj");
    }

    /// <summary>The item's grabbable flag becomes the grabbable toggle's state.</summary>
    public void doGrabbableOnOff()
    {
        if (selected().GetComponent<InfoContainer>() is { } info)
            info.thegrabbable = toggleTagged("ObjSettingToggleGrabbable").isOn;
        Log.Info("do set grabbable obj");
    }

    /// <summary>The item's gravity flag becomes the gravity toggle's state, and its rigid body follows at once.</summary>
    public void doGravityOnOff()
    {
        var node = selected();
        if (node.GetComponent<InfoContainer>() is { } info)
        {
            info.thegravity = toggleTagged("ObjSettingToggleGravity").isOn;
            var body = node.GetComponent<Collider>()?.AttachedRigidbody
                       ?? throw new InvalidOperationException($"'{node.Path}' has no collider with a rigid body to apply its gravity to.");
            body.useGravity = info.thegravity;
        }
        Log.Info("do set gravity obj");
    }

    /// <summary>The item's interactable flag becomes the interactable toggle's state.</summary>
    public void doInteractableOnOff()
    {
        if (selected().GetComponent<InfoContainer>() is { } info)
            info.theinteractable = toggleTagged("ObjSettingToggleInteractable").isOn;
        Log.Info("do set interactable obj");
    }

    /// <summary>
    /// Closes the settings panel and removes the selected item's model (the item node's parent,
    /// with everything under it) a second from now. Until then the item stays in the room,
    /// selected and usable; afterwards the selection reads as empty.
    /// </summary>
    public void doRemoveFromScene()
    {
        PanelFlags.designerObjSettingsIsOpen = false;
        objectTagged("PanelObjSettings").SetActive(false);
        var node = selected();
        var model = node.Parent ?? throw new InvalidOperationException($"'{node.Path}' is not inside a placed model; nothing is removed.");
        Scene.Destroy(model, RemoveDelaySeconds);
        Log.Info("do remove obj");
    }

    static SceneObject selected() =>
        Globals.selectedNode ?? throw new InvalidOperationException("No item is selected.");

    SceneObject objectTagged(string tag) =>
        Scene.FindWithTag(tag) ?? throw new InvalidOperationException($"No active object is tagged \"{tag}\".");

    T controlTagged<T>(string tag) where T : Control => objectTagged(tag).RequireComponent<T>();

    Toggle toggleTagged(string tag) => controlTagged<Toggle>(tag);
}
