namespace Showroom.Platform.Xr;

/// <summary>
/// A hand controller driven by code (tests and input scripts): buttons are pressed and released
/// by hand, or pressed for a number of reads and then let go by themselves. A controller sample
/// reads each button of a device once, so <c>PressForReads(button, 1)</c> holds a button for
/// exactly one sample. Main thread only.
/// </summary>
public sealed class ScriptedXrDevice(string name, XrNode node) : IXrDevice
{
    // Per button: held, and how many more successful reads see it before it lets go (0: until released).
    readonly bool[] held = new bool[2];
    readonly int[] readsLeft = new int[2];
    readonly int[] reads = new int[2];

    /// <inheritdoc/>
    public string Name { get; } = name;

    /// <inheritdoc/>
    public XrNode Node { get; } = node;

    /// <summary>False takes the device off its node's listing and makes its reads fail.</summary>
    public bool IsConnected { get; set; } = true;

    /// <summary>True makes every read report failure while the device stays listed.</summary>
    public bool FailReads { get; set; }

    /// <summary>Holds the button down until <see cref="Release"/>.</summary>
    public void Press(XrButton button)
    {
        held[(int)button] = true;
        readsLeft[(int)button] = 0;
    }

    /// <summary>
    /// Holds the button down for the next <paramref name="count"/> successful reads of it, then
    /// lets go right after the last of them.
    /// </summary>
    public void PressForReads(XrButton button, int count = 1)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(count, 1);
        held[(int)button] = true;
        readsLeft[(int)button] = count;
    }

    /// <summary>Lets the button go.</summary>
    public void Release(XrButton button)
    {
        held[(int)button] = false;
        readsLeft[(int)button] = 0;
    }

    /// <summary>True while the button is down (a timed press not yet read to its end included).</summary>
    public bool IsHeld(XrButton button) => held[(int)button];

    /// <summary>How many times the button has been read so far, failed reads included.</summary>
    public int ReadCount(XrButton button) => reads[(int)button];

    /// <inheritdoc/>
    public bool TryGetFeatureValue(XrButton feature, out bool value)
    {
        int i = (int)feature;
        reads[i]++;
        if (!IsConnected || FailReads)
        {
            value = false;
            return false;
        }
        value = held[i];
        if (value && readsLeft[i] > 0 && --readsLeft[i] == 0) held[i] = false;
        return true;
    }
}
