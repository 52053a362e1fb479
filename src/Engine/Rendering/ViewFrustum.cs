using System.Numerics;

namespace Parkline.Engine.Rendering;

/// <summary>
/// The part of the world a camera sees, as six inward-facing planes in the engine's frame, for skipping what is
/// out of view before it reaches the GPU.
/// </summary>
public struct ViewFrustum
{
    private Plane _near;
    private Plane _far;
    private Plane _left;
    private Plane _right;
    private Plane _bottom;
    private Plane _top;

    /// <summary>
    /// The frustum of an eye at <paramref name="eye"/> looking along <paramref name="forward"/> with
    /// <paramref name="up"/> (both unit and at right angles), a vertical field of view in degrees, a width-to-height
    /// ratio and near and far distances.
    /// </summary>
    public static ViewFrustum Of(Vector3 eye, Vector3 forward, Vector3 up, float fieldOfView, float aspect, float near, float far)
    {
        var right = Vector3.Cross(up, forward);
        float halfV = fieldOfView * MathF.PI / 360f;
        float halfH = MathF.Atan(MathF.Tan(halfV) * aspect);
        return new ViewFrustum
        {
            _near = Through(forward, eye + forward * near),
            _far = Through(-forward, eye + forward * far),
            _left = Through(forward * MathF.Sin(halfH) + right * MathF.Cos(halfH), eye),
            _right = Through(forward * MathF.Sin(halfH) - right * MathF.Cos(halfH), eye),
            _bottom = Through(forward * MathF.Sin(halfV) + up * MathF.Cos(halfV), eye),
            _top = Through(forward * MathF.Sin(halfV) - up * MathF.Cos(halfV), eye),
        };
    }

    /// <summary>True when the box of <paramref name="centre"/> and half-size <paramref name="extent"/> may be in view.</summary>
    public readonly bool Sees(Vector3 centre, Vector3 extent) =>
        Inside(_near, centre, extent) && Inside(_far, centre, extent) && Inside(_left, centre, extent)
        && Inside(_right, centre, extent) && Inside(_bottom, centre, extent) && Inside(_top, centre, extent);

    /// <summary>True when the sphere of <paramref name="centre"/> and <paramref name="radius"/> may be in view.</summary>
    public readonly bool Sees(Vector3 centre, float radius) => Sees(centre, new Vector3(radius));

    /// <summary>The world box (centre and half-size) round <paramref name="mesh"/> placed by <paramref name="world"/>.</summary>
    public static void WorldBounds(Mesh mesh, in Matrix4x4 world, out Vector3 centre, out Vector3 extent) =>
        WorldBox((mesh.BoundsMin + mesh.BoundsMax) * 0.5f, (mesh.BoundsMax - mesh.BoundsMin) * 0.5f, world, out centre, out extent);

    /// <summary>
    /// The world box (centre and half-size) round the local box of <paramref name="localCentre"/> and half-size
    /// <paramref name="localExtent"/> placed by <paramref name="world"/>.
    /// </summary>
    public static void WorldBox(Vector3 localCentre, Vector3 localExtent, in Matrix4x4 world, out Vector3 centre, out Vector3 extent)
    {
        var e = localExtent;
        centre = Vector3.Transform(localCentre, world);
        // Row vectors: each world axis gathers the local half-sizes through the absolute rotation-and-scale part.
        extent = new Vector3(
            MathF.Abs(world.M11) * e.X + MathF.Abs(world.M21) * e.Y + MathF.Abs(world.M31) * e.Z,
            MathF.Abs(world.M12) * e.X + MathF.Abs(world.M22) * e.Y + MathF.Abs(world.M32) * e.Z,
            MathF.Abs(world.M13) * e.X + MathF.Abs(world.M23) * e.Y + MathF.Abs(world.M33) * e.Z);
    }

    private static Plane Through(Vector3 normal, Vector3 point)
    {
        var n = Vector3.Normalize(normal);
        return new Plane(n, -Vector3.Dot(n, point));
    }

    private static bool Inside(in Plane p, Vector3 centre, Vector3 extent)
    {
        float reach = MathF.Abs(p.Normal.X) * extent.X + MathF.Abs(p.Normal.Y) * extent.Y + MathF.Abs(p.Normal.Z) * extent.Z;
        return Vector3.Dot(p.Normal, centre) + p.D >= -reach;
    }
}
