using System.Numerics;

namespace Parkline.Engine.Scene;

/// <summary>
/// The engine's one orientation convention. +x is right, +y is up, +z is forward (a left-handed frame):
/// a heading (yaw) of 0 faces +z and a heading of 90 faces +x. Euler angles are in degrees, applied
/// roll (z, about forward), then pitch (x, about right; positive pitches the nose down), then yaw
/// (y, about up). Angles are reported in 0..360. The renderer converts to its own frame.
/// </summary>
public static class Orientation
{
    // Well above the error of a float rotation (a few hundred-thousandths of a degree, more after a hierarchy or the
    // physics step), well below anything a player or a table could tell apart.
    private const double SnapDegrees = 1e-3;

    /// <summary>The rotation for Euler angles in degrees (x pitch, y yaw, z roll).</summary>
    public static Quaternion FromEuler(Vector3 degrees)
    {
        // The same product as Quaternion.CreateFromYawPitchRoll, in double, so whole degrees give the nearest float rotation.
        const double halfRadians = Math.PI / 360d;
        var (sy, cy) = Math.SinCos(degrees.Y * halfRadians);
        var (sp, cp) = Math.SinCos(degrees.X * halfRadians);
        var (sr, cr) = Math.SinCos(degrees.Z * halfRadians);
        double x = cy * sp * cr + sy * cp * sr;
        double y = sy * cp * cr - cy * sp * sr;
        double z = cy * cp * sr - sy * sp * cr;
        double w = cy * cp * cr + sy * sp * sr;
        double length = Math.Sqrt(x * x + y * y + z * z + w * w);
        return new Quaternion((float)(x / length), (float)(y / length), (float)(z / length), (float)(w / length));
    }

    /// <summary>The rotation for Euler angles in degrees.</summary>
    public static Quaternion FromEuler(float pitch, float yaw, float roll) => FromEuler(new Vector3(pitch, yaw, roll));

    /// <summary>
    /// Euler angles in degrees, each in 0..360, of a rotation. A read-back within a thousandth of a degree of a whole
    /// or half degree is that angle exactly, so a heading set to 45 reads 45 and a roll of 180 reads 180.
    /// </summary>
    public static Vector3 ToEuler(Quaternion rotation)
    {
        // In double: a float quaternion of a whole-degree turn already carries a few hundred-thousandths of a
        // degree of error, and float trigonometry on top of it would add more.
        double x = rotation.X, y = rotation.Y, z = rotation.Z, w = rotation.W;
        double length = Math.Sqrt(x * x + y * y + z * z + w * w);
        if (!(length > 0d)) return Vector3.Zero;
        x /= length;
        y /= length;
        z /= length;
        w /= length;
        // The rotated forward (+z), right (+x) and up (+y), only the components the angles need.
        double forwardX = 2d * (x * z + w * y), forwardY = 2d * (y * z - w * x), forwardZ = 1d - 2d * (x * x + y * y);
        double rightX = 1d - 2d * (y * y + z * z), rightY = 2d * (x * y + w * z), rightZ = 2d * (x * z - w * y);
        double upY = 1d - 2d * (x * x + z * z);
        double sinPitch = Math.Clamp(-forwardY, -1d, 1d);
        double pitch = Math.Asin(sinPitch), yaw, roll;
        if (Math.Abs(sinPitch) > 0.99999d)
        {
            // Looking straight up or down: yaw and roll share one axis, so put it all in yaw.
            roll = 0d;
            yaw = Math.Atan2(-rightZ, rightX);
        }
        else
        {
            yaw = Math.Atan2(forwardX, forwardZ);
            roll = Math.Atan2(rightY, upY);
        }
        return new Vector3(ReadBack(pitch), ReadBack(yaw), ReadBack(roll));
    }

    /// <summary>An angle in degrees brought into 0..360 (360 itself becomes 0).</summary>
    public static float Wrap360(float degrees)
    {
        float a = degrees % 360f;
        if (a < 0f) a += 360f;
        return a >= 360f ? 0f : a;
    }

    /// <summary>An angle in degrees brought into -180..180.</summary>
    public static float Wrap180(float degrees)
    {
        float a = Wrap360(degrees);
        return a > 180f ? a - 360f : a;
    }

    /// <summary>The heading in degrees (0..360) of a direction, ignoring its height.</summary>
    public static float HeadingOf(Vector3 direction) => ReadBack(Math.Atan2(direction.X, direction.Z));

    /// <summary>Radians read back as degrees in 0..360, snapped to a whole or half degree within a thousandth.</summary>
    private static float ReadBack(double radians)
    {
        double degrees = radians * (180d / Math.PI);
        double half = Math.Round(degrees * 2d) * 0.5d;
        if (Math.Abs(degrees - half) <= SnapDegrees) degrees = half;
        degrees %= 360d;
        if (degrees < 0d) degrees += 360d;
        // Adding zero turns a negative zero into zero.
        float single = (float)degrees + 0f;
        return single >= 360f ? 0f : single;
    }

    /// <summary>A rotation whose forward is <paramref name="forward"/> and whose up leans towards <paramref name="up"/>.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f) return Quaternion.Identity;
        Vector3 f = Vector3.Normalize(forward);
        Vector3 r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-12f)
        {
            // Forward is parallel to up: pick any right that is perpendicular.
            r = Vector3.Cross(MathF.Abs(f.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ, f);
        }
        r = Vector3.Normalize(r);
        Vector3 u = Vector3.Cross(f, r);
        // System.Numerics matrices take row vectors: the rows are the rotated right, up and forward.
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0,
            u.X, u.Y, u.Z, 0,
            f.X, f.Y, f.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }
}
