using System.Numerics;

namespace Showroom.Desktop.Rendering;

/// <summary>
/// The one place where scene space meets OpenGL. Scene space is left-handed (X right, Y up,
/// +Z forward); OpenGL's eye space is right-handed and looks along -Z. The view matrix mirrors Z
/// after moving the world into the camera's frame, so meshes, lights and rays all stay in scene
/// coordinates. The mirror reverses triangle winding, which is why the renderer draws both sides.
/// Matrices here follow System.Numerics (row vectors: v * M).
/// </summary>
public static class ViewMath
{
    /// <summary>Scene camera space (Z forward) to OpenGL eye space (Z backward).</summary>
    public static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>World to OpenGL eye space for a camera at <paramref name="position"/> turned by <paramref name="rotation"/> (scale ignored).</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation)
    {
        var cameraToWorld = Matrix4x4.CreateFromQuaternion(Quaternion.Normalize(rotation)) * Matrix4x4.CreateTranslation(position);
        Matrix4x4.Invert(cameraToWorld, out var worldToCamera);
        return worldToCamera * MirrorZ;
    }

    /// <summary>An OpenGL perspective projection (clip depth -1..1), vertical field of view in degrees.</summary>
    public static Matrix4x4 Projection(float fovDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovDegrees * MathF.PI / 360f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2 * far * near / (near - far), 0);
    }

    /// <summary>Where a world point lands on a screen of <paramref name="screen"/> pixels (Y down), and whether it lies in front of the camera.</summary>
    public static (Vector2 Pixel, bool InFront) WorldToScreen(Vector3 world, Matrix4x4 view, Matrix4x4 projection, Vector2 screen)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), view * projection);
        if (clip.W <= 1e-6f) return (default, false);
        var ndc = new Vector2(clip.X / clip.W, clip.Y / clip.W);
        return (new Vector2((ndc.X + 1f) * 0.5f * screen.X, (1f - ndc.Y) * 0.5f * screen.Y), true);
    }

    /// <summary>
    /// The ray from the camera through a screen pixel (Y down), in scene space: origin at the
    /// camera, unit direction.
    /// </summary>
    public static (Vector3 Origin, Vector3 Direction) ScreenRay(Vector2 pixel, Vector2 screen, Vector3 position, Quaternion rotation, float fovDegrees)
    {
        float tan = MathF.Tan(fovDegrees * MathF.PI / 360f);
        float aspect = screen.Y > 0 ? screen.X / screen.Y : 1f;
        float nx = screen.X > 0 ? pixel.X / screen.X * 2f - 1f : 0f;
        float ny = screen.Y > 0 ? 1f - pixel.Y / screen.Y * 2f : 0f;
        var local = new Vector3(nx * tan * aspect, ny * tan, 1f);
        return (position, Vector3.Normalize(Vector3.Transform(local, Quaternion.Normalize(rotation))));
    }

    /// <summary>A matrix in raylib's layout (what Raylib-cs passes to DrawMesh and the rlgl matrix calls).</summary>
    public static Matrix4x4 ToRaylib(Matrix4x4 m) => Matrix4x4.Transpose(m);
}
