namespace Showroom.Desktop.Xr;

/// <summary>
/// Remembers that a key or pad button went down at some frame since it was last read. The
/// controller menus read the buttons twice a second; a headset's controller buttons are pressed
/// long enough for that, a quick tap on a keyboard is not, so a tap between two reads counts once.
/// Main thread only.
/// </summary>
internal sealed class ButtonLatch
{
    bool pressedSinceRead;

    /// <summary>Called once a frame with whether the button is down (or went down) in that frame.</summary>
    public void Observe(bool down) => pressedSinceRead |= down;

    /// <summary>The button's reading: down now, or pressed since the last read. Clears the memory.</summary>
    public bool Read(bool downNow)
    {
        var value = downNow || pressedSinceRead;
        pressedSinceRead = false;
        return value;
    }
}
