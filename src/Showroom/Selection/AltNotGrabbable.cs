using Showroom.Core;
using Showroom.Platform.Physics;

namespace Showroom.Selection;

/// <summary>
/// Touch selection of a placed item in the client room: while the visitor's touch trigger (the
/// collider tagged "BoxTriggerInteractable") begins a contact with this item node, the node is
/// selected; when a contact ends, the description panel closes and nothing is selected, whichever
/// node was. Other colliders change nothing. The engine calls both notices on the main thread,
/// from the physics step.
/// </summary>
public sealed class AltNotGrabbable : Component
{
    /// <summary>The tag of the visitor's touch trigger.</summary>
    public const string TouchTriggerTag = "BoxTriggerInteractable";

    /// <inheritdoc/>
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Tag == TouchTriggerTag) Globals.theSelected = Owner;
    }

    /// <inheritdoc/>
    protected override void OnTriggerExit(Collider other)
    {
        if (other.Owner.Tag != TouchTriggerTag) return;
        GuardedClose.closePanel(Scene, ref PanelFlags.clientDescriptionIsOpen, "ClientDescription");
        Globals.theSelected = null;
    }
}
