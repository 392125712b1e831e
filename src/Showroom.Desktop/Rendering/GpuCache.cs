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
/// released. Meshes' textures get mipmaps; panel pictures (<see cref="TryGetPicture"/>) only when
/// they are drawn at less than half their size, and a frame uploads at most a few new ones, so a
/// list that fills by the hundred does not stall a frame. Main (GL) thread only.
/// </summary>
public sealed unsafe class GpuCache : IDisposable
{
    const double KeepSeconds = 3.0;

    /// <summary>New panel pictures uploaded in one frame at most.</summary>
    public const int PictureUploadsPerFrame = 4;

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
        public bool Mipmapped;
    }

    readonly Dictionary<SceneMesh, MeshEntry> meshes = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<SceneTexture, TextureEntry> textures = new(ReferenceEqualityComparer.Instance);
    readonly Stopwatch clock = Stopwatch.StartNew();
    double lastSweep;
    int pictureUploads;
    bool refusedThisFrame, refusedLastFrame;

    /// <summary>Meshes currently held on the GPU.</summary>
    public int MeshCount => meshes.Count;

    /// <summary>Textures currently held on the GPU.</summary>
    public int TextureCount => textures.Count;

    /// <summary>True when a picture asked for in this frame (or the last one) waits to be uploaded.</summary>
    public bool HasPendingUploads => refusedThisFrame || refusedLastFrame;

    /// <summary>Texture uploads and mipmap generations so far (for the bench and tests).</summary>
    public long Uploads { get; private set; }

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
    /// The GPU texture for a mesh's texture, uploaded on first use and again after each change, with
    /// mipmaps, sampled with the texture's wrap modes.
    /// </summary>
    public Texture2D GetTexture(SceneTexture texture)
    {
        var entry = Entry(texture, mipmaps: true);
        entry.LastUsed = clock.Elapsed.TotalSeconds;
        return entry.Gpu;
    }

    /// <summary>
    /// The GPU texture for a picture drawn on a panel at <paramref name="drawnSize"/> pixels, or
    /// false when this frame's uploads are spent (ask again next frame; <see cref="HasPendingUploads"/>
    /// says so meanwhile). It gets mipmaps once, the first time it is drawn at less than half its size.
    /// </summary>
    public bool TryGetPicture(SceneTexture texture, System.Numerics.Vector2 drawnSize, out Texture2D gpu)
    {
        bool shrunk = drawnSize.X * 2 < texture.Width && drawnSize.Y * 2 < texture.Height;
        bool uploaded = textures.TryGetValue(texture, out var entry) && entry.Version == texture.Version;
        if (!uploaded || (shrunk && !entry!.Mipmapped))
        {
            if (pictureUploads >= PictureUploadsPerFrame)
            {
                refusedThisFrame = true;
                gpu = default;
                return false;
            }
            pictureUploads++;
        }
        entry = Entry(texture, shrunk);
        entry.LastUsed = clock.Elapsed.TotalSeconds;
        gpu = entry.Gpu;
        return true;
    }

    TextureEntry Entry(SceneTexture texture, bool mipmaps)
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
            entry.Mipmapped = false;
            entry.Wrap = default; // a fresh upload clamps
        }
        if (entry.Wrap != (texture.WrapU, texture.WrapV))
        {
            entry.Wrap = (texture.WrapU, texture.WrapV);
            Rlgl.TextureParameters(entry.Gpu.Id, Rlgl.TEXTURE_WRAP_S, GlWrap(texture.WrapU));
            Rlgl.TextureParameters(entry.Gpu.Id, Rlgl.TEXTURE_WRAP_T, GlWrap(texture.WrapV));
        }
        if (mipmaps && !entry.Mipmapped)
        {
            Raylib.GenTextureMipmaps(ref entry.Gpu);
            Raylib.SetTextureFilter(entry.Gpu, TextureFilter.Trilinear);
            entry.Mipmapped = true;
            Uploads++;
        }
        return entry;
    }

    Texture2D Upload(SceneTexture texture)
    {
        uint id;
        fixed (byte* pixels = texture.Pixels)
            id = Rlgl.LoadTexture(pixels, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, 1);
        var gpu = new Texture2D { Id = id, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
        Uploads++;
        return gpu;
    }

    static int GlWrap(SceneTextureWrap wrap) => wrap switch
    {
        SceneTextureWrap.Repeat => Rlgl.TEXTURE_WRAP_REPEAT,
        SceneTextureWrap.Mirror => Rlgl.TEXTURE_WRAP_MIRROR_REPEAT,
        _ => Rlgl.TEXTURE_WRAP_CLAMP,
    };

    /// <summary>Ends a frame: the next one may upload pictures again; releases what has not been drawn for a while.</summary>
    public void Sweep()
    {
        refusedLastFrame = refusedThisFrame;
        refusedThisFrame = false;
        pictureUploads = 0;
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
