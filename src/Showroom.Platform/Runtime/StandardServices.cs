namespace Showroom.Platform.Runtime;

/// <summary>Sets up the platform services every showroom engine uses, headless or in a window.</summary>
public static class StandardServices
{
    /// <summary>Registers the services and their frame systems on <paramref name="engine"/>.</summary>
    public static Engine AddTo(Engine engine)
    {
        engine.Services.Register(new Xr.XrDevices());
        engine.Services.Register(new Net.HttpService(engine));
        engine.Services.Register(new Models.ModelImporter(engine));
        engine.AddSystem(engine.Services.Register(new Physics.PhysicsWorld()));
        return engine;
    }
}
