namespace Showroom.Platform.Input;

/// <summary>Keys of the desktop keyboard that the showroom reads as held.</summary>
public enum Key
{
    /// <summary>Walk forward.</summary>
    W,
    /// <summary>Walk left.</summary>
    A,
    /// <summary>Walk backward.</summary>
    S,
    /// <summary>Walk right.</summary>
    D,
}

/// <summary>
/// Desktop input as the components read it: named axes ("Mouse X", "Mouse Y") and held keys.
/// The program (or a script) writes it at the start of each frame; components read it during
/// the frame. Main thread only.
/// </summary>
public sealed class InputState
{
    /// <summary>The horizontal mouse axis.</summary>
    public const string MouseX = "Mouse X";

    /// <summary>The vertical mouse axis.</summary>
    public const string MouseY = "Mouse Y";

    readonly Dictionary<string, float> axes = [];
    readonly HashSet<Key> held = [];

    /// <summary>The axis value of this frame; 0 for an axis nobody set.</summary>
    public float GetAxis(string name) => axes.GetValueOrDefault(name);

    /// <summary>True while the key is held down (a level, not an edge).</summary>
    public bool GetKey(Key key) => held.Contains(key);

    /// <summary>Sets an axis value for the current frame and the next ones, until set again.</summary>
    public void SetAxis(string name, float value) => axes[name] = value;

    /// <summary>Marks a key held or released.</summary>
    public void SetKey(Key key, bool isHeld)
    {
        if (isHeld) held.Add(key);
        else held.Remove(key);
    }
}
