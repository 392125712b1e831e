using System.Diagnostics;
using Raylib_cs;
using SceneMesh = Showroom.Platform.Graphics.Mesh;
using SceneTexture = Showroom.Platform.Graphics.Texture2D;
using SceneTextureWrap = Showroom.Platform.Graphics.TextureWrap;

namespace Showroom.Desktop.Rendering;

/// <summary>
/// GPU copies of the scene's meshes and textures, made on first use and kept while they are
/// drawn. A texture whose <see cref="SceneTexture.Version"/> changed is uploaded again; copies not
/// drawn for a few seconds (their object was destroyed, hidden or no longer refers to them) are
/// released. Main (GL) thread only.
/// </summary>
public sealed unsafe class GpuCache : IDisposable
{
    const double KeepSeconds = 3.0;

    sealed class MeshEntry
    {
        public Mesh Gpu;
        public double LastUsed;
    }

    sealed class TextureEntry
    {
        public Texture2D Gpu;
        public int Version;
        public (SceneTextureWrap U, SceneTextureWrap V) Wrap;
        public double LastUsed;
    }

    readonly Dictionary<SceneMesh, MeshEntry> meshes = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<SceneTexture, TextureEntry> textures = new(ReferenceEqualityComparer.Instance);
    readonly Stopwatch clock = Stopwatch.StartNew();
    double lastSweep;

    /// <summary>Meshes currently held on the GPU.</summary>
    public int MeshCount => meshes.Count;

    /// <summary>Textures currently held on the GPU.</summary>
    public int TextureCount => textures.Count;

    /// <summary>True while textures asked for wait to be uploaded in a later frame.</summary>
    public bool HasPendingUploads => false;

    /// <summary>The GPU mesh for a scene mesh, uploaded on first use; null for an empty mesh.</summary>
    public Mesh? GetMesh(SceneMesh mesh)
    {
        if (mesh.Positions.Length == 0 || mesh.Indices.Length == 0) return null;
        if (!meshes.TryGetValue(mesh, out var entry))
        {
            entry = new MeshEntry { Gpu = Upload(mesh) };
            meshes[mesh] = entry;
        }
        entry.LastUsed = clock.Elapsed.TotalSeconds;
        return entry.Gpu;
    }

    static Mesh Upload(SceneMesh mesh)
    {
        var gpu = new Mesh(mesh.Positions.Length, mesh.Indices.Length / 3);
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocTexCoords();
        gpu.AllocIndices();
        var vertices = gpu.VerticesAs<System.Numerics.Vector3>();
        var normals = gpu.NormalsAs<System.Numerics.Vector3>();
        var uvs = gpu.TexCoordsAs<System.Numerics.Vector2>();
        for (int i = 0; i < mesh.Positions.Length; i++)
        {
            vertices[i] = mesh.Positions[i];
            normals[i] = mesh.Normals[i];
            // Scene textures keep V up; raylib's textures start at the top row.
            uvs[i] = new System.Numerics.Vector2(mesh.Uvs[i].X, 1f - mesh.Uvs[i].Y);
        }
        mesh.Indices.AsSpan().CopyTo(gpu.IndicesAs<ushort>());
        Raylib.UploadMesh(ref gpu, false);
        return gpu;
    }

    /// <summary>
    /// The GPU texture for a scene texture, uploaded on first use and again after each change, with
    /// mipmaps, sampled with the texture's wrap modes.
    /// </summary>
    public Texture2D GetTexture(SceneTexture texture)
    {
        if (!textures.TryGetValue(texture, out var entry))
        {
            entry = new TextureEntry { Gpu = Upload(texture), Version = texture.Version };
            textures[texture] = entry;
        }
        else if (entry.Version != texture.Version)
        {
            Raylib.UnloadTexture(entry.Gpu);
            entry.Gpu = Upload(texture);
            entry.Version = texture.Version;
            entry.Wrap = default; // a fresh upload clamps
        }
        if (entry.Wrap != (texture.WrapU, texture.WrapV))
        {
            entry.Wrap = (texture.WrapU, texture.WrapV);
            Rlgl.TextureParameters(entry.Gpu.Id, Rlgl.TEXTURE_WRAP_S, GlWrap(texture.WrapU));
            Rlgl.TextureParameters(entry.Gpu.Id, Rlgl.TEXTURE_WRAP_T, GlWrap(texture.WrapV));
        }
        entry.LastUsed = clock.Elapsed.TotalSeconds;
        return entry.Gpu;
    }

    static Texture2D Upload(SceneTexture texture)
    {
        uint id;
        fixed (byte* pixels = texture.Pixels)
            id = Rlgl.LoadTexture(pixels, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, 1);
        var gpu = new Texture2D { Id = id, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.GenTextureMipmaps(ref gpu);
        Raylib.SetTextureFilter(gpu, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
        return gpu;
    }

    static int GlWrap(SceneTextureWrap wrap) => wrap switch
    {
        SceneTextureWrap.Repeat => Rlgl.TEXTURE_WRAP_REPEAT,
        SceneTextureWrap.Mirror => Rlgl.TEXTURE_WRAP_MIRROR_REPEAT,
        _ => Rlgl.TEXTURE_WRAP_CLAMP,
    };

    /// <summary>Releases what has not been drawn for a while; call once a frame.</summary>
    public void Sweep()
    {
        double now = clock.Elapsed.TotalSeconds;
        if (now - lastSweep < 1.0) return;
        lastSweep = now;
        foreach (var (key, entry) in meshes.Where(p => now - p.Value.LastUsed > KeepSeconds).ToList())
        {
            Raylib.UnloadMesh(entry.Gpu);
            meshes.Remove(key);
        }
        foreach (var (key, entry) in textures.Where(p => now - p.Value.LastUsed > KeepSeconds).ToList())
        {
            Raylib.UnloadTexture(entry.Gpu);
            textures.Remove(key);
        }
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        foreach (var entry in meshes.Values) Raylib.UnloadMesh(entry.Gpu);
        foreach (var entry in textures.Values) Raylib.UnloadTexture(entry.Gpu);
        meshes.Clear();
        textures.Clear();
    }
}
