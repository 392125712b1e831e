using System.Numerics;
using Raylib_cs;
using SceneMesh = Showroom.Platform.Graphics.Mesh;

namespace Showroom.Desktop.Rendering;

/// <summary>
/// Draws many small meshes with few draw calls: their vertices are moved into world space on the
/// CPU and gathered, per texture, into shared buffers of at most 16,384 vertices, with the diffuse
/// colour as a vertex colour. Software OpenGL pays a large fixed cost per draw call; a room of a
/// hundred items drawn one by one spends most of its frame on it. A texture's batch that holds the
/// same meshes at the same places as in the last frame (items at rest) is drawn again as it is,
/// without moving or uploading a vertex. Main (GL) thread only.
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

        public void Upload()
        {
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
        }

        public void Draw(Material material)
        {
            if (IndexCount == 0) return;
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

    readonly record struct Entry(SceneMesh Mesh, Matrix4x4 ToWorld, Color Color);

    sealed class Group
    {
        public required Texture2D Texture;
        public readonly List<Chunk> Chunks = [];
        public List<Entry> Drawn = [];
        public List<Entry> Adding = [];
    }

    readonly Dictionary<uint, Group> groups = [];
    readonly List<Chunk> spare = [];
    long frame;

    /// <summary>Draw calls made by the last <see cref="Flush"/>.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Batches built again (vertices moved and uploaded) by the last <see cref="Flush"/>; the others were drawn as they were.</summary>
    public int Rebuilt { get; private set; }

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
        group.Texture = texture;
        group.Adding.Add(new Entry(mesh, toWorld, color));
        return true;
    }

    /// <summary>Draws everything added since the last flush with <paramref name="material"/> (its diffuse map's texture is set per batch).</summary>
    public unsafe void Flush(Material material)
    {
        DrawCalls = 0;
        Rebuilt = 0;
        List<uint>? unused = null;
        foreach (var (id, group) in groups)
        {
            if (group.Adding.Count == 0)
            {
                (unused ??= []).Add(id);
                continue;
            }
            if (!group.Adding.SequenceEqual(group.Drawn))
            {
                Rebuild(group);
                Rebuilt++;
            }
            (group.Drawn, group.Adding) = (group.Adding, group.Drawn);
            group.Adding.Clear();
            material.Maps[(int)MaterialMapIndex.Albedo].Texture = group.Texture;
            material.Maps[(int)MaterialMapIndex.Albedo].Color = new Color(255, 255, 255, 255);
            foreach (var chunk in group.Chunks)
            {
                chunk.Draw(material);
                chunk.LastFrame = frame;
                DrawCalls++;
            }
        }
        // A texture drawn no more gives its buffers back.
        foreach (var id in unused ?? [])
        {
            Release(groups[id]);
            groups.Remove(id);
        }
        frame++;
    }

    void Rebuild(Group group)
    {
        Release(group);
        Chunk? chunk = null;
        foreach (var (mesh, toWorld, color) in group.Adding)
        {
            int n = mesh.Positions.Length;
            if (chunk == null || chunk.VertexCount + n > MaxVertices || chunk.IndexCount + mesh.Indices.Length > MaxIndices)
            {
                chunk = TakeSpare();
                group.Chunks.Add(chunk);
            }
            Append(chunk, mesh, toWorld, color);
        }
        foreach (var c in group.Chunks) c.Upload();
    }

    static void Append(Chunk chunk, SceneMesh mesh, Matrix4x4 toWorld, Color color)
    {
        Matrix4x4.Invert(toWorld, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        int baseVertex = chunk.VertexCount;
        var positions = mesh.Positions;
        var normals = mesh.Normals;
        var uvs = mesh.Uvs;
        int n = positions.Length;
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
    }

    // The group's buffers go back for reuse once the frames that may still read them are done.
    void Release(Group group)
    {
        spare.AddRange(group.Chunks);
        group.Chunks.Clear();
    }

    Chunk TakeSpare()
    {
        for (int i = 0; i < spare.Count; i++)
        {
            if (spare[i].LastFrame > frame - FramesInFlight) continue;
            var chunk = spare[i];
            spare.RemoveAt(i);
            chunk.VertexCount = 0;
            chunk.IndexCount = 0;
            return chunk;
        }
        return new Chunk();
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
