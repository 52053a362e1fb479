using System.Numerics;
using Parkline.Engine.Scene;

namespace Parkline.Engine.Rendering;

/// <summary>The primitive solids the renderer draws.</summary>
public enum PrimitiveKind
{
    Box,
    Sphere,
    Cylinder,
    Capsule,
    Plane,
    Cone,
}

/// <summary>Draws a primitive solid at its object's placement: <see cref="Size"/> is the solid's extent in local units.</summary>
public sealed class Shape : Component, IDrawSlot
{
    int IDrawSlot.DrawSlot { get; set; } = -1;

    /// <inheritdoc/>
    protected internal override void OnEnabled() => Loop.Drawables.Shapes.Add(this);

    /// <inheritdoc/>
    protected internal override void OnDisabled() => Loop.Drawables.Shapes.Remove(this);

    /// <summary>Which solid.</summary>
    public PrimitiveKind Kind { get; set; } = PrimitiveKind.Box;

    /// <summary>Extent in local units (box: width, height, depth; cylinder and capsule: diameter, height, diameter; plane: width, -, depth).</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>Offset of the solid's centre from the object's origin, in local units.</summary>
    public Vector3 Offset { get; set; }

    /// <summary>Surface look.</summary>
    public Material Material { get; set; } = new();

    /// <summary>False hides the solid without disabling the component's object.</summary>
    public bool Visible { get; set; } = true;

    /// <summary>True when the renderer should draw the solid's shadow blob under it.</summary>
    public bool CastsShadow { get; set; }
}

/// <summary>Draws a mesh at its object's placement.</summary>
public sealed class MeshShape : Component, IDrawSlot
{
    int IDrawSlot.DrawSlot { get; set; } = -1;

    /// <inheritdoc/>
    protected internal override void OnEnabled() => Loop.Drawables.Meshes.Add(this);

    /// <inheritdoc/>
    protected internal override void OnDisabled() => Loop.Drawables.Meshes.Remove(this);

    /// <summary>The mesh to draw.</summary>
    public Mesh? Mesh { get; set; }

    /// <summary>
    /// A lighter version of <see cref="Mesh"/> (the same things in fewer triangles), drawn instead of it once the eye
    /// is <see cref="FarFrom"/> metres or more from the nearest point of the mesh's bounds. Null draws
    /// <see cref="Mesh"/> at every distance.
    /// </summary>
    public Mesh? FarMesh { get; set; }

    /// <summary>How far the eye must be from <see cref="Mesh"/>'s bounds before <see cref="FarMesh"/> stands in for it.</summary>
    public float FarFrom { get; set; } = float.PositiveInfinity;

    /// <summary>
    /// A lighter version still of <see cref="FarMesh"/>, drawn instead of it once the eye is <see cref="DistantFrom"/>
    /// metres or more from the nearest point of <see cref="Mesh"/>'s bounds. Null keeps <see cref="FarMesh"/> there.
    /// </summary>
    public Mesh? DistantMesh { get; set; }

    /// <summary>How far the eye must be from <see cref="Mesh"/>'s bounds before <see cref="DistantMesh"/> stands in for it.</summary>
    public float DistantFrom { get; set; } = float.PositiveInfinity;

    /// <summary>Surface look; the mesh's vertex colours multiply its colour.</summary>
    public Material Material { get; set; } = new();

    /// <summary>False hides the mesh.</summary>
    public bool Visible { get; set; } = true;

    /// <summary>
    /// True for flat ground that the rest of the opaque scenery lies on or stands on (roads a few centimetres over
    /// it): drawn after all of that, so the pixels they cover are not shaded twice.
    /// </summary>
    public bool Underlay { get; set; }
}
