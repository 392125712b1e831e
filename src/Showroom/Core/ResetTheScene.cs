using Showroom.Selection;

namespace Showroom.Core;

/// <summary>The designer room's clear: removes every placed item, without any request.</summary>
public sealed class ResetTheScene : Component
{
    /// <summary>The items container.</summary>
    public SceneObject? panelContainer;

    /// <summary>The menu panel hidden when the clear is pressed.</summary>
    public SceneObject? panelToClose;

    /// <summary>Hides the menu panel and destroys every placed item at the end of the frame.</summary>
    public void doReset()
    {
        DetectABXY.panelMainIsOpen = false;
        RoomSceneFields.required(panelToClose, this, nameof(panelToClose)).SetActive(false);
        foreach (var root in RoomSceneFields.required(panelContainer, this, nameof(panelContainer)).Children)
            Destroy(root);
    }
}
