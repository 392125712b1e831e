namespace Showroom.Platform.Runtime;

/// <summary>A set-up that an <see cref="EngineSetupAttribute"/> names: run once per engine, on its main thread, as the engine is built.</summary>
public interface IEngineSetup
{
    /// <summary>Registers services or systems on <paramref name="engine"/>, whose scene is still empty.</summary>
    void SetUp(Engine engine);
}
