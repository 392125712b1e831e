using Raylib_cs;

namespace Showroom.Desktop.Xr;

/// <summary>
/// The keys that went down during the frame, from the window's key-press queue. The window's key
/// state only says what is down when the frame starts, so a tap that goes down and up within one
/// frame is only found here. The queue is emptied at every frame: read it once a frame, before
/// anything asks <see cref="WentDown"/>. Main thread, window open.
/// </summary>
internal sealed class KeyPressQueue : IFrameWatcher
{
    // The window keeps a few presses a frame; more than this is a stuck source, not a person.
    const int MaxPressesPerFrame = 64;

    readonly Func<int> dequeue;
    readonly HashSet<KeyboardKey> pressed = [];

    /// <summary>Reads the window's queue.</summary>
    public KeyPressQueue() : this(Raylib.GetKeyPressed) { }

    /// <summary>Reads the queue through <paramref name="dequeue"/>, which returns 0 when it is empty.</summary>
    internal KeyPressQueue(Func<int> dequeue) => this.dequeue = dequeue;

    /// <summary>True when <paramref name="key"/> went down during this frame.</summary>
    public bool WentDown(KeyboardKey key) => pressed.Contains(key);

    /// <inheritdoc/>
    public void ObserveFrame()
    {
        pressed.Clear();
        for (int i = 0; i < MaxPressesPerFrame; i++)
        {
            int key = dequeue();
            if (key == 0) break;
            pressed.Add((KeyboardKey)key);
        }
    }
}
