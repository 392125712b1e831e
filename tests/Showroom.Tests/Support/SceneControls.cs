using Showroom.Platform.UI;

namespace Showroom.Tests.Support;

/// <summary>Finds controls of a loaded room the way a user sees them: by the operation they call.</summary>
public static class SceneControls
{
    /// <summary>The first active control bound to <paramref name="operation"/>; fails the test when there is none.</summary>
    public static Control BoundTo(Scene scene, string operation) =>
        scene.ActiveObjects().SelectMany(o => o.Components).OfType<Control>()
            .FirstOrDefault(c => c.BoundOperation?.MethodName == operation)
        ?? throw new Xunit.Sdk.XunitException($"No active control is bound to {operation}.");
}
