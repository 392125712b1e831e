using Showroom.Core;

namespace Showroom.Desktop.Rendering;

/// <summary>What the window shows of the selection: a status line that names the selected item, and its mark in the room. Main (GL) thread only.</summary>
public static class SelectionDisplay
{
    /// <summary>"Selected: " and the item's id, or "Nothing selected".</summary>
    public static StatusText Line() =>
        Globals.selectedNode is { } node ? new StatusText("Selected: " + node.Name) : new StatusText("Nothing selected");

    /// <summary>Marks the selected item for this frame's drawing (after the hands have set theirs).</summary>
    public static void Mark(SceneRenderer renderer)
    {
        if (Globals.selectedNode is { ActiveInHierarchy: true } node) renderer.Mark(node, Highlight.Selected);
    }
}
