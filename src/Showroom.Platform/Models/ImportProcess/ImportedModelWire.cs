/*
 * Flattens an imported model into one frame's content and rebuilds it on the other side. Write
 * first numbers the distinct textures and meshes, then writes the textures, materials, meshes,
 * node tree and warnings. Read takes them in the same order, so whatever an index points at has
 * already been built when the index arrives. The format carries no field names or tags: the two
 * halves must change together, and ImportProtocol.Version with them. Counts are checked against
 * what is left of the frame before arrays are allocated.
 */
using System.Numerics;
using Showroom.Platform.Graphics;

namespace Showroom.Platform.Models.ImportProcess;

/// <summary>
/// An <see cref="ImportedModel"/> in the import process's wire format. Textures and meshes are
/// written once each and referred to by index, so a mesh or texture that several nodes or
/// materials share is still shared when read back. The reader checks what it builds (sizes,
/// indices, nesting), as the data comes from the process that reads untrusted files.
/// </summary>
internal static class ImportedModelWire
{
    /// <summary>Deeper node trees than this are refused, so reading them cannot exhaust a thread's stack.</summary>
    public const int MaxNodeDepth = 1000;

    /// <summary>
    /// Writes content only; unlike ImportRequest.Write it calls no Begin, so the caller opens the
    /// frame. The reservation counts 32 bytes a vertex (position 12, normal 12, UV 8) and 2 an
    /// index: 1,000 vertices with 3,000 indices come to 38,000 bytes.
    /// </summary>
    public static void Write(WireWriter w, ImportedModel model)
    {
        var textures = new List<Texture2D>();
        var textureIndex = new Dictionary<Texture2D, int>(ReferenceEqualityComparer.Instance);
        // The count is taken before the texture is added, so it equals the texture's place in the
        // list. Materials using A, B, A give the list A, B and the indices 0, 1, 0. Comparing by
        // reference keeps two separate textures apart even if their contents match.
        foreach (var material in model.Materials)
            if (material.DiffuseTexture is { } texture && textureIndex.TryAdd(texture, textures.Count)) textures.Add(texture);
        var meshes = new List<Mesh>();
        var meshIndex = new Dictionary<Mesh, int>(ReferenceEqualityComparer.Instance);
        CollectMeshes(model.Root, meshes, meshIndex);
        // The arrays are nearly all of it; names, transforms and counts fit in the slack.
        w.Reserve(textures.Sum(t => (long)t.Pixels.Length)
                  + meshes.Sum(m => m.Positions.Length * 32L + m.Indices.Length * 2L) + (1 << 16));

        w.Write(model.Name);
        w.Write(textures.Count);
        foreach (var texture in textures)
        {
            w.Write(texture.Name);
            w.Write(texture.Width);
            w.Write(texture.Height);
            w.Write((byte)texture.WrapU);
            w.Write((byte)texture.WrapV);
            w.WriteArray(texture.Pixels);
        }
        w.Write(model.Materials.Count);
        foreach (var material in model.Materials)
        {
            w.Write(material.Name);
            var c = material.DiffuseColor;
            w.Write(c.R);
            w.Write(c.G);
            w.Write(c.B);
            w.Write(c.A);
            // -1 stands for no texture; the reader accepts it as the only negative index.
            w.Write(material.DiffuseTexture is { } texture ? textureIndex[texture] : -1);
        }
        w.Write(meshes.Count);
        foreach (var mesh in meshes)
        {
            w.Write(mesh.Name);
            w.WriteArray(mesh.Positions);
            w.WriteArray(mesh.Normals);
            w.WriteArray(mesh.Uvs);
            w.WriteArray(mesh.Indices);
        }
        WriteNode(w, model.Root, meshIndex);
        w.Write(model.Warnings.Count);
        foreach (var warning in model.Warnings) w.Write(warning);
    }

    /// <summary>
    /// Numbers meshes in the order the tree first meets them, a node's own before its children's.
    /// WriteNode looks each one up, so this walk must reach every node that WriteNode does.
    /// </summary>
    static void CollectMeshes(ImportedNode node, List<Mesh> meshes, Dictionary<Mesh, int> index)
    {
        foreach (var (mesh, _) in node.Parts)
            if (index.TryAdd(mesh, meshes.Count)) meshes.Add(mesh);
        foreach (var child in node.Children) CollectMeshes(child, meshes, index);
    }

    static void WriteNode(WireWriter w, ImportedNode node, Dictionary<Mesh, int> meshIndex)
    {
        w.Write(node.Name);
        w.Write(node.Position);
        w.Write(node.Rotation);
        w.Write(node.Scale);
        w.Write(node.Parts.Count);
        foreach (var (mesh, material) in node.Parts)
        {
            w.Write(meshIndex[mesh]);
            w.Write(material);
        }
        w.Write(node.Children.Count);
        foreach (var child in node.Children) WriteNode(w, child, meshIndex);
    }

