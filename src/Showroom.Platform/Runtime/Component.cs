using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Showroom.Platform.Runtime;

/// <summary>
/// A piece of behaviour or data attached to a scene object. The engine calls the lifecycle
/// methods on the main thread: <see cref="Awake"/> once when the component exists with its
/// fields set, <see cref="Start"/> before its first <see cref="Update"/>, <see cref="Update"/>
/// every frame while its object is active, the trigger notices from the physics step, and
/// <see cref="OnDestroy"/> when its object goes.
/// </summary>
public abstract class Component
{
    static readonly ConcurrentDictionary<Type, bool> UpdatingTypes = new();

    SceneObject? owner;
    readonly bool hasUpdate;

    /// <summary>Creates the component (the engine attaches it to its object).</summary>
    protected Component() => hasUpdate = UpdatingTypes.GetOrAdd(GetType(), static t =>
        t.GetMethod(nameof(Update), BindingFlags.Instance | BindingFlags.NonPublic, Type.EmptyTypes)?.DeclaringType != typeof(Component));

    /// <summary>The object that carries the component.</summary>
    public SceneObject Owner
    {
        get => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");
        internal set => owner = value;
    }

    /// <summary>The engine that runs this component's scene.</summary>
    public Engine Engine => Owner.Scene.Engine;

    /// <summary>The scene of the component's object.</summary>
    public Scene Scene => Owner.Scene;

    /// <summary>True once the component's object has been destroyed.</summary>
    public bool IsDestroyed { get; private set; }

    internal bool IsAwake { get; private set; }

    /// <summary>True once the component is attached with its fields set (its listeners may be told of changes).</summary>
    protected bool IsAwakeComponent => IsAwake;
    internal bool HasStarted { get; set; }

    /// <summary>Called once, on the main thread, after the component's fields are set.</summary>
    protected virtual void Awake() { }

    /// <summary>Called once, on the main thread, before the first <see cref="Update"/>.</summary>
    protected virtual void Start() { }

    /// <summary>Called every frame, on the main thread, while the object is active.</summary>
    protected virtual void Update() { }

    /// <summary>
    /// Whether the next <see cref="Update"/> has anything to do; asked on the main thread before
    /// each one. A frame in which no component needs its update and nothing else is due counts
    /// as idle, and a window that sees idle frames stops drawing until input, outside work or
    /// the next timed wait comes. True for every component that overrides <see cref="Update"/>;
    /// one whose update only reacts to input, or has finished its work, says false then.
    /// </summary>
    protected virtual bool NeedsUpdate => hasUpdate;

    /// <summary>
    /// Real seconds from now until this component's update has work again while
    /// <see cref="NeedsUpdate"/> says it has none (a countdown's next change), so that an idle
    /// window wakes for it; null when only something else (input, a routine, a callback) can give
    /// it work. Asked on the main thread.
    /// </summary>
    protected virtual double? SecondsUntilUpdateNeeded => null;

    /// <summary>Called on the main thread when another collider begins a trigger contact with this object; <paramref name="other"/> is that collider.</summary>
    protected virtual void OnTriggerEnter(Physics.Collider other) { }

    /// <summary>Called on the main thread when another collider ends a trigger contact with this object; <paramref name="other"/> is that collider.</summary>
    protected virtual void OnTriggerExit(Physics.Collider other) { }

    /// <summary>Called on the main thread when the component's object is destroyed.</summary>
    protected virtual void OnDestroy() { }

    internal void RunStart() => Start();
    internal void RunUpdate() => Update();
    internal bool HasUpdateWork => NeedsUpdate;
    internal double? UpdateDueIn => SecondsUntilUpdateNeeded;
    internal void RunTriggerEnter(Physics.Collider other) => OnTriggerEnter(other);
    internal void RunTriggerExit(Physics.Collider other) => OnTriggerExit(other);

    internal void Wake()
    {
        if (IsAwake) return;
        IsAwake = true;
        Engine.Guard(this, "Awake", Awake);
    }

    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        if (IsAwake) Engine.Guard(this, "OnDestroy", OnDestroy);
        IsDestroyed = true;
    }

    /// <summary>
    /// Starts a resumable routine owned by this component. Its first step runs at once, inside
    /// this call, up to its first wait. It advances only while the object is active and ends
    /// with the object.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine) => Engine.Routines.Start(routine, this);

    /// <summary>The active object of that name (see <see cref="Scene.Find"/>), or null.</summary>
    protected SceneObject? Find(string name) => Scene.Find(name);

    /// <summary>The active object of that tag (see <see cref="Scene.FindWithTag"/>), or null.</summary>
    protected SceneObject? FindWithTag(string tag) => Scene.FindWithTag(tag);

    /// <summary>Destroys an object at the end of this frame, or after <paramref name="delaySeconds"/> of game time.</summary>
    protected void Destroy(SceneObject target, float delaySeconds = 0f) => Scene.Destroy(target, delaySeconds);

    /// <summary>The engine's log.</summary>
    protected Log Log => Engine.Log;

    /// <summary>The engine's clock.</summary>
    protected GameTime Time => Engine.Time;
}
