namespace Showroom.Platform.Runtime;

/// <summary>
/// The objects of the open room, in scene order (top-level objects in order, each followed by
/// its subtree). Lookups by name and tag see active objects only and are made at each call.
/// Main thread only.
/// </summary>
public sealed class Scene
{
    readonly List<SceneObject> roots = [];
    readonly List<SceneObject> endOfFrame = [];
    readonly List<(SceneObject Target, double At)> delayed = [];

    internal Scene(Engine engine) => Engine = engine;

    /// <summary>The engine that runs the scene.</summary>
    public Engine Engine { get; }

    /// <summary>The room's name as its scene data gives it.</summary>
    public string Name { get; internal set; } = "";

    /// <summary>The top-level objects in order.</summary>
    public IReadOnlyList<SceneObject> Roots => roots;

    /// <summary>Creates an object, at the top level or as the last child of <paramref name="parent"/>.</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var obj = new SceneObject(this, name);
        roots.Add(obj);
        if (parent != null) obj.SetParent(parent, keepWorldPlacement: false);
        return obj;
    }

    internal void AddRoot(SceneObject obj) => roots.Add(obj);
    internal void RemoveRoot(SceneObject obj) => roots.Remove(obj);

    /// <summary>Every object in scene order, active or not.</summary>
    public IEnumerable<SceneObject> AllObjects()
    {
        foreach (var root in roots.ToArray())
            foreach (var o in root.SelfAndDescendants())
                yield return o;
    }

    /// <summary>The first active object (in scene order) with that exact name, or null.</summary>
    public SceneObject? Find(string name) => FindActive(o => o.Name == name);

    /// <summary>The first active object (in scene order) with that exact tag, or null.</summary>
    public SceneObject? FindWithTag(string tag) => FindActive(o => o.Tag == tag);

    /// <summary>Every active object with that exact tag, in scene order.</summary>
    public IEnumerable<SceneObject> FindAllWithTag(string tag) => ActiveObjects().Where(o => o.Tag == tag);

    /// <summary>Active objects in scene order; inactive subtrees are skipped.</summary>
    public IEnumerable<SceneObject> ActiveObjects()
    {
        var stack = new Stack<SceneObject>();
        for (int i = roots.Count - 1; i >= 0; i--) stack.Push(roots[i]);
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            if (!o.ActiveSelf || o.IsDestroyed) continue;
            yield return o;
            for (int i = o.Children.Count - 1; i >= 0; i--) stack.Push(o.Children[i]);
        }
    }

    SceneObject? FindActive(Func<SceneObject, bool> match)
    {
        foreach (var o in ActiveObjects())
            if (match(o)) return o;
        return null;
    }

    /// <summary>
    /// Destroys an object with its subtree at the end of the current frame or, with a delay,
    /// at the end of the first frame after that much game time. Never at once.
    /// </summary>
    public void Destroy(SceneObject target, float delaySeconds = 0f)
    {
        if (target.IsDestroyed) return;
        if (delaySeconds > 0f) delayed.Add((target, Engine.Time.Time + delaySeconds));
        else
        {
            target.IsDestroyPending = true;
            endOfFrame.Add(target);
        }
    }

    /// <summary>Destroys every child of <paramref name="parent"/> at the end of the frame.</summary>
    public void DestroyChildren(SceneObject parent)
    {
        foreach (var child in parent.Children) Destroy(child);
    }

    /// <summary>Destroys what is due at the end of this frame; true when there was anything.</summary>
    internal bool RunDestruction()
    {
        for (int i = delayed.Count - 1; i >= 0; i--)
        {
            if (Engine.Time.Time + TimedWait.Tolerance < delayed[i].At) continue;
            endOfFrame.Add(delayed[i].Target);
            delayed.RemoveAt(i);
        }
        bool any = endOfFrame.Count > 0;
        // Destroying may run handlers that destroy more; those go at once too (still end of frame).
        while (endOfFrame.Count > 0)
        {
            var batch = endOfFrame.ToArray();
            endOfFrame.Clear();
            foreach (var target in batch) target.DestroyNow();
        }
        return any;
    }

    /// <summary>Real seconds until a destruction falls due (0: at the end of the next frame), or null when none waits.</summary>
    internal double? SecondsUntilDestruction()
    {
        if (endOfFrame.Count > 0) return 0;
        double? soonest = null;
        var time = Engine.Time;
        foreach (var (_, at) in delayed)
        {
            double left = at - time.Time <= TimedWait.Tolerance ? 0 : at - time.Time;
            double? real = left == 0 ? 0 : time.TimeScale > 0 ? left / time.TimeScale : null;
            if (real is { } r && (soonest == null || r < soonest)) soonest = r;
        }
        return soonest;
    }

    internal void Clear()
    {
        foreach (var root in roots.ToArray()) root.DestroyNow();
        delayed.Clear();
        endOfFrame.Clear();
    }
}
