using System.Numerics;
using System.Runtime.CompilerServices;
using SceneMesh = Showroom.Platform.Graphics.Mesh;

namespace Showroom.Desktop.Rendering;

/// <summary>
/// What of a mesh decides where it is lit (<see cref="LitShader.Shading"/>): its longest triangle
/// edge and whether its faces are flat (each triangle's three normals alike), worked out once per
/// mesh (meshes do not change). Small triangles beside the reach of the room's point lights are lit
/// at their vertices (a light's pool spans many of them and comes out the same); large flat faces
/// (a wall, a floor) take their directional light from the vertices and point lights per pixel;
/// large smooth ones are lit per pixel.
/// </summary>
public static class MeshShape
{
    /// <summary>A mesh is lit at its vertices when its longest edge is below this share of the shortest point light's range.</summary>
    public const float ShareOfRange = 0.25f;

    readonly record struct Shape(float LongestEdge, bool Faceted);

    static readonly ConditionalWeakTable<SceneMesh, StrongBox<Shape>> Shapes = new();

    /// <summary>The shading for <paramref name="mesh"/> placed by <paramref name="toWorld"/>, with triangles under <paramref name="fineEdge"/> metres counting as small.</summary>
    public static LitShader.Shading ShadingOf(SceneMesh mesh, Matrix4x4 toWorld, float fineEdge)
    {
        var shape = Shapes.GetValue(mesh, static m => new StrongBox<Shape>(Measure(m))).Value;
        float scale = MathF.Sqrt(MathF.Max(new Vector3(toWorld.M11, toWorld.M12, toWorld.M13).LengthSquared(),
            MathF.Max(new Vector3(toWorld.M21, toWorld.M22, toWorld.M23).LengthSquared(), new Vector3(toWorld.M31, toWorld.M32, toWorld.M33).LengthSquared())));
        if (shape.LongestEdge * scale < fineEdge) return LitShader.Shading.Vertex;
        return shape.Faceted ? LitShader.Shading.Faceted : LitShader.Shading.Pixel;
    }

    static Shape Measure(SceneMesh mesh)
    {
        var p = mesh.Positions;
        var n = mesh.Normals;
        var idx = mesh.Indices;
        float longest = 0;
        bool faceted = true;
        for (int i = 0; i + 2 < idx.Length; i += 3)
        {
            int a = idx[i], b = idx[i + 1], c = idx[i + 2];
            longest = MathF.Max(longest, MathF.Max(Vector3.DistanceSquared(p[a], p[b]), MathF.Max(Vector3.DistanceSquared(p[b], p[c]), Vector3.DistanceSquared(p[c], p[a]))));
            if (faceted && (Vector3.DistanceSquared(n[a], n[b]) > 1e-6f || Vector3.DistanceSquared(n[a], n[c]) > 1e-6f)) faceted = false;
        }
        return new Shape(MathF.Sqrt(longest), faceted);
    }
}
