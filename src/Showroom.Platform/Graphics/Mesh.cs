using System.Numerics;

namespace Showroom.Platform.Graphics;

/// <summary>
/// Triangles in an object's local space: positions, normals, texture coordinates (V up) and
/// 16-bit indices, so that every drawn mesh fits a renderer's 16-bit index buffers.
/// Immutable once built; built on any thread.
/// </summary>
public sealed class Mesh
{
    /// <summary>Creates a mesh; the arrays are kept, not copied.</summary>
    public Mesh(Vector3[] positions, Vector3[] normals, Vector2[] uvs, ushort[] indices, string name = "")
    {
        if (positions.Length > ushort.MaxValue + 1) throw new ArgumentException("A mesh holds at most 65,536 vertices.");
        if (normals.Length != positions.Length || uvs.Length != positions.Length)
            throw new ArgumentException("Normals and texture coordinates must match the positions.");
        if (indices.Length % 3 != 0) throw new ArgumentException("Indices must come in triangles.");
        Positions = positions;
        Normals = normals;
        Uvs = uvs;
        Indices = indices;
        Name = name;
        if (positions.Length > 0)
        {
            Vector3 min = positions[0], max = positions[0];
            foreach (var p in positions) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
            BoundsMin = min;
            BoundsMax = max;
        }
    }

    /// <summary>The mesh's name.</summary>
    public string Name { get; }

    /// <summary>Vertex positions.</summary>
    public Vector3[] Positions { get; }

    /// <summary>Vertex normals.</summary>
    public Vector3[] Normals { get; }

    /// <summary>Texture coordinates, V pointing up.</summary>
    public Vector2[] Uvs { get; }

    /// <summary>Triangle indices, three a triangle (renderers draw both sides).</summary>
    public ushort[] Indices { get; }

    /// <summary>Corner of the local bounding box.</summary>
    public Vector3 BoundsMin { get; }

    /// <summary>Corner of the local bounding box.</summary>
    public Vector3 BoundsMax { get; }

    /// <summary>A box of size 1 centred on the origin.</summary>
    public static Mesh CreateBox(string name = "box")
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var indices = new List<ushort>();
        void Face(Vector3 n, Vector3 u, Vector3 v)
        {
            var start = (ushort)positions.Count;
            var centre = n * 0.5f;
            positions.AddRange([centre - u * 0.5f - v * 0.5f, centre + u * 0.5f - v * 0.5f, centre + u * 0.5f + v * 0.5f, centre - u * 0.5f + v * 0.5f]);
            normals.AddRange([n, n, n, n]);
            uvs.AddRange([new(0, 0), new(1, 0), new(1, 1), new(0, 1)]);
            indices.AddRange([start, (ushort)(start + 2), (ushort)(start + 1), start, (ushort)(start + 3), (ushort)(start + 2)]);
        }
        Face(Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY);
        Face(-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        Face(Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(-Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY);
        Face(Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(-Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ);
        return new Mesh([.. positions], [.. normals], [.. uvs], [.. indices], name);
    }
}
