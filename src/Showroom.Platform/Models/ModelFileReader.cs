using System.Numerics;
using Assimp;
using Showroom.Platform.Graphics;
using Mesh = Showroom.Platform.Graphics.Mesh;
using Material = Showroom.Platform.Graphics.Material;
using Matrix4x4 = System.Numerics.Matrix4x4;
using Quaternion = System.Numerics.Quaternion;

namespace Showroom.Platform.Models;

/// <summary>
/// Reads a model file into an <see cref="ImportedModel"/> in scene space: runs on a worker
/// thread, touches no scene object. The reader is chosen by the file name's extension. Throws
/// on any failure: <see cref="FileNotFoundException"/>, <see cref="NotSupportedException"/>
/// (no reader for the extension), <see cref="InvalidDataException"/> (empty file or nothing
/// usable in it), <see cref="AssimpException"/> (the reader rejected the file).
/// </summary>
internal static class ModelFileReader
{
    public static ImportedModel Read(string path, PostProcessSteps steps, bool haltOnMissingTextures, Action<float> progress)
    {
        var fullPath = Path.GetFullPath(path);
        var fileName = Path.GetFileName(fullPath);
        if (!File.Exists(fullPath)) throw new FileNotFoundException($"The model file '{fileName}' does not exist.", fullPath);
        var extension = Path.GetExtension(fullPath);

        if (extension.Length < 2 || !AssimpRuntime.CanImport(extension))
            throw new NotSupportedException($"The file '{fileName}' is not a model: no reader knows the extension '{extension}'.");
        if (new FileInfo(fullPath).Length == 0) throw new InvalidDataException($"The model file '{fileName}' is empty.");

        // The settings are a short scan of the file's head: read beside the library's import,
        // which takes far longer, rather than after it.
        var fbxSettings = extension.Equals(".fbx", StringComparison.OrdinalIgnoreCase) ? Task.Run(() => FbxFileSettings.Read(fullPath)) : null;
        Assimp.Scene scene;
        using (var context = AssimpRuntime.CreateContext())
        {
            if (GltfSource.Handles(extension))
            {
                using var source = new MemoryStream(GltfSource.Prepare(fullPath, new SideFiles(fullPath)));
                scene = context.ImportFileFromStream(source, steps, extension[1..].ToLowerInvariant());
            }
            else
            {
                scene = context.ImportFile(fullPath, steps);
            }
        }
        if (scene.RootNode == null) throw new InvalidDataException($"The model file '{fileName}' holds no nodes.");
        progress(0.5f);

        var conversion = fbxSettings != null
            ? SpaceConversion.ForFbx(fbxSettings.GetAwaiter().GetResult(), ScaledBy100(scene.RootNode))
            : SpaceConversion.Standard();
        var meshes = scene.Meshes.Select(m => ConvertMesh(m, conversion)).ToArray();
        progress(0.7f);

        var warnings = new List<string>();
        if (extension.Equals(".obj", StringComparison.OrdinalIgnoreCase)) warnings.AddRange(ObjMaterialLibraries.Missing(fullPath));
        var textures = new ModelTextures(fullPath, scene, haltOnMissingTextures, warnings);
        var materials = scene.Materials.Select(m => ConvertMaterial(m, textures)).ToList();
        progress(0.9f);

        var name = Path.GetFileNameWithoutExtension(fullPath);
        var root = ModelRoot(name, scene.RootNode, conversion, meshes, scene);
        if (!root.SelfAndDescendants().Any(n => n.Parts.Count > 0))
            throw new InvalidDataException($"The model file '{fileName}' holds no surfaces to draw (no meshes, or only points and lines).");
        return new ImportedModel(name, root, materials, warnings);
    }

    /// <summary>
    /// The model root: a plain holder named <paramref name="name"/> with exactly one child that
    /// holds the whole model, so that the item is everything the file shows. A file with one
    /// top-level node and nothing on its root node gives that node; any other file (several
    /// top-level nodes, or a mesh on the root node, as every PLY and STL file has) gives its root
    /// node itself, named after the model, with all its meshes and top-level nodes below it.
    /// The root node's own transform (a unit or up-axis correction some readers put there) goes
    /// to that child, so the model root itself is never moved, turned or scaled.
    /// </summary>
    static ImportedNode ModelRoot(string name, Node fileRoot, SpaceConversion conversion, Mesh?[] meshes, Assimp.Scene scene)
    {
        var root = new ImportedNode(name, Vector3.Zero, Quaternion.Identity, Vector3.One);
        var rootTransform = ToNumerics(fileRoot.Transform);
        if (fileRoot.MeshCount == 0 && fileRoot.ChildCount == 1)
        {
            var only = fileRoot.Children[0];
            root.Children.Add(ConvertNode(only, only.Name ?? "", ToNumerics(only.Transform) * rootTransform, conversion, meshes, scene));
        }
        else
        {
            root.Children.Add(ConvertNode(fileRoot, name, rootTransform, conversion, meshes, scene));
        }
        return root;
    }

