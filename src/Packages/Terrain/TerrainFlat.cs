using System.Numerics;

namespace Parkline.Packages.Terrain;

/// <summary>
/// Holds a rectangle of ground flat at its object's height (a town, a road), easing back to the land around over
/// <see cref="Falloff"/> metres.
/// </summary>
public sealed class TerrainFlat : TerrainItem
{
    /// <summary>Half the rectangle's size along x and z, about the object's position.</summary>
    public Vector2 HalfSize { get; set; } = new(10f, 10f);

    /// <summary>Width of the band in which the flat ground blends into the land.</summary>
    public float Falloff { get; set; } = 20f;

    /// <inheritdoc/>
    public override float Shape(Vector2 at, float height)
    {
        var centre = Owner.Position;
        float dx = MathF.Max(0f, MathF.Abs(at.X - centre.X) - HalfSize.X);
        float dz = MathF.Max(0f, MathF.Abs(at.Y - centre.Z) - HalfSize.Y);
        float t = Math.Clamp(MathF.Sqrt(dx * dx + dz * dz) / MathF.Max(1e-3f, Falloff), 0f, 1f);
        float keep = t * t * (3f - 2f * t);
        return centre.Y + (height - centre.Y) * keep;
    }
}
