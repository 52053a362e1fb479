using System.Numerics;
using Parkline.Content.Levels;
using Parkline.Content.Town;
using Parkline.Engine.Physics;
using Parkline.Engine.Rendering;
using Parkline.Engine.Scene;
using Parkline.Game.Level;

namespace Parkline.Content.LevelObjects;

/// <summary>
/// A road bridge over a stretch of canal, as <see cref="BridgeSpan"/> shapes it: an asphalt deck on stone abutments
/// with kerbs, railings and a dashed centre line, a ramp down to the road at each end, and the canal between stone
/// copings from one culvert to the other. The deck and ramps are ground to drive on; the railings stop a vehicle
/// going over the side; the water beside the bridge, and under the deck below where a vehicle could ever be, fails
/// the level as any water does.
/// </summary>
public static class BridgeBuilder
{
    private const float DeckThickness = 0.35f;
    private const float RampThickness = 0.4f;
    private const float KerbHeight = 0.2f;
    private const float RailHeight = 1.05f;
    private const float PostSpacing = 1.8f;
    private const float CopingWidth = 0.7f;
    private const float WaterTop = 0.22f;

    private static readonly Colour Stone = new(192, 182, 160);
    private static readonly Colour DarkStone = new(150, 140, 122);
    private static readonly Colour Kerbstone = new(206, 204, 196);
    private static readonly Colour Railing = new(44, 86, 76);
    private static readonly Colour Culvert = new(34, 38, 42);
    private static readonly Colour Paint = new(236, 236, 228);
    private static readonly Colour Asphalt = new(78, 80, 86);

    /// <summary>Builds <paramref name="bridge"/> under <paramref name="parent"/>; its water reports to <paramref name="controller"/>.</summary>
    public static SceneObject Build(World world, SceneObject? parent, Hazard bridge, ILevelController? controller)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(bridge);
        var root = world.CreateObject("Bridge", parent);
        root.Position = bridge.Position;
        root.Rotation = Orientation.FromEuler(0f, bridge.Heading, 0f);

        var stone = new MeshBuilder { WorldUvScale = 1f / 3f };
        var asphalt = new MeshBuilder { WorldUvScale = 1f / 4f };
        var trim = new MeshBuilder();
        float height = bridge.Size.Y, water = bridge.Size.Z;
        float width = BridgeSpan.Width(bridge), deck = BridgeSpan.DeckLength(bridge);

        // The deck and what it stands on.
        var deckAt = new Vector3(0f, height - DeckThickness * 0.5f, 0f);
        var deckSize = new Vector3(width, DeckThickness, deck);
        asphalt.AddBox(deckAt, deckSize, Asphalt);
        Ground(world, root, "Deck", deckAt, Quaternion.Identity, deckSize);
        foreach (float side in new[] { -1f, 1f })
        {
            stone.AddBox(new Vector3(side * (width * 0.5f + 0.06f), height - 0.3f, 0f), new Vector3(0.12f, 0.6f, deck + 0.1f), DarkStone);
            float under = height - DeckThickness;
            stone.AddBox(new Vector3(0f, under * 0.5f, side * (water * 0.5f + BridgeSpan.Abutment * 0.5f)), new Vector3(width + 0.4f, under, BridgeSpan.Abutment), Stone);
        }
        Edges(world, root, trim, new Vector3(0f, height, 0f), Quaternion.Identity, width, deck);
        for (float z = -deck * 0.5f + 1f; z < deck * 0.5f - 1.5f; z += 3f)
            trim.AddBox(new Vector3(0f, height + 0.006f, z + 0.75f), new Vector3(0.14f, 0.01f, 1.5f), Paint);

        // A ramp at each end, its top face running from the road up to the deck.
        float ramp = BridgeSpan.RampLength(bridge);
        float pitch = MathF.Atan2(height, ramp) * 180f / MathF.PI;
        float slab = MathF.Sqrt(ramp * ramp + height * height);
        foreach (float end in new[] { -1f, 1f })
        {
            // Rising towards the deck: the near ramp climbs along +z, the far one along -z.
            var turn = Orientation.FromEuler(end * pitch, 0f, 0f);
            var up = Vector3.Transform(Vector3.UnitY, turn);
            var top = new Vector3(0f, height * 0.5f, end * (deck * 0.5f + ramp * 0.5f));
            var size = new Vector3(width, RampThickness, slab);
            var at = top - up * (RampThickness * 0.5f);
            asphalt.AddBox(at, turn, size, Asphalt);
            Ground(world, root, "Ramp", at, turn, size);
            Edges(world, root, trim, top, turn, width, slab);
        }

