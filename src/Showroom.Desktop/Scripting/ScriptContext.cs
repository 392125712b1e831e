using System.Numerics;
using Showroom.Platform.Input;
using Showroom.Platform.Runtime;
using Showroom.Platform.Xr;

namespace Showroom.Desktop.Scripting;

/// <summary>
/// What script commands act on: the engine, the window's screenshots (null headless), and the
/// input the script holds across frames (keys, mouse axes, the touch trigger's place), which the
/// runner applies again at the start of every frame so that the desktop's own input cannot undo it.
/// Main thread only.
/// </summary>
public sealed class ScriptContext(Engine engine, IScreenshotTaker? screenshots = null)
{
    readonly HashSet<Key> heldKeys = [];
    Vector2? heldMouse;
    ScriptedControllers? controllers;

    /// <summary>The engine the script drives.</summary>
    public Engine Engine { get; } = engine;

    /// <summary>The window's screenshots, or null in a headless run.</summary>
    public IScreenshotTaker? Screenshots { get; } = screenshots;

    /// <summary>The script's clock: the sum of the frame steps (real seconds as the frames count them).</summary>
    public double Now => Engine.Time.RealTime;

    /// <summary>The object the touch trigger sits on, while a touch holds.</summary>
    public TouchHold? Touch { get; set; }

    /// <summary>Holds keys down until <see cref="ReleaseKeys"/>.</summary>
    public void HoldKeys(IEnumerable<Key> keys)
    {
        foreach (var k in keys) heldKeys.Add(k);
        ApplyHeld();
    }

    /// <summary>Lets keys go.</summary>
    public void ReleaseKeys(IEnumerable<Key> keys)
    {
        foreach (var k in keys)
        {
            heldKeys.Remove(k);
            Engine.Input.SetKey(k, false);
        }
    }

    /// <summary>Holds the mouse axes at a value until <see cref="ReleaseMouse"/>.</summary>
    public void HoldMouse(float dx, float dy)
    {
        heldMouse = new Vector2(dx, dy);
        ApplyHeld();
    }

    /// <summary>Sets the mouse axes back to 0 and lets them go.</summary>
    public void ReleaseMouse()
    {
        heldMouse = null;
        Engine.Input.SetAxis(InputState.MouseX, 0f);
        Engine.Input.SetAxis(InputState.MouseY, 0f);
    }

    /// <summary>
    /// The scripted hand controllers, added to the engine's XR devices on first use.
    /// Throws "not available yet" when the engine has no XR devices.
    /// </summary>
    public ScriptedControllers Controllers
    {
        get
        {
            if (controllers != null) return controllers;
            var devices = Engine.Services.Find<XrDevices>() ?? throw ScriptFailedException.NotAvailable("this engine has no XR input devices");
            return controllers = ScriptedControllers.AddTo(devices);
        }
    }

    /// <summary>Applies what the script holds; the runner calls it at the start of every frame.</summary>
    public void ApplyHeld()
    {
        foreach (var k in heldKeys) Engine.Input.SetKey(k, true);
        if (heldMouse is { } m)
        {
            Engine.Input.SetAxis(InputState.MouseX, m.X);
            Engine.Input.SetAxis(InputState.MouseY, m.Y);
        }
        Touch?.Apply();
    }

    /// <summary>Lets go of everything the script holds (at the end of the script).</summary>
    public void ReleaseAll()
    {
        ReleaseKeys(heldKeys.ToArray());
        if (heldMouse != null) ReleaseMouse();
        if (controllers != null)
            foreach (var b in Enum.GetValues<ControllerButton>()) controllers.Release(b);
    }
}
