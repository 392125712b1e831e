using System.Numerics;
using Raylib_cs;
using Showroom.Desktop.Rendering;
using Showroom.Platform.Runtime;
using Showroom.Platform.UI;

namespace Showroom.Desktop.DesktopInput;

/// <summary>
/// The laser pointer on the desktop: the ray from the camera through the cursor, the left mouse
/// button as its trigger and the wheel over a scroll view. It is drawn from the right hand
/// ("PlayerController/RightHand") to a dot where it meets a panel. Main (GL) thread only.
/// </summary>
public sealed class DesktopPointer
{
    /// <summary>The object the laser is drawn from.</summary>
    public const string RightHandPath = "PlayerController/RightHand";

    /// <summary>The object of the other hand.</summary>
    public const string LeftHandPath = "PlayerController/LeftHand";

    readonly Engine engine;
    readonly UiPointer pointer;
    readonly SceneRenderer renderer;

    /// <summary>Creates the desktop pointer over the engine's scene.</summary>
    public DesktopPointer(Engine engine, UiPointer pointer, SceneRenderer renderer)
    {
        this.engine = engine;
        this.pointer = pointer;
        this.renderer = renderer;
    }

    /// <summary>This frame's ray from the camera through the cursor, or null (no camera, or the cursor is outside the window).</summary>
    public (Vector3 Origin, Vector3 Direction)? Ray { get; private set; }

    /// <summary>The wheel notches of this frame that no panel took.</summary>
    public float UnusedWheel { get; private set; }

    /// <summary>The active object at a path of names from the top of the scene, or null.</summary>
    public static SceneObject? FindPath(Scene scene, string path)
    {
        var names = path.Split('/');
        var obj = scene.Roots.FirstOrDefault(r => r.Name == names[0] && r.ActiveSelf && !r.IsDestroyed);
        for (int i = 1; i < names.Length && obj != null; i++) obj = obj.FindChild(names[i]);
        return obj is { ActiveInHierarchy: true } ? obj : null;
    }

    /// <summary>Reads the cursor and the button and moves the pointer (before the engine's tick).</summary>
    public void Update()
    {
        Ray = CursorRay();
        float wheel = Raylib.GetMouseWheelMove();
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (Ray is { } ray)
        {
            engine.Guard(null, "laser pointer", () => pointer.Update(ray.Origin, ray.Direction, down, wheel));
            UnusedWheel = pointer.Hit?.ScrollView != null ? 0f : wheel;
        }
        else
        {
            if (!down) pointer.Cancel();
            UnusedWheel = 0f;
        }
    }

    (Vector3 Origin, Vector3 Direction)? CursorRay()
    {
        if (!Raylib.IsCursorOnScreen() || SceneRenderer.FindCamera(engine.Scene) is not { } camera) return null;
        var screen = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        return ViewMath.ScreenRay(Raylib.GetMousePosition(), screen, camera.Owner.Position, camera.Owner.Rotation, camera.fieldOfView);
    }

    /// <summary>Tells the renderer where the laser is this frame (after the engine's tick, so it follows the rig).</summary>
    public void PrepareDrawing()
    {
        renderer.Laser = null;
        if (Ray is not { } ray) return;
        // The panels may have moved with the rig during the tick: aim again.
        var hit = UiPointer.Raycast(engine.Scene, ray.Origin, ray.Direction);
        if (hit == null) return;
        var from = FindPath(engine.Scene, RightHandPath)?.Position ?? ray.Origin + new Vector3(0f, -0.2f, 0f);
        renderer.Laser = new LaserBeam(from, hit.Point, OnPanel: true);
    }
}
