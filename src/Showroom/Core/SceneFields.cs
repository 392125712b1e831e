using System.Runtime.CompilerServices;

namespace Showroom.Core;

/// <summary>The check, at its use, of a field that scene data must assign.</summary>
public static class SceneFields
{
    /// <summary>The assigned value, or a failure that names the field (the log adds the component and its object).</summary>
    public static T Assigned<T>(this T? value, [CallerArgumentExpression(nameof(value))] string field = "") where T : class =>
        value ?? throw new InvalidOperationException($"The scene field {field} is not assigned.");
}
