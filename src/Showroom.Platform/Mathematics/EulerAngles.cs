using System.Numerics;

namespace Showroom.Platform.Mathematics;

/// <summary>
/// Euler angles of scene space: degrees, applied about Z first, then X, then Y
/// (so a rotation is Ry * Rx * Rz). Room documents store angles in this convention,
/// so it must never change.
/// </summary>
public static class EulerAngles
{
    const float DegToRad = MathF.PI / 180f;
    const double RadToDeg = 180.0 / Math.PI;

    /// <summary>The rotation made from Euler angles in degrees.</summary>
    public static Quaternion ToQuaternion(Vector3 degrees)
    {
        var qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees.X * DegToRad);
        var qy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees.Y * DegToRad);
        var qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees.Z * DegToRad);
        return Quaternion.Normalize(qy * qx * qz);
    }

    /// <summary>
    /// The Euler angles of a rotation, each in [0, 360). Only exactly at the poles (pitch of
    /// ±90°, to within a few millionths of a degree) is the roll taken as 0 with the whole turn
    /// in the yaw. Worked in double precision with the pitch from atan2, so that angles written
    /// and read back give the rotation again to well under a thousandth of a degree, also near
    /// the poles.
    /// </summary>
    public static Vector3 FromQuaternion(Quaternion q)
    {
        double x = q.X, y = q.Y, z = q.Z, w = q.W;
        double length = Math.Sqrt(x * x + y * y + z * z + w * w);
        x /= length; y /= length; z /= length; w /= length;
        // Entries of the column-vector rotation matrix R = Ry * Rx * Rz.
        double m02 = 2 * (x * z + w * y);
        double m12 = 2 * (y * z - w * x);
        double m22 = 1 - 2 * (x * x + y * y);
        double m10 = 2 * (x * y + w * z);
        double m11 = 1 - 2 * (x * x + z * z);
        double m00 = 1 - 2 * (y * y + z * z);
        double m20 = 2 * (x * z - w * y);

        double cosPitch = Math.Sqrt(m02 * m02 + m22 * m22);
        double pitch = Math.Atan2(-m12, cosPitch);
        double yaw, roll;
        if (cosPitch > 1e-7)
        {
            yaw = Math.Atan2(m02, m22);
            roll = Math.Atan2(m10, m11);
        }
        else
        {
            yaw = Math.Atan2(-m20, m00);
            roll = 0;
        }
        return new Vector3(Wrap(pitch * RadToDeg), Wrap(yaw * RadToDeg), Wrap(roll * RadToDeg));
    }

    static float Wrap(double degrees)
    {
        float r = (float)(degrees % 360.0);
        if (r < 0f) r += 360f;
        // A tiny negative angle can round up to exactly 360 in single precision.
        return r >= 360f ? r - 360f : r;
    }
}
