using System.Numerics;

namespace Showroom.Platform.Models;

/// <summary>
/// Turns a model file's space into scene space (left-handed, Y up, +Z forward, +X right, metres).
/// Files are taken as right-handed, Y up, with the model's front facing +Z (glTF's rule and the
/// common export default; an FBX file's own axis settings say otherwise where they differ), so
/// the model's own right side lies at -X. Mirroring X keeps up and front where they are and puts
/// that right side at +X, as scene space wants it; a Z mirror would turn the model's back to the
/// front. Units become metres by a uniform scale baked into positions.
/// Vectors are rows, as in System.Numerics: scene = file * <see cref="Matrix"/>.
/// </summary>
internal sealed class SpaceConversion
{
    readonly Matrix4x4 inverse;

    SpaceConversion(Matrix4x4 matrix, float metresPerUnit)
    {
        Matrix = matrix;
        MetresPerUnit = metresPerUnit;
        Matrix4x4.Invert(matrix, out inverse);
        FlipsWinding = matrix.GetDeterminant() < 0f;
    }

    /// <summary>The linear map from file space to scene space.</summary>
    public Matrix4x4 Matrix { get; }

    /// <summary>Metres in one of the file's units.</summary>
    public float MetresPerUnit { get; }

    /// <summary>True when the map mirrors, so triangles must change their winding to keep facing out.</summary>
    public bool FlipsWinding { get; }

    /// <summary>The conversion for a right-handed, Y-up, front +Z file in <paramref name="metresPerUnit"/>.</summary>
    public static SpaceConversion Standard(float metresPerUnit = 1f) =>
        FromAxes(right: (0, -1), up: (1, 1), front: (2, 1), metresPerUnit);

    /// <summary>
    /// The conversion for a file in which the model's own right, up and front point along the
    /// given file axes (0 = X, 1 = Y, 2 = Z) with signs ±1; they become +X, +Y and +Z. Axes that
    /// do not name three different axes fall back to <see cref="Standard"/>.
    /// </summary>
    public static SpaceConversion FromAxes((int Axis, int Sign) right, (int Axis, int Sign) up, (int Axis, int Sign) front, float metresPerUnit)
    {
        if (!float.IsFinite(metresPerUnit) || metresPerUnit <= 0f) metresPerUnit = 1f;
        bool valid = right.Axis is >= 0 and <= 2 && up.Axis is >= 0 and <= 2 && front.Axis is >= 0 and <= 2
                     && right.Axis != up.Axis && up.Axis != front.Axis && right.Axis != front.Axis
                     && Math.Abs(right.Sign) == 1 && Math.Abs(up.Sign) == 1 && Math.Abs(front.Sign) == 1;
        if (!valid) (right, up, front) = ((0, -1), (1, 1), (2, 1));

        var m = new Matrix4x4 { M44 = 1f };
        Set(ref m, right.Axis, 0, right.Sign * metresPerUnit);
        Set(ref m, up.Axis, 1, up.Sign * metresPerUnit);
        Set(ref m, front.Axis, 2, front.Sign * metresPerUnit);
        return new SpaceConversion(m, metresPerUnit);
    }

    /// <summary>
    /// The conversion for an FBX file from its own settings; <paramref name="scaledBy100"/> tells
    /// that every top-level node of the file carries a scale of 100.
    /// </summary>
    public static SpaceConversion ForFbx(FbxFileSettings settings, bool scaledBy100 = false)
    {
        // FBX counts units in centimetres. Assimp's exporter writes 1 whatever the source was (it
        // knows no units), and such files hold the source's numbers: mostly metres (from OBJ or
        // glTF), taken as such. A scale of 100 on every top-level node, though, is how centimetre
        // files carry metre geometry (Blender's default export): then the file's unit is right.
        float metres = settings.WrittenByAssimp && !scaledBy100 ? 1f : (float)(settings.UnitScaleFactor / 100.0);
        // FBX names the coordinate axis that points to the viewer's right when looking at the
        // model's front, that is the model's left: its right is the opposite.
        return FromAxes(
            right: (settings.CoordAxis, -settings.CoordAxisSign),
            up: (settings.UpAxis, settings.UpAxisSign),
            front: (settings.FrontAxis, settings.FrontAxisSign),
            metres);
    }

    static void Set(ref Matrix4x4 m, int row, int column, float value)
    {
        switch (row * 4 + column)
        {
            case 0: m.M11 = value; break;
            case 1: m.M12 = value; break;
            case 2: m.M13 = value; break;
            case 4: m.M21 = value; break;
            case 5: m.M22 = value; break;
            case 6: m.M23 = value; break;
            case 8: m.M31 = value; break;
            case 9: m.M32 = value; break;
            case 10: m.M33 = value; break;
        }
    }

    /// <summary>A position in scene space.</summary>
    public Vector3 Point(Vector3 file) => Vector3.Transform(file, Matrix);

    /// <summary>A unit normal in scene space.</summary>
    public Vector3 Normal(Vector3 file)
    {
        var n = Vector3.TransformNormal(file, Matrix);
        var length = n.Length();
        return length > 0f ? n / length : Vector3.UnitY;
    }

    /// <summary>
    /// A node's local transform (a file-space matrix, row vectors) as scene-space position,
    /// rotation and scale. A node that mirrors or skews keeps what decomposition can give.
    /// </summary>
    public (Vector3 Position, Quaternion Rotation, Vector3 Scale) Node(Matrix4x4 fileLocal)
    {
        var scene = inverse * fileLocal * Matrix;
        if (!Matrix4x4.Decompose(scene, out var scale, out var rotation, out var translation))
        {
            translation = scene.Translation;
            rotation = Quaternion.Identity;
            scale = Vector3.One;
        }
        return (translation, Quaternion.Normalize(rotation), scale);
    }
}
