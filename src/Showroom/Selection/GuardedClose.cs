namespace Showroom.Selection;

/// <summary>
/// The close of a panel that a grab, a release or the end of a touch makes: it clears the panel's
/// open flag and hides the active object bearing the panel's tag, if there is one. The room may
/// not have that panel, or it may already be hidden; nothing that goes wrong here reaches the
/// caller, which goes on with its next step.
/// </summary>
public static class GuardedClose
{
    /// <summary>Sets <paramref name="isOpen"/> to false, then hides the active object tagged <paramref name="tag"/>, if any.</summary>
    public static void closePanel(Scene scene, ref bool isOpen, string tag)
    {
        isOpen = false;
        try
        {
            scene.FindWithTag(tag)?.SetActive(false);
        }
        catch (Exception)
        {
            // Deliberately quiet: a panel that cannot be closed must not stop a grab or a touch.
        }
    }
}
