using Showroom.Core;

namespace Showroom.Desktop.Rendering;

/// <summary>What the window shows of the selection: a status line that names the selected item, and its mark in the room. Main (GL) thread only.</summary>
public static class SelectionDisplay
{
    static readonly StatusText NothingSelected = new("Nothing selected");
    static string? namedAs;
    static StatusText naming;

    /// <summary>"Selected: " and the item's id, or "Nothing selected".</summary>
    public static StatusText Line()
    {
        if (Globals.selectedNode is not { } node) return NothingSelected;
        // Asked every frame: the text is made again only when the selected item's name changes.
        if (node.Name != namedAs)
        {
            namedAs = node.Name;
            naming = new StatusText("Selected: " + node.Name);
        }
        return naming;
    }

    /// <summary>Marks the selected item for this frame's drawing (after the hands have set theirs).</summary>
    public static void Mark(SceneRenderer renderer)
    {
        if (Globals.selectedNode is { ActiveInHierarchy: true } node) renderer.Mark(node, Highlight.Selected);
    }
}
