using System.Reflection;
using Showroom.Platform.Input;
using Showroom.Platform.Scenes;

namespace Showroom.Platform.Runtime;

/// <summary>
/// The engine: one scene, its clock, routines, main-thread queue, log, data folder, templates
/// and services. <see cref="Tick"/> runs one frame; it and everything it calls run on the main
/// thread. An exception in a per-frame step, routine or callback is logged as an error line and
/// ends only that step.
/// </summary>
public sealed class Engine : IDisposable
{
    readonly List<IFrameSystem> systems = [];
    readonly List<Component> frameComponents = [];

    /// <summary>
    /// Creates an engine over a data folder and the folder of scene data files. Scene data may
    /// name the components of <paramref name="componentAssemblies"/>; each of them that carries
    /// an <see cref="EngineSetupAttribute"/> has its set-up run last.
    /// </summary>
    public Engine(DataFolder dataFolder, string contentRoot, Log log, params Assembly[] componentAssemblies)
    {
        DataFolder = dataFolder;
        Log = log;
        Scene = new Scene(this);
        Routines = new RoutineScheduler(this);
        ComponentTypes = new ComponentTypes([typeof(Engine).Assembly, .. componentAssemblies]);
        Templates = new TemplateLibrary(this, contentRoot);
        foreach (var assembly in componentAssemblies.Distinct())
            foreach (var attribute in assembly.GetCustomAttributes<EngineSetupAttribute>())
                CreateSetup(attribute.Setup).SetUp(this);
    }

    static IEngineSetup CreateSetup(Type type) =>
        typeof(IEngineSetup).IsAssignableFrom(type) && !type.IsAbstract && type.GetConstructor(Type.EmptyTypes) != null
            ? (IEngineSetup)Activator.CreateInstance(type)!
            : throw new InvalidOperationException($"{type.FullName}, named by an engine set-up attribute, is not a concrete IEngineSetup with a constructor without arguments.");

    /// <summary>The open room.</summary>
    public Scene Scene { get; }

    /// <summary>The clock.</summary>
    public GameTime Time { get; } = new();

    /// <summary>The running routines.</summary>
    public RoutineScheduler Routines { get; }

    /// <summary>Work handed back from worker threads.</summary>
    public MainThreadQueue MainThread { get; } = new();

    /// <summary>The log.</summary>
    public Log Log { get; }

    /// <summary>The persistent data folder.</summary>
    public DataFolder DataFolder { get; }

    /// <summary>Component types known by name to scene data.</summary>
    public ComponentTypes ComponentTypes { get; }

    /// <summary>Scene data: rooms and templates by resource path.</summary>
    public TemplateLibrary Templates { get; }

    /// <summary>Desktop input state (mouse axes, held keys), written by the program or a script.</summary>
    public InputState Input { get; } = new();

    /// <summary>The platform services.</summary>
    public EngineServices Services { get; } = new();

    /// <summary>Web requests and model loads under way (services count them; scripts wait for quiet).</summary>
    public ActivityCounter Activity { get; } = new();

    /// <summary>The last outcome of a room operation, for the window's status line.</summary>
    public StatusLine Status { get; } = new();

    /// <summary>True once something asked the application to quit.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Asks the application to quit after this frame.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>Adds a system that runs once a frame at its stage, in the order added.</summary>
    public void AddSystem(IFrameSystem system) => systems.Add(system);

    /// <summary>Loads a room (a resource path such as "rooms/designer") in place of the open one.</summary>
    public void LoadRoom(string resourcePath)
    {
        Scene.Clear();
        Templates.LoadRoom(resourcePath);
    }

    /// <summary>Runs one frame that advances the clock by <paramref name="realSeconds"/> of real time.</summary>
    public void Tick(float realSeconds)
    {
        Time.Advance(realSeconds);
        RunSystems(FrameStage.Input);
        RunComponents();
        Routines.Resume();
        MainThread.Drain(this);
        RunSystems(FrameStage.Physics);
        Scene.RunDestruction();
    }

    void RunSystems(FrameStage stage)
    {
        foreach (var system in systems)
            if (system.Stage == stage) Guard(null, system.GetType().Name, () => system.Step(this));
    }

    void RunComponents()
    {
        frameComponents.Clear();
        foreach (var obj in Scene.ActiveObjects())
            foreach (var c in obj.Components)
                frameComponents.Add(c);
        foreach (var c in frameComponents)
        {
            if (c.IsDestroyed || !c.Owner.ActiveInHierarchy) continue;
            if (!c.HasStarted)
            {
                c.HasStarted = true;
                Guard(c, "Start", c.RunStart);
            }
            Guard(c, "Update", c.RunUpdate);
        }
    }

    /// <summary>Runs <paramref name="action"/>; an exception is logged as an error line and goes no further.</summary>
    public void Guard(Component? source, string step, Action action)
    {
        try
        {
            action();
        }
        catch (Exception ex)
        {
            Log.Exception(ex is TargetInvocationException { InnerException: { } inner } ? inner : ex, source, step);
        }
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        Scene.Clear();
        foreach (var system in systems) (system as IDisposable)?.Dispose();
        Log.Dispose();
    }
}
