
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
        PanelFlags.designerMainIsOpen = false;
        panelToClose.Assigned().SetActive(false);
        foreach (var root in panelContainer.Assigned().Children)
            Destroy(root);
        Engine.Status.Report("Room cleared");
    }
}
