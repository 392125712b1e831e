namespace Showroom.Platform.Runtime;

/// <summary>
/// Marks an assembly of components with a set-up that every engine built over it runs: an
/// <see cref="Engine"/> given the assembly among its component assemblies creates the named
/// <see cref="IEngineSetup"/> type and calls it once, at the end of its construction, on the
/// constructing thread (the engine's main thread). This is how code above the platform hooks
/// itself into the platform's services (the toolkit's grab steps, for one) without the platform
/// knowing it.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly, AllowMultiple = true)]
public sealed class EngineSetupAttribute(Type setup) : Attribute
{
    /// <summary>A concrete <see cref="IEngineSetup"/> type with a public constructor without arguments.</summary>
    public Type Setup { get; } = setup;
}
