using Showroom.Core;
using Showroom.Platform.Physics;
using Showroom.Platform.Toolkit;

namespace Showroom.Selection;

/// <summary>
/// The selection's steps inside the toolkit's grab and release. A grab selects the grabbed item
/// node; a release leaves it selected only while another hand still holds it. Every grab and
/// release first closes both the designer's item-settings panel and the client's description
/// panel (guarded: the room may have neither). On release the item's gravity comes from its own
/// <see cref="InfoContainer"/>, so it falls or floats as its flag says. Main thread, inside the
/// toolkit's operations.
/// </summary>
public sealed class SelectionSteps : IGrabSteps
{
    /// <inheritdoc/>
    public void GrabMarkedHeld(Grabbable item, Hand hand)
    {
        closeBothPanels(item.Scene);
        Globals.theSelected = item.Owner;
    }

    /// <inheritdoc/>
    public void ReleaseNeverHeld(Grabbable item)
    {
        closeBothPanels(item.Scene);
        Globals.theSelected = null;
    }

    /// <inheritdoc/>
    public void ReleaseMarkedNotHeld(Grabbable item, Hand hand) => closeBothPanels(item.Scene);

    /// <summary>
    /// The released item's own gravity flag when its node carries an <see cref="InfoContainer"/>
    /// (whatever is selected at this moment: the selection may already name another item, or
    /// none), otherwise the gravity recorded when the grab component was added.
    /// </summary>
    public void ReleaseGravity(Grabbable item, Rigidbody body, bool savedGravity) =>
        body.useGravity = item.Owner.GetComponent<InfoContainer>() is { } info ? info.thegravity : savedGravity;

    /// <inheritdoc/>
    public void ReleaseFinished(Grabbable item, Hand hand) => Globals.theSelected = null;

    /// <inheritdoc/>
    public void ReleaseSettled(Grabbable item, bool stillHeld)
    {
        closeBothPanels(item.Scene);
        Globals.theSelected = stillHeld ? item.Owner : null;
    }

    static void closeBothPanels(Scene scene)
    {
        GuardedClose.closePanel(scene, ref PanelFlags.designerObjSettingsIsOpen, "PanelObjSettings");
        GuardedClose.closePanel(scene, ref PanelFlags.clientDescriptionIsOpen, "ClientDescription");
    }
}
