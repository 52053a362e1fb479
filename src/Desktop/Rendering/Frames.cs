using System.Numerics;
using Parkline.Engine.Rendering;
using RlColor = Raylib_cs.Color;

namespace Parkline.Desktop.Rendering;

/// <summary>
/// From the engine's left-handed frame (+z forward) to raylib's right-handed one: mirror z. A placement W becomes
/// M·W·M with M = diag(1, 1, -1), which keeps triangle winding of raylib's own meshes; engine meshes flip theirs
/// when uploaded.
/// </summary>
public static class Frames
{
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>A point or direction in raylib's frame.</summary>
    public static Vector3 ToRaylib(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>
    /// The raylib transform for an engine local-to-world matrix (System.Numerics row-vector convention); raylib wants
    /// column vectors, hence the transpose.
    /// </summary>
    public static Matrix4x4 ToRaylib(in Matrix4x4 world) => Matrix4x4.Transpose(Mirror * world * Mirror);

    /// <summary>An engine colour as a raylib colour.</summary>
    public static RlColor ToRaylib(Colour c) => new(c.R, c.G, c.B, c.A);
}
