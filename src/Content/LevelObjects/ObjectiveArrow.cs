using System.Numerics;
using Parkline.Engine.Rendering;
using Parkline.Engine.Scene;
using Parkline.Game.Camera;
using Parkline.Game.Objects;
using static Parkline.Content.LevelObjects.LevelObjectParts;

namespace Parkline.Content.LevelObjects;

/// <summary>The objective arrow: hovers over the player's vehicle and turns towards the current checkpoint or the bay.</summary>
public static class ObjectiveArrow
{
    /// <summary>Height of the arrow over the vehicle's origin until its roof has been measured.</summary>
    public const float DefaultHeight = 2.4f;

    /// <summary>
    /// Gap between the vehicle's roof and the arrow: close over the roof, the chase camera shows the arrow well
    /// below the top edge and the banner ad; higher, it would sit under them.
    /// </summary>
    public const float RoofClearance = 0.5f;

    /// <summary>How opaque the arrow is (of 255).</summary>
    public const byte ArrowAlpha = 180;

    /// <summary>How far the arrow lifts its nose, in degrees (a negative pitch is nose up).</summary>
    public const float TiltDegrees = -30f;

    /// <summary>
    /// Builds the arrow. The root carries <see cref="lookAtDest"/> (the route sets its target) and a
    /// <see cref="HoverAbove"/> that keeps it over the object tagged "Player"; its child "Arrow Marker" bobs with
    /// <see cref="PlayArrowAnimation"/>. Build it in the level scene before the route starts (same build is fine).
    /// </summary>
    /// <param name="world">The world being built.</param>
    /// <param name="height">Height above the vehicle's origin.</param>
    public static lookAtDest Build(World world, float height = DefaultHeight)
    {
        var root = world.CreateObject("Objective Arrow");
        var arrow = root.AddComponent<lookAtDest>();
        root.AddComponent(new HoverAbove { Height = height, RoofClearance = RoofClearance });

        var marker = world.CreateObject("Arrow Marker", root);
        UpDown(marker, Vector3.Zero, 0.2f);
        marker.AddComponent<PlayArrowAnimation>();

        // Nose lifted, so its top face turns to the chase camera (only a little above it) and reads as an arrow
        // pointing up the screen, the way road markings say ahead, rather than as its back edge.
        var tilt = world.CreateObject("Arrow Tilt", marker);
        tilt.LocalRotation = Orientation.FromEuler(TiltDegrees, 0f, 0f);

        // See-through: in the chase view the arrow stands over the stretch of road just ahead, where a cone or a
        // stopped car must still show through it.
        var body = Material.Of(new Colour(255, 186, 30, ArrowAlpha), emissive: true);
        var rim = Material.Of(new Colour(200, 112, 20, ArrowAlpha));
        Solid(world, "Shaft", tilt, PrimitiveKind.Box, new Vector3(0f, 0f, -0.5f), new Vector3(0.5f, 0.2f, 1.4f), body);
        Solid(world, "Shaft Edge", tilt, PrimitiveKind.Box, new Vector3(0f, -0.08f, -0.5f), new Vector3(0.6f, 0.1f, 1.46f), rim);
        // Cones stand along +y; a quarter turn nose-down points this one along +z, the arrow's forward.
        var head = Solid(world, "Head", tilt, PrimitiveKind.Cone, new Vector3(0f, 0f, 0.6f), new Vector3(1.4f, 1.1f, 0.36f), body);
        head.LocalRotation = Orientation.FromEuler(90f, 0f, 0f);
        return arrow;
    }
}
