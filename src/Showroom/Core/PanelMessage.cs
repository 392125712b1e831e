using Showroom.Platform.UI;

namespace Showroom.Core;

/// <summary>The line of a busy or error panel that says what is going on, or what failed.</summary>
public static class PanelMessage
{
    /// <summary>Sets the text of the panel's "message" label; a panel without one is left as it is.</summary>
    public static void setMessage(SceneObject? panel, string text)
    {
        var label = panel?.FindChild("message")?.GetComponent<Label>();
        if (label != null) label.text = text;
    }
}
