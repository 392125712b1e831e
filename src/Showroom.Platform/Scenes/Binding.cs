using System.Reflection;

namespace Showroom.Platform.Scenes;

/// <summary>
/// A control binding of scene data: pressing or changing a control calls a named public
/// operation, without arguments, of a component on an object. Invoked on the main thread.
/// </summary>
public sealed class Binding
{
    readonly MethodInfo method;

    /// <summary>Binds to <paramref name="methodName"/> of <paramref name="target"/>.</summary>
    public Binding(Component target, string methodName)
    {
        Target = target;
        method = target.GetType().GetMethod(methodName, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes)
                 ?? throw new ArgumentException($"{target.GetType().Name} has no public operation '{methodName}()'.");
    }

    /// <summary>The component whose operation is called.</summary>
    public Component Target { get; }

    /// <summary>The operation's name.</summary>
    public string MethodName => method.Name;

    /// <summary>Calls the operation; an exception is logged and goes no further.</summary>
    public void Invoke() =>
        Target.Engine.Guard(Target, MethodName, () => method.Invoke(Target, null));

    /// <inheritdoc/>
    public override string ToString() => $"{Target.GetType().Name}.{MethodName} on '{Target.Owner.Path}'";
}