        // The canal: water between stone copings, from a culvert at one end to a culvert at the other.
        float reach = BridgeSpan.CanalReach;
        foreach (float side in new[] { -1f, 1f })
        {
            stone.AddBox(new Vector3(0f, 0.18f, side * (water * 0.5f + CopingWidth * 0.5f)), new Vector3(reach * 2f + 2f, 0.36f, CopingWidth), Stone);
            stone.AddBox(new Vector3(side * (reach + 0.5f), 0.65f, 0f), new Vector3(1f, 1.3f, water + CopingWidth * 2f), Stone);
            stone.AddBox(new Vector3(side * (reach + 0.5f), 1.36f, 0f), new Vector3(1.2f, 0.12f, water + CopingWidth * 2f + 0.2f), DarkStone);
            trim.AddBox(new Vector3(side * (reach - 0.02f), 0.36f, 0f), new Vector3(0.08f, 0.5f, water * 0.6f), Culvert);
        }
        var waterMesh = new MeshBuilder { WorldUvScale = 1f / 8f };
        waterMesh.AddBox(new Vector3(0f, WaterTop * 0.5f, 0f), new Vector3(reach * 2f, WaterTop, water), Colour.White);
        var surface = world.CreateObject("Canal", root);
        surface.Tag = "Water";
        surface.Layer = TownScene.WaterLayer;
        surface.AddComponent(new MeshShape { Mesh = waterMesh.Build("canal water")[0], Material = new Material { Texture = TownTextures.Water() } });
        surface.AddComponent<WaterRipple>();

        Draw(world, root, "Bridge Stone", stone, TownTextures.Grain());
        Draw(world, root, "Bridge Deck", asphalt, TownTextures.Asphalt());
        Draw(world, root, "Bridge Trim", trim, null);
        Water(world, root, bridge, controller);
        return root;
    }

    // The water on both sides of the bridge up to 2 m, as the pond's; under the deck only as high as its underside
    // less a hand, so a vehicle on the deck is never in it.
    private static void Water(World world, SceneObject root, Hazard bridge, ILevelController? controller)
    {
        float width = BridgeSpan.Width(bridge), water = bridge.Size.Z;
        float beside = BridgeSpan.CanalReach - width * 0.5f - 0.3f;
        float heading = bridge.Heading;
        var right = Vector3.Transform(Vector3.UnitX, root.Rotation);
        foreach (float side in new[] { -1f, 1f })
        {
            var at = bridge.Position + right * (side * (width * 0.5f + 0.3f + beside * 0.5f));
            HazardBuilder.Water(world, root, at, new Vector3(beside, 2f, water), heading, controller);
        }
        float under = bridge.Size.Y - DeckThickness - 0.15f;
        HazardBuilder.Water(world, root, bridge.Position, new Vector3(width, under, water), heading, controller);
    }

    // Kerbs and railings along both sides of a driving surface whose top runs through centre, turned by turn.
    private static void Edges(World world, SceneObject root, MeshBuilder trim, Vector3 centre, Quaternion turn, float width, float length)
    {
        var up = Vector3.Transform(Vector3.UnitY, turn);
        var along = Vector3.Transform(Vector3.UnitZ, turn);
        var across = Vector3.Transform(Vector3.UnitX, turn);
        foreach (float side in new[] { -1f, 1f })
        {
            var kerb = centre + across * (side * (width * 0.5f - BridgeSpan.Kerb * 0.5f));
            trim.AddBox(kerb + up * (KerbHeight * 0.5f), turn, new Vector3(BridgeSpan.Kerb, KerbHeight, length), Kerbstone);
            var rail = kerb + across * (side * BridgeSpan.Kerb * 0.25f);
            trim.AddBox(rail + up * (KerbHeight + RailHeight), turn, new Vector3(0.1f, 0.09f, length), Railing);
            trim.AddBox(rail + up * (KerbHeight + RailHeight * 0.55f), turn, new Vector3(0.06f, 0.06f, length), Railing);
            int posts = Math.Max(2, (int)MathF.Round(length / PostSpacing) + 1);
            for (int i = 0; i < posts; i++)
            {
                float t = -length * 0.5f + 0.1f + (length - 0.2f) * i / (posts - 1);
                // Posts stand plumb whatever the slope under them.
                trim.AddBox(rail + along * t + Vector3.UnitY * (KerbHeight + RailHeight * 0.5f), new Vector3(0.1f, RailHeight, 0.1f), Railing);
            }
            var wall = world.CreateObject("Railing", root);
            wall.LocalPosition = kerb + up * ((KerbHeight + RailHeight) * 0.5f);
            wall.LocalRotation = turn;
            wall.AddComponent(new BoxCollider { Size = new Vector3(BridgeSpan.Kerb, KerbHeight + RailHeight, length) });
        }
    }

    // A collider the vehicle drives on: on the ground layer and tagged so, or every wheel on it would count as a knock.
    private static void Ground(World world, SceneObject root, string name, Vector3 at, Quaternion turn, Vector3 size)
    {
        var obj = world.CreateObject(name, root);
        obj.Layer = TownScene.GroundLayer;
        obj.Tag = "Ground";
        obj.LocalPosition = at;
        obj.LocalRotation = turn;
        obj.AddComponent(new BoxCollider { Size = size });
    }

    private static void Draw(World world, SceneObject root, string name, MeshBuilder mesh, Texture? texture)
    {
        foreach (var part in mesh.Build(name))
        {
            var obj = world.CreateObject(part.Name, root);
            obj.AddComponent(new MeshShape { Mesh = part, Material = new Material { Texture = texture } });
        }
    }
}
