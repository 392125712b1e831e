using System.Diagnostics;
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
        bool busy = RunSystems(FrameStage.Input);
        busy |= RunComponents();
        busy |= Routines.Resume() > 0;
        busy |= MainThread.Drain(this) > 0;
        busy |= RunSystems(FrameStage.Physics);
        busy |= Scene.RunDestruction();
        // Work run between the frames changed the scene as a frame would have: count it with this one.
        busy |= workBetweenFrames;
        workBetweenFrames = false;
        LastFrameWasIdle = !busy;
    }

    bool workBetweenFrames;

    /// <summary>
    /// True when the last frame found nothing to do: no system and no component had work, no
    /// component started, no routine went on, no callback ran (in the frame or since the frame
    /// before, see <see cref="RunMainThreadWork"/>) and nothing was destroyed. Until
    /// input comes, outside work ends or <see cref="NextWorkIn"/> has passed, the next frames would
    /// find nothing either, so a window need not draw them.
    /// </summary>
    public bool LastFrameWasIdle { get; private set; }

    /// <summary>
    /// Runs, on the main thread between two frames, the main-thread callbacks posted since the
    /// last frame and the routines whose wait on outside work (a web request, a model load, a
    /// task, another routine) has ended, again and again until none is left. Timed waits and
    /// waits for the next frame still wait for a frame. The order of the work is the order it
    /// would have had in the next frame; it only comes sooner. Returns whether anything ran.
    /// </summary>
    public bool RunMainThreadWork()
    {
        bool any = false;
        // A bound, so that a callback that posts itself again cannot hold the main thread here.
        for (int pass = 0; pass < 64; pass++)
        {
            int ran = MainThread.Drain(this);
            ran += Routines.ResumeFinishedOutsideWaits();
            if (ran == 0) break;
            any = true;
        }
        workBetweenFrames |= any;
        return any;
    }

    /// <summary>
    /// Spends <paramref name="timeLeft"/> on the main thread until the next frame is due, running
    /// main-thread work (<see cref="RunMainThreadWork"/>) as soon as it arrives instead of letting
    /// it wait for that frame. The frame loop calls this in place of sleeping.
    /// </summary>
    public void WaitForNextFrame(TimeSpan timeLeft)
    {
        long until = Stopwatch.GetTimestamp() + (long)(timeLeft.TotalSeconds * Stopwatch.Frequency);
        RunMainThreadWork();
        while (true)
        {
            var remaining = Stopwatch.GetElapsedTime(Stopwatch.GetTimestamp(), until);
            if (remaining <= TimeSpan.Zero) return;
            if (MainThread.WaitForWork(remaining)) RunMainThreadWork();
        }
    }

    /// <summary>
    /// How long from now until a frame next has work to do, if no input comes and no outside work
    /// ends first: zero when the next frame has, the time left of the soonest timed wait or delayed
    /// destruction, or null when nothing but input or outside work (which wakes
    /// <see cref="MainThread"/>) can bring any.
    /// </summary>
    public TimeSpan? NextWorkIn()
    {
        if (MainThread.Count > 0 || systems.Any(s => s.NeedsFrame)) return TimeSpan.Zero;
        double? seconds = Min(Routines.SecondsUntilDue(), Scene.SecondsUntilDestruction());
        foreach (var obj in Scene.ActiveObjects())
            foreach (var c in obj.Components)
            {
                if (c.IsDestroyed) continue;
                if (!c.HasStarted || Asked(c, static c => c.HasUpdateWork, true)) return TimeSpan.Zero;
                seconds = Min(seconds, Asked(c, static c => c.UpdateDueIn, null));
            }
        return seconds is { } s ? TimeSpan.FromSeconds(Math.Max(0, s)) : null;
    }

    static double? Min(double? a, double? b) => a is { } x && b is { } y ? Math.Min(x, y) : a ?? b;

    // A component that fails to say is taken to have work: its update will report the failure.
    static T Asked<T>(Component c, Func<Component, T> question, T onFailure)
    {
        try
        {
            return question(c);
        }
        catch (Exception)
        {
            return onFailure;
        }
    }

    bool RunSystems(FrameStage stage)
    {
        bool busy = false;
        foreach (var system in systems)
        {
            if (system.Stage != stage) continue;
            Guard(null, system.GetType().Name, () =>
            {
                busy |= system.NeedsFrame;
                system.Step(this);
            });
        }
        return busy;
    }

    bool RunComponents()
    {
        frameComponents.Clear();
        foreach (var obj in Scene.ActiveObjects())
            foreach (var c in obj.Components)
                frameComponents.Add(c);
        bool busy = false;
        foreach (var c in frameComponents)
        {
            if (c.IsDestroyed || !c.Owner.ActiveInHierarchy) continue;
            if (!c.HasStarted)
            {
                c.HasStarted = true;
                busy = true;
                Guard(c, "Start", c.RunStart);
            }
            Guard(c, "Update", () =>
            {
                busy |= c.HasUpdateWork;
                c.RunUpdate();
            });
        }
        return busy;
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
