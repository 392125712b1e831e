namespace Showroom.Desktop.Xr;

/// <summary>
/// Turns one key's or pad button's frames into presses for the controller menus, which read the
/// buttons only twice a second: a press is remembered from the frame it begins until the next
/// read, which sees it once, however short or long the press. Holding the button makes no
/// further presses. Main thread only.
/// </summary>
internal sealed class PressLatch
{
    bool wasDown;
    bool pressed;

    /// <summary>
    /// Called once a frame: whether the button is down now, and whether the window saw it go down
    /// during the frame (a press released again before the frame ended is only seen that way).
    /// </summary>
    public void Observe(bool downNow, bool wentDownInFrame = false)
    {
        // A button down at the last frame cannot start a press; whatever the window queued for it
        // meanwhile is its own key repeat.
        if (!wasDown && (downNow || wentDownInFrame)) pressed = true;
        wasDown = downNow;
    }

    /// <summary>True once for each press since the last read.</summary>
    public bool Read()
    {
        var value = pressed;
        pressed = false;
        return value;
    }

    /// <summary>Forgets the button: the device went away.</summary>
    public void Reset() => wasDown = pressed = false;
}
