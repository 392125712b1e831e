namespace Showroom.Core;

/// <summary>Hides the must-load-first panel when its close control is pressed.</summary>
public sealed class CloseMustLoad : Component
{
    /// <summary>The panel to hide.</summary>
    public SceneObject? toBeClosed;

    /// <summary>Hides <see cref="toBeClosed"/>; nothing else.</summary>
    public void closePanel() => toBeClosed.Assigned().SetActive(false);
}
