namespace Showroom.Desktop.DesktopInput;

/// <summary>
/// What the desktop hands read in a frame: the left mouse button (held, and whether it went
/// down this frame), whether the left hand's key (G) went down, and the wheel notches no panel took.
/// </summary>
public readonly record struct HandInput(bool GrabHeld, bool GrabPressed, bool LeftHandPressed, float Wheel);
