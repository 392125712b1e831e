using System.Numerics;
using Showroom.Platform.Input;

namespace Showroom.Core;

/// <summary>
/// Desktop look and walk: the mouse axes turn <see cref="Camera"/> (yaw without limit, pitch
/// between <see cref="minY"/> and <see cref="maxY"/>), and W, A, S, D move this object by fixed
/// steps along its own axes, once a frame.
/// </summary>
public sealed class RotateMoveCamera : Component
{
    const float Step = 0.01f;

    /// <summary>The object the mouse turns.</summary>
    public SceneObject? Camera;

    /// <summary>Not read: the yaw has no limit.</summary>
    public float minX = -360f;

    /// <summary>Not read.</summary>
    public float maxX = 360f;

    /// <summary>Lowest pitch in degrees.</summary>
    public float minY = -45f;

    /// <summary>Highest pitch in degrees.</summary>
    public float maxY = 45f;

    /// <summary>Yaw degrees per unit of "Mouse X" per second of game time.</summary>
    public float sensX = 100f;

    /// <summary>Pitch degrees per unit of "Mouse Y" per second of game time.</summary>
    public float sensY = 100f;

    float pitchAngle;
    float yawAngle;
    float lastMouseX;
    float lastMouseY;

    /// <summary>Work only while the mouse axes change or a walking key is held: without input the camera stays where it is.</summary>
    protected override bool NeedsUpdate
    {
        get
        {
            var input = Engine.Input;
            return input.GetAxis(InputState.MouseX) != lastMouseX || input.GetAxis(InputState.MouseY) != lastMouseY
                || input.GetKey(Key.W) || input.GetKey(Key.A) || input.GetKey(Key.S) || input.GetKey(Key.D);
        }
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        var input = Engine.Input;
        float ax = input.GetAxis(InputState.MouseX);
        float ay = input.GetAxis(InputState.MouseY);
        if (ax != lastMouseX || ay != lastMouseY)
        {
            yawAngle += ax * sensX * Time.DeltaTime;
            pitchAngle += ay * sensY * Time.DeltaTime;
            if (pitchAngle < minY) pitchAngle = minY;
            else if (pitchAngle > maxY) pitchAngle = maxY;
            lastMouseX = ax;
            lastMouseY = ay;
            Camera.Assigned().LocalEulerAngles = new Vector3(-pitchAngle, yawAngle, 0f);
        }

        if (input.GetKey(Key.W)) Owner.Translate(new Vector3(0f, 0f, Step));
        else if (input.GetKey(Key.S)) Owner.Translate(new Vector3(0f, 0f, -Step));
        if (input.GetKey(Key.D)) Owner.Translate(new Vector3(Step, 0f, 0f));
        else if (input.GetKey(Key.A)) Owner.Translate(new Vector3(-Step, 0f, 0f));
    }
}
