using Showroom.Platform.Runtime;
using Showroom.Platform.UI;

namespace Showroom.Desktop.Scripting;

/// <summary>
/// Finds the control a script names: "@operation" is the first active control bound to that
/// operation; any other target is the first active object of that name (in scene order) that
/// carries a control or holds one in its active subtree.
/// </summary>
public static class ControlFinder
{
    /// <summary>The control for <paramref name="target"/>; throws a script failure when there is none.</summary>
    public static Control Find(Scene scene, string target)
    {
        if (target.StartsWith('@'))
        {
            var operation = target[1..];
            foreach (var o in scene.ActiveObjects())
                foreach (var c in o.Components)
                    if (c is Control control && !c.IsDestroyed && control.BoundOperation?.MethodName == operation) return control;
            throw ScriptFailedException.Fail($"no active control is bound to the operation \"{operation}\"");
        }
        bool named = false;
        foreach (var o in scene.ActiveObjects())
        {
            if (o.Name != target) continue;
            named = true;
            if (o.GetComponentInChildren<Control>() is { } control) return control;
        }
        throw ScriptFailedException.Fail(named
            ? $"the active object \"{target}\" holds no control"
            : $"no active object is named \"{target}\"");
    }
}
