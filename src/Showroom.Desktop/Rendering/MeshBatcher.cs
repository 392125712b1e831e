using System.Numerics;
using Raylib_cs;
using SceneMesh = Showroom.Platform.Graphics.Mesh;

namespace Showroom.Desktop.Rendering;

/// <summary>
/// Draws many small meshes with few draw calls: each frame their vertices are moved into world
/// space on the CPU and gathered, per texture, into shared dynamic buffers of at most 65,536
/// vertices, with the diffuse colour as a vertex colour. Software OpenGL pays a large fixed cost
/// per draw call; a room of a hundred items drawn one by one spends most of its frame on it.
/// Main (GL) thread only.
/// </summary>
public sealed class MeshBatcher : IDisposable
{
    const int MaxVertices = 16384;
    const int MaxIndices = MaxVertices * 3;
    const int FramesInFlight = 3;

    sealed class Chunk : IDisposable
    {
        public readonly Vector3[] Positions = new Vector3[MaxVertices];
        public readonly Vector3[] Normals = new Vector3[MaxVertices];
        public readonly Vector2[] Uvs = new Vector2[MaxVertices];
        public readonly Color[] Colors = new Color[MaxVertices];
        public readonly ushort[] Indices = new ushort[MaxIndices];
        public int VertexCount, IndexCount;
        public long LastFrame = long.MinValue;
        public Mesh Gpu;
        bool uploaded;

        public unsafe void Draw(Material material)
        {
            if (IndexCount == 0) return;
            if (!uploaded)
            {
                Gpu = new Mesh(MaxVertices, MaxIndices / 3);
                Gpu.AllocVertices();
                Gpu.AllocNormals();
                Gpu.AllocTexCoords();
                Gpu.AllocColors();
                Gpu.AllocIndices();
                Raylib.UploadMesh(ref Gpu, true);
                uploaded = true;
            }
            Raylib.UpdateMeshBuffer<Vector3>(Gpu, 0, Positions.AsSpan(0, VertexCount), 0);
            Raylib.UpdateMeshBuffer<Vector2>(Gpu, 1, Uvs.AsSpan(0, VertexCount), 0);
            Raylib.UpdateMeshBuffer<Vector3>(Gpu, 2, Normals.AsSpan(0, VertexCount), 0);
            Raylib.UpdateMeshBuffer<Color>(Gpu, 3, Colors.AsSpan(0, VertexCount), 0);
            Raylib.UpdateMeshBuffer<ushort>(Gpu, 6, Indices.AsSpan(0, IndexCount), 0);
            var mesh = Gpu;
            mesh.TriangleCount = IndexCount / 3;
            Raylib.DrawMesh(mesh, material, Matrix4x4.Identity);
        }

        public void Dispose()
        {
            if (uploaded) Raylib.UnloadMesh(Gpu);
            uploaded = false;
        }
    }

    sealed class Group
    {
        public required Texture2D Texture;
        public readonly List<Chunk> Chunks = [];
    }

    readonly Dictionary<uint, Group> groups = [];
    readonly List<Chunk> spare = [];
    long frame;

    /// <summary>Draw calls made by the last <see cref="Flush"/>.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>
    /// Adds a mesh to this frame's batch, in world space, tinted by <paramref name="color"/>.
    /// False for a mesh too large to batch (more than 16,384 vertices): draw that one on its own.
    /// </summary>
    public bool Add(SceneMesh mesh, Matrix4x4 toWorld, Color color, Texture2D texture)
    {
        int n = mesh.Positions.Length;
        if (n > MaxVertices || mesh.Indices.Length > MaxIndices) return false;
        if (n == 0 || mesh.Indices.Length == 0) return true;
        if (!groups.TryGetValue(texture.Id, out var group))
        {
            group = new Group { Texture = texture };
            groups[texture.Id] = group;
        }
        var chunk = ChunkWithRoom(group, n, mesh.Indices.Length);
        Matrix4x4.Invert(toWorld, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        int baseVertex = chunk.VertexCount;
        var positions = mesh.Positions;
        var normals = mesh.Normals;
        var uvs = mesh.Uvs;
        for (int i = 0; i < n; i++)
        {
            int v = baseVertex + i;
            chunk.Positions[v] = Vector3.Transform(positions[i], toWorld);
            var normal = Vector3.TransformNormal(normals[i], normalMatrix);
            float length = normal.Length();
            chunk.Normals[v] = length > 1e-12f ? normal / length : Vector3.UnitY;
            // Scene textures keep V up; raylib's textures start at the top row.
            chunk.Uvs[v] = new Vector2(uvs[i].X, 1f - uvs[i].Y);
            chunk.Colors[v] = color;
        }
        var indices = mesh.Indices;
        for (int i = 0; i < indices.Length; i++) chunk.Indices[chunk.IndexCount + i] = (ushort)(baseVertex + indices[i]);
        chunk.VertexCount += n;
        chunk.IndexCount += indices.Length;
        return true;
    }

    Chunk ChunkWithRoom(Group group, int vertices, int indices)
    {
        if (group.Chunks.Count > 0)
        {
            var last = group.Chunks[^1];
            if (last.VertexCount + vertices <= MaxVertices && last.IndexCount + indices <= MaxIndices) return last;
        }
        var chunk = TakeSpare();
        group.Chunks.Add(chunk);
        chunk.VertexCount = 0;
        chunk.IndexCount = 0;
        return chunk;
    }

    Chunk TakeSpare()
    {
        for (int i = 0; i < spare.Count; i++)
        {
            if (spare[i].LastFrame > frame - FramesInFlight) continue;
            var chunk = spare[i];
            spare.RemoveAt(i);
            return chunk;
        }
        return new Chunk();
    }

    /// <summary>Draws everything added since the last flush with <paramref name="material"/> (its diffuse map's texture is set per batch).</summary>
    public unsafe void Flush(Material material)
    {
        DrawCalls = 0;
        foreach (var group in groups.Values)
        {
            material.Maps[(int)MaterialMapIndex.Albedo].Texture = group.Texture;
            material.Maps[(int)MaterialMapIndex.Albedo].Color = new Color(255, 255, 255, 255);
            foreach (var chunk in group.Chunks)
            {
                chunk.Draw(material);
                chunk.LastFrame = frame;
                spare.Add(chunk);
                DrawCalls++;
            }
        }
        groups.Clear();
        frame++;
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        foreach (var group in groups.Values)
            foreach (var chunk in group.Chunks) chunk.Dispose();
        foreach (var chunk in spare) chunk.Dispose();
        groups.Clear();
        spare.Clear();
    }
}
