using Showroom.Platform.UI;

namespace Showroom.Core;

/// <summary>The line of the busy panel that says what is being loaded.</summary>
public static class BusyPanelText
{
    /// <summary>Sets the text of the panel's "message" label; a panel without one is left as it is.</summary>
    public static void setMessage(SceneObject? busyPanel, string text)
    {
        var label = busyPanel?.FindChild("message")?.GetComponent<Label>();
        if (label != null) label.text = text;
    }
}
