using System.Numerics;
using Showroom.Desktop.Rendering;
using Showroom.Platform.Graphics;
using Shading = Showroom.Desktop.Rendering.LitShader.Shading;

namespace Showroom.Tests.Desktop.Rendering;

/// <summary>Where a mesh is lit: the choice that keeps the picture while sparing software OpenGL work.</summary>
public class MeshShapeTests
{
    // One large triangle whose corners' normals differ, as on a smoothly shaded surface.
    static readonly Mesh Smooth = new(
        [new(0, 0, 0), new(1, 0, 0), new(0, 1, 0)],
        [Vector3.Normalize(new(0, 0.2f, -1)), Vector3.Normalize(new(0.2f, 0, -1)), -Vector3.UnitZ],
        [Vector2.Zero, Vector2.UnitX, Vector2.UnitY], [0, 1, 2], "smooth");

    public static TheoryData<string, float, float, Shading> Cases => new()
    {
        // name, scale, finest edge (a quarter of the shortest point light's range), expected
        { "a wall: a box 12 m long", 12f, 2.25f, Shading.Faceted },
        { "a table top: the same box 1.2 m long", 1.2f, 2.25f, Shading.Vertex },
        { "a box under a lamp of short reach", 1.2f, 1f, Shading.Faceted },
        { "a box in a room without point lights", 12f, float.PositiveInfinity, Shading.Vertex },
        { "a large smooth surface", 12f, 2.25f, Shading.Pixel },
        { "a small smooth surface", 0.5f, 2.25f, Shading.Vertex },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Large_faces_are_lit_per_pixel_and_small_ones_at_their_vertices(string name, float scale, float fineEdge, Shading expected)
    {
        var mesh = name.Contains("smooth") ? Smooth : Mesh.CreateBox();
        Assert.Equal(expected, MeshShape.ShadingOf(mesh, Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(3, 1, 2), fineEdge));
    }
}
