using System.Collections.Concurrent;
using System.Runtime.InteropServices;
using Assimp;
using Assimp.Configs;
using Assimp.Unmanaged;

namespace Showroom.Platform.Models;

/// <summary>
/// The native model-reading library as this program uses it: loaded once, with the import steps
/// and settings every model load shares. Safe from any thread.
/// </summary>
public static class AssimpRuntime
{
    /// <summary>The most vertices one imported mesh keeps, so that it fits 16-bit indices.</summary>
    public const int MaxMeshVertices = ushort.MaxValue;

    /// <summary>
    /// The steps every import runs: triangles only, normals where the file has none, shared
    /// vertices merged, and meshes split so that none exceeds <see cref="MaxMeshVertices"/>.
    /// Texture coordinates stay as the library gives them (V up), which is what meshes hold.
    /// </summary>
    public const PostProcessSteps ImportSteps =
        PostProcessSteps.Triangulate
        | PostProcessSteps.GenerateSmoothNormals
        | PostProcessSteps.JoinIdenticalVertices
        | PostProcessSteps.SplitLargeMeshes
        | PostProcessSteps.SortByPrimitiveType;

    /// <summary>The import steps for a load's options: <see cref="ImportSteps"/>, with faceted normals when asked.</summary>
    public static PostProcessSteps StepsFor(ModelLoaderOptions options) =>
        options.FlatShading
            ? (ImportSteps & ~PostProcessSteps.GenerateSmoothNormals) | PostProcessSteps.GenerateNormals
            : ImportSteps;

    static readonly object gate = new();
    static bool resolverSet, loaded;

    // The library answers by building a whole importer with every reader each time it is asked
    // (about a tenth of a small model's import); its answer for an extension never changes.
    const int MaxRememberedExtensions = 256;
    static readonly ConcurrentDictionary<string, bool> extensionSupport = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>
    /// True when a reader of the library takes files with <paramref name="extension"/> (".fbx",
    /// any letter case). Throws <see cref="InvalidOperationException"/> when the native library
    /// cannot be loaded.
    /// </summary>
    public static bool CanImport(string extension)
    {
        if (extensionSupport.TryGetValue(extension, out var known)) return known;
        bool supported;
        using (var context = CreateContext()) supported = context.IsImportFormatSupported(extension);
        if (extensionSupport.Count < MaxRememberedExtensions) extensionSupport.TryAdd(extension, supported);
        return supported;
    }

    /// <summary>
    /// A fresh context with this program's settings (FBX pivot helpers folded into their nodes,
    /// the mesh vertex limit). One context serves one import; dispose it afterwards.
    /// Throws <see cref="InvalidOperationException"/> when the native library cannot be loaded.
    /// </summary>
    public static AssimpContext CreateContext()
    {
        EnsureLoaded();
        var context = new AssimpContext();
        context.SetConfig(new FBXPreservePivotsConfig(false));
        context.SetConfig(new MeshVertexLimitConfig(MaxMeshVertices));
        return context;
    }

    static void EnsureLoaded()
    {
        lock (gate)
        {
            if (loaded) return;
            if (OperatingSystem.IsLinux() && !resolverSet)
            {
                // The library asks for "libdl.so", which only development packages provide; the
                // runtime's name for it is libdl.so.2.
                NativeLibrary.SetDllImportResolver(typeof(AssimpContext).Assembly,
                    (name, _, _) => name == "libdl.so" ? NativeLibrary.Load("libdl.so.2") : IntPtr.Zero);
                resolverSet = true;
            }
            try
            {
                AssimpLibrary.Instance.LoadLibrary();
            }
            catch (Exception ex) when (ex is AssimpException or DllNotFoundException or BadImageFormatException)
            {
                throw new InvalidOperationException(
                    "The native model import library could not be loaded" +
                    (OperatingSystem.IsLinux() ? " (it needs libminizip.so.1: on Debian, install the package libminizip1)." : "."), ex);
            }
            loaded = true;
        }
    }
}
