using System.Globalization;
using System.Numerics;
using Parkline.Engine.Audio;
using Parkline.Engine.Physics;
using Parkline.Engine.Rendering;
using Parkline.Engine.Scene;
using Parkline.Game.Objects;
using Parkline.Packages.Minimap;
using static Parkline.Content.LevelObjects.LevelObjectParts;

namespace Parkline.Content.LevelObjects;

/// <summary>
/// A glowing checkpoint gate across the road: two posts, an arch, a see-through curtain and a light beam over the
/// arch that light up while it is the live checkpoint, sparkles, a number in the arch (shown on the live gate), a
/// trigger box and a minimap mark.
/// </summary>
public static class CheckpointGate
{
    /// <summary>Inside width between the posts, in metres (a two-lane road fits).</summary>
    public const float Width = 9f;

    /// <summary>Depth of the gate's trigger box along the route, in metres.</summary>
    public const float TriggerDepth = 2.5f;

    /// <summary>Height of the posts' tops, where the arch starts.</summary>
    public const float PostHeight = 3.6f;

    /// <summary>Height of the arch's top above the ground.</summary>
    public const float ArchTop = PostHeight + Width * 0.5f + 0.25f;

    /// <summary>Height of the live gate's light beam over the arch.</summary>
    public const float BeaconHeight = 7f;

    /// <summary>Height of the gate's number above the ground (the middle of the text).</summary>
    public const float NumberHeight = PostHeight + 2.4f;

    /// <summary>Height of the gate's number text, in metres.</summary>
    public const float NumberSize = 3.2f;

    /// <summary>
    /// Builds a gate standing on the ground at <paramref name="position"/>, crossed by driving along
    /// <paramref name="heading"/> (degrees, 0 = +z). Pass the route object as <paramref name="route"/>: gates must be
    /// its children in driving order, built in that order. The gate's object carries the trigger box, the particle
    /// effect and <see cref="enterCheckpoint"/>; its first child "Minimap Icon" carries the <see cref="MinimapItem"/>.
    /// The arrow and route are found at scene start; the vehicle (tagged "Player") must be spawned within 1 s.
    /// Gates should be at least 20 m apart: a gate entered within half a second of the previous one is not advanced
    /// past.
    /// </summary>
    /// <param name="world">The world being built.</param>
    /// <param name="position">Centre of the gate on the ground.</param>
    /// <param name="heading">Driving direction through the gate, in degrees.</param>
    /// <param name="route">The route container (<see cref="CheckpointRoute.Build"/>), or null for a loose gate.</param>
    /// <param name="number">Shown over the arch when positive.</param>
    /// <param name="chime">Played on entry; null for the gate's own ding.</param>
    public static enterCheckpoint Build(World world, Vector3 position, float heading, SceneObject? route = null, int number = 0, AudioClip? chime = null)
    {
        var gate = world.CreateObject(number > 0 ? "Checkpoint " + number.ToString(CultureInfo.InvariantCulture) : "Checkpoint", route);
        gate.Position = position;
        gate.Rotation = Orientation.FromEuler(0f, heading, 0f);

        // The first child must be the minimap mark.
        var icon = world.CreateObject("Minimap Icon", gate);
        icon.AddComponent(new MinimapItem { Colour = new Colour(255, 214, 40), Icon = MinimapIcon.Diamond, Size = 16f });

        gate.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(Width, 4.5f, TriggerDepth), Center = new Vector3(0f, 2.25f, 0f) });
        var sparkles = gate.AddComponent(new ParticleEmitter
        {
            Rate = 34f,
            Lifetime = 1.5f,
            StartSpeed = 1.4f,
            Spread = 2.2f,
            Size = 0.13f,
            Gravity = new Vector3(0f, 1.4f, 0f),
            StartColour = new Colour(171, 0, 0),
        });
        var source = gate.AddComponent(new AudioSource { Clip = chime ?? Chime(), Volume = 0.8f, SpatialBlend = 0f });
        var checkpoint = gate.AddComponent(new enterCheckpoint { distance = 30f, T = 0f, aud = source });

        var postMaterial = Material.Of(new Colour(232, 234, 240));
        var footMaterial = Material.Of(new Colour(44, 46, 54));
        var arch = Material.Of(new Colour(70, 74, 84));
        float half = Width * 0.5f + 0.25f;
        foreach (float side in new[] { -1f, 1f })
        {
            string name = side < 0 ? "Left" : "Right";
            Solid(world, name + " Post", gate, PrimitiveKind.Cylinder, new Vector3(side * half, PostHeight * 0.5f, 0f), new Vector3(0.42f, PostHeight, 0.42f), postMaterial, shadow: true);
            Solid(world, name + " Foot", gate, PrimitiveKind.Box, new Vector3(side * half, 0.2f, 0f), new Vector3(0.9f, 0.4f, 0.9f), footMaterial);
            Solid(world, name + " Cap", gate, PrimitiveKind.Sphere, new Vector3(side * half, PostHeight + 0.05f, 0f), new Vector3(0.5f, 0.5f, 0.5f), arch);
            // A glowing band round each post, in the arch's colour.
            Solid(world, name + " Band", gate, PrimitiveKind.Cylinder, new Vector3(side * half, PostHeight * 0.62f, 0f), new Vector3(0.48f, 0.5f, 0.48f), arch);
        }
        var archObject = world.CreateObject("Arch", gate);
        archObject.LocalPosition = new Vector3(0f, PostHeight, 0f);
        archObject.AddComponent(new MeshShape { Mesh = Arch(half, 0.2f), Material = arch });

        var curtainObject = Solid(world, "Curtain", gate, PrimitiveKind.Box, new Vector3(0f, PostHeight * 0.5f + 0.3f, 0f), new Vector3(Width, PostHeight + 0.6f, 0.05f), Material.Of(new Colour(200, 255, 200, 46), emissive: true));
        // A beam of light above the arch so the live gate shows over roofs and trees from afar.
        var beacon = Solid(world, "Beacon", gate, PrimitiveKind.Cylinder, new Vector3(0f, ArchTop + BeaconHeight * 0.5f, 0f), new Vector3(1f, BeaconHeight, 1f), Material.Of(new Colour(255, 236, 120, 120), emissive: true));
        WorldLabel? numberLabel = null;
        if (number > 0)
        {
            // Inside the arch's opening, big enough to read from 80 m, and never higher than the arch itself.
            var label = world.CreateObject("Number", gate);
            label.LocalPosition = new Vector3(0f, NumberHeight, 0f);
            numberLabel = label.AddComponent(new WorldLabel { Text = number.ToString(CultureInfo.InvariantCulture), Height = NumberSize, Colour = new Colour(255, 236, 120) });
        }

        gate.AddComponent(new GateGlow { Source = sparkles, Arch = arch, Curtain = curtainObject.GetComponent<Shape>(), Beacon = beacon.GetComponent<Shape>(), Number = numberLabel });
        return checkpoint;
    }
}
