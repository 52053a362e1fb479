using System.Numerics;

namespace Parkline.Packages.Vehicles;

/// <summary>The small vector sums the ray-cast wheels of both vehicle packages share.</summary>
internal static class WheelMath
{
    /// <summary><paramref name="direction"/> laid flat on the plane of <paramref name="normal"/>, unit length (itself when it stands straight up off it).</summary>
    public static Vector3 Flatten(Vector3 direction, Vector3 normal)
    {
        Vector3 flat = direction - normal * Vector3.Dot(direction, normal);
        float length = flat.Length();
        return length > 1e-5f ? flat / length : direction;
    }

    /// <summary><paramref name="x"/> times itself.</summary>
    public static float Square(float x) => x * x;
}