    /// <summary>
    /// The enum's number itself crosses the pipe, so renumbering TextureWrap changes the format.
    /// </summary>
    static TextureWrap ReadWrap(WireReader r)
    {
        var wrap = (TextureWrap)r.ReadByte();
        return Enum.IsDefined(wrap) ? wrap : throw new InvalidDataException("A texture has a wrap mode that does not exist.");
    }

    /// <summary>Reads a model; throws <see cref="InvalidDataException"/> for anything that does not hold together.</summary>
    public static ImportedModel Read(WireReader r)
    {
        try
        {
            var name = r.ReadText();
            // 18 is the least a texture takes: name length 4, width 4, height 4, two wrap bytes
            // and the pixel count 4.
            var textures = new Texture2D[r.ReadCount(18)];
            for (int i = 0; i < textures.Length; i++)
            {
                var textureName = r.ReadText();
                int width = r.ReadInt32(), height = r.ReadInt32();
                TextureWrap wrapU = ReadWrap(r), wrapV = ReadWrap(r);
                textures[i] = new Texture2D(width, height, r.ReadArray<byte>()) { Name = textureName, WrapU = wrapU, WrapV = wrapV };
            }
            // At least 24 bytes: name length 4, four colour floats 16, texture index 4.
            var materials = new Material[r.ReadCount(24)];
            for (int i = 0; i < materials.Length; i++)
            {
                var materialName = r.ReadText();
                // C# evaluates arguments from left to right, which makes these reads follow the
                // written order R, G, B, A.
                var colour = new Color(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
                int texture = r.ReadInt32();
                if (texture < -1 || texture >= textures.Length) throw new InvalidDataException("A material refers to a texture that is not there.");
                materials[i] = new Material { Name = materialName, DiffuseColor = colour, DiffuseTexture = texture < 0 ? null : textures[texture] };
            }
            // At least 20 bytes: the name's length and four array counts, 4 each.
            var meshes = new Mesh[r.ReadCount(20)];
            for (int i = 0; i < meshes.Length; i++) meshes[i] = ReadMesh(r);
            var root = ReadNode(r, meshes, 0);
            var warnings = new string[r.ReadCount(4)];
            for (int i = 0; i < warnings.Length; i++) warnings[i] = r.ReadText();
            // Bytes left over fail the read, so the model must fill the frame exactly.
            r.End();
            return new ImportedModel(name, root, materials, warnings);
        }
        catch (ArgumentException ex)
        {
            // The graphics types refuse inconsistent sizes with argument errors.
            throw new InvalidDataException($"The import process sent a model that does not hold together: {ex.Message}", ex);
        }
    }

    static Mesh ReadMesh(WireReader r)
    {
        var name = r.ReadText();
        var positions = r.ReadArray<Vector3>();
        var normals = r.ReadArray<Vector3>();
        var uvs = r.ReadArray<Vector2>();
        var indices = r.ReadArray<ushort>();
        // Indices are unsigned, so only the upper bound needs a check: with 3 positions, 2 passes
        // and 3 throws.
        foreach (var index in indices)
            if (index >= positions.Length) throw new InvalidDataException($"The mesh '{name}' refers to a vertex it does not have.");
        return new Mesh(positions, normals, uvs, indices, name);
    }

    static ImportedNode ReadNode(WireReader r, Mesh[] meshes, int depth)
    {
        // The root has depth 0, so a node at depth 1000 still passes and one at 1001 throws,
        // before any of its data is read.
        if (depth > MaxNodeDepth) throw new InvalidDataException($"The model's nodes nest more than {MaxNodeDepth} levels deep.");
        var node = new ImportedNode(r.ReadText(), r.ReadVector3(), r.ReadQuaternion(), r.ReadVector3());
        int parts = r.ReadCount(8);
        for (int i = 0; i < parts; i++)
        {
            int mesh = r.ReadInt32(), material = r.ReadInt32();
            if (mesh < 0 || mesh >= meshes.Length) throw new InvalidDataException($"The node '{node.Name}' refers to a mesh that is not there.");
            node.Parts.Add((meshes[mesh], material));
        }
        // Name length 4, position 12, rotation 16, scale 12 and part count 4 make 48, a lower
        // bound for each child.
        int children = r.ReadCount(48);
        for (int i = 0; i < children; i++) node.Children.Add(ReadNode(r, meshes, depth + 1));
        return node;
    }
}