    static ImportedNode ConvertNode(Node node, string name, Matrix4x4 local, SpaceConversion conversion, Mesh?[] meshes, Assimp.Scene scene)
    {
        var (position, rotation, scale) = conversion.Node(local);
        var result = new ImportedNode(name, position, rotation, scale);
        foreach (var index in node.MeshIndices)
            if (index >= 0 && index < meshes.Length && meshes[index] is { } mesh)
                result.Parts.Add((mesh, scene.Meshes[index].MaterialIndex));
        foreach (var child in node.Children)
            result.Children.Add(ConvertNode(child, child.Name ?? "", ToNumerics(child.Transform), conversion, meshes, scene));
        return result;
    }

    /// <summary>True when every top-level node scales by 100 (within a hundredth) along each axis.</summary>
    static bool ScaledBy100(Node root) =>
        root.ChildCount > 0 && root.Children.All(node =>
            Matrix4x4.Decompose(ToNumerics(node.Transform), out var scale, out _, out _)
            && Math.Abs(scale.X - 100f) < 1f && Math.Abs(scale.Y - 100f) < 1f && Math.Abs(scale.Z - 100f) < 1f);

    /// <summary>Assimp's matrices take column vectors; System.Numerics takes rows.</summary>
    static Matrix4x4 ToNumerics(Assimp.Matrix4x4 m) => new(
        m.A1, m.B1, m.C1, m.D1,
        m.A2, m.B2, m.C2, m.D2,
        m.A3, m.B3, m.C3, m.D3,
        m.A4, m.B4, m.C4, m.D4);

    /// <summary>A triangle mesh in scene space, or null for a mesh of points or lines only.</summary>
    static Mesh? ConvertMesh(Assimp.Mesh source, SpaceConversion conversion)
    {
        if (!source.HasVertices || (source.PrimitiveType & PrimitiveType.Triangle) == 0) return null;
        int count = source.VertexCount;
        var positions = new Vector3[count];
        var normals = new Vector3[count];
        var uvs = new Vector2[count];
        var vertices = source.Vertices;
        var sourceNormals = source.HasNormals ? source.Normals : null;
        var sourceUvs = source.HasTextureCoords(0) ? source.TextureCoordinateChannels[0] : null;
        for (int i = 0; i < count; i++)
        {
            var v = vertices[i];
            positions[i] = conversion.Point(new Vector3(v.X, v.Y, v.Z));
            if (sourceNormals != null)
            {
                var n = sourceNormals[i];
                normals[i] = conversion.Normal(new Vector3(n.X, n.Y, n.Z));
            }
            else normals[i] = Vector3.UnitY;
            if (sourceUvs != null) uvs[i] = new Vector2(sourceUvs[i].X, sourceUvs[i].Y);
        }

        var indices = new List<ushort>(source.FaceCount * 3);
        foreach (var face in source.Faces)
        {
            if (face.IndexCount != 3) continue;
            var a = face.Indices[0];
            var (b, c) = conversion.FlipsWinding ? (face.Indices[2], face.Indices[1]) : (face.Indices[1], face.Indices[2]);
            if ((uint)a >= count || (uint)b >= count || (uint)c >= count)
                throw new InvalidDataException($"The mesh '{source.Name}' refers to a vertex it does not have.");
            indices.Add((ushort)a);
            indices.Add((ushort)b);
            indices.Add((ushort)c);
        }
        if (indices.Count == 0) return null;
        return new Mesh(positions, normals, uvs, [.. indices], source.Name ?? "");
    }

    static Material ConvertMaterial(Assimp.Material source, ModelTextures textures)
    {
        var colour = source.HasColorDiffuse ? source.ColorDiffuse : new Color4D(1f, 1f, 1f, 1f);
        var alpha = colour.A * (source.HasOpacity ? source.Opacity : 1f);
        return new Material
        {
            Name = source.Name ?? "",
            DiffuseColor = new Color(Clamp(colour.R), Clamp(colour.G), Clamp(colour.B), Clamp(alpha)),
            DiffuseTexture = textures.Diffuse(source),
        };
    }

    static float Clamp(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;
}
