using System.Numerics;
using Parkline.Engine.Rendering;
using Parkline.Engine.Scene;

namespace Parkline.Content.Town;

/// <summary>
/// Bakes street furniture and other small static things: benches, the fountain on the roundabout island, the car
/// park sign and the town's parked cars (each with a box collider). Lamp posts and bins stand free as light bodies
/// that a car knocks over, set back to the pavement's far edge and kept away from the roundabout's mouths.
/// </summary>
internal sealed class TownProps
{
    private static readonly Colour Metal = new(62, 66, 72);
    private static readonly Colour Lamp = new(255, 240, 196);
    private static readonly Colour Wood = new(150, 104, 64);
    private static readonly Colour BinGreen = new(48, 84, 60);
    private static readonly Colour Stone = new(206, 200, 188);
    private static readonly Colour FountainWater = new(96, 160, 200);
    private static readonly Colour Tyre = new(30, 30, 32);
    private static readonly Colour CarGlass = new(44, 56, 70);
    private static readonly Colour ShadowTint = new(0, 0, 0, 130);
    private static readonly Colour[] CarPaints =
    [
        new(196, 40, 36), new(36, 88, 170), new(232, 232, 228), new(40, 40, 44), new(232, 180, 40),
        new(70, 130, 80), new(150, 150, 156), new(120, 60, 130),
    ];

    // Free-standing pieces hang from their centre of mass: a lamp post's is this far above its foot, a bin's half its height.
    private const float LampCentre = 2.5f;
    private const float BinCentre = 0.5f;

    // How far along each road from the roundabout's kerb the first lamp post and the shop-front benches stand.
    private const float FirstLampAlong = 30f;
    private const float FurnitureFromCentre = 44f;

    private readonly TownLayout _town;
    private readonly MeshBuilder _mesh;
    private readonly TownColliders _colliders;
    private readonly TownLooseProps _loose;
    private readonly Mesh _lampPost = TownLooseProps.Shape("Lamp Post", LampPostShape);
    private readonly Mesh _bin = TownLooseProps.Shape("Bin", BinShape);

    public TownProps(TownLayout town, MeshBuilder mesh, TownColliders colliders, TownLooseProps loose)
    {
        _town = town;
        _mesh = mesh;
        _colliders = colliders;
        _loose = loose;
    }

    /// <summary>The parked cars' ground shadows, to be drawn see-through with <see cref="Vehicles.SoftShadow.Texture"/>.</summary>
    public MeshBuilder Shadows { get; } = new();

    /// <summary>True at night: every lamp post lights the road under it.</summary>
    public bool LampsLit { get; init; }

    public void Bake()
    {
        Lamps();
        ParkFurniture();
        Fountain();
        CarParkSign();
        ParkedCars();
    }

    private void Lamps()
    {
        // At the back of the pavement, clear of a car that runs wide over the kerb.
        float lateral = TownLayout.LaneWidth + TownLayout.PavementWidth - 0.35f;
        foreach (var road in _town.Roads)
        {
            if (road.Name is "Car Park Drive" or "Roundabout") continue;
            float length = Polyline.Length(road.CentreLine, road.Closed);
            int n = 0;
            for (float s = road.Closed ? 14f : FirstLampAlong; s < length - 4f; s += 26f, n++)
            {
                var (p, heading) = Polyline.At(road.CentreLine, s, road.Closed);
                float side = n % 2 == 0 ? 1f : -1f;
                var right = new Vector3(MathF.Cos(heading * MathF.PI / 180f), 0f, -MathF.Sin(heading * MathF.PI / 180f));
                Vector3 foot = p + right * (lateral * side);
                // Posts stand on pavement, so none where another road crosses.
                if (OnOtherRoad(road, foot, 1.5f) || _town.CarPark.Contains(foot, 1f)) continue;
                LampPost(foot, -right * side);
            }
        }
        for (int i = 0; i < 4; i++)
        {
            float a = MathF.Tau * (i + 0.5f) / 4f;
            var outward = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            LampPost(outward * (TownLayout.RoundaboutOuterRadius + TownLayout.PavementWidth - 0.35f), -outward);
        }
    }

    private bool OnOtherRoad(TownRoad self, Vector3 p, float margin)
    {
        foreach (var other in _town.Roads)
        {
            if (!ReferenceEquals(other, self) && other.Covers(p, margin)) return true;
        }
        return false;
    }

    private void LampPost(Vector3 foot, Vector3 towardRoad)
    {
        // The pole stands on the ground through the pavement's thin slab, so it rests where physics puts it.
        var post = _loose.Add("Lamp Post", "lamp post", _lampPost, foot + new Vector3(0f, LampCentre, 0f), Polyline.HeadingOf(towardRoad),
            new Vector3(0f, 3.2f - LampCentre, 0f), new Vector3(0.34f, 6.4f, 0.34f), 110f);
        if (!LampsLit) return;
        // Under the lamp head at the end of the arm; the light goes with the post if it is knocked over.
        var bulb = post.World.CreateObject("Lamp Light", post);
        bulb.LocalPosition = new Vector3(0f, TownLayout.KerbHeight - LampCentre + 6.0f, 1.35f);
        bulb.AddComponent(new LocalLight { Kind = LightKind.Point, Colour = new Colour(255, 214, 150), Intensity = 1.6f, Range = 16f });
    }

    // Drawn round the pole's centre of mass, its arm reaching along +z (towards the road once turned).
    private static void LampPostShape(MeshBuilder mesh)
    {
        Vector3 ground = new(0f, TownLayout.KerbHeight - LampCentre, 0f);
        mesh.AddCylinder(ground, Quaternion.Identity, 0.18f, 0.14f, 0.5f, 8, Metal);
        mesh.AddCylinder(ground, Quaternion.Identity, 0.09f, 0.07f, 6.4f, 8, Metal);
        Vector3 top = ground + new Vector3(0f, 6.3f, 0f);
        mesh.AddBox(top + new Vector3(0f, 0f, 0.7f), new Vector3(0.1f, 0.1f, 1.5f), Metal);
        mesh.AddBox(top + new Vector3(0f, -0.1f, 1.35f), new Vector3(0.34f, 0.14f, 0.7f), Metal);
        mesh.AddBox(top + new Vector3(0f, -0.19f, 1.35f), new Vector3(0.28f, 0.05f, 0.6f), Lamp);
    }

    private void ParkFurniture()
    {
        var pond = _town.Ponds[0];
        // Benches round the pond path, facing the water, with a bin beside every other one.
        for (int i = 0; i < 8; i++)
        {
            float a = MathF.Tau * (i + 0.5f) / 8f;
            var outward = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            Vector3 at = pond.Centre + outward * (pond.Radius + 5.4f);
            Bench(at, Polyline.HeadingOf(-outward));
            if (i % 2 == 0) Bin(at + new Vector3(outward.Z, 0f, -outward.X) * 1.4f);
        }
        // Benches and bins on the pavements in front of the shops, a way up each road from the roundabout.
        float back = TownLayout.LaneWidth + TownLayout.PavementWidth - 0.4f;
        foreach (var (dir, _) in TownRoads.Arms())
        {
            var right = new Vector3(dir.Z, 0f, -dir.X);
            Vector3 at = dir * FurnitureFromCentre + right * back + new Vector3(0f, TownLayout.KerbHeight, 0f);
            Bench(at, Polyline.HeadingOf(-right));
            Bin(at + dir * 2f);
            Bin(-dir * (FurnitureFromCentre + 2f) - right * back);
        }
    }

    private void Bench(Vector3 at, float heading)
    {
        var turn = Orientation.FromEuler(0f, heading, 0f);
        Vector3 f = Vector3.Transform(Vector3.UnitZ, turn), r = Vector3.Transform(Vector3.UnitX, turn);
        _mesh.AddBox(at + new Vector3(0f, 0.45f, 0f), turn, new Vector3(1.7f, 0.07f, 0.5f), Wood);
        _mesh.AddBox(at + new Vector3(0f, 0.78f, 0f) - f * 0.24f, turn, new Vector3(1.7f, 0.36f, 0.06f), Wood);
        foreach (float s in new[] { -0.7f, 0.7f }) _mesh.AddBox(at + r * s + new Vector3(0f, 0.22f, 0f), turn, new Vector3(0.08f, 0.44f, 0.48f), Metal);
    }

    private void Bin(Vector3 at)
    {
        Vector3 ground = new(at.X, 0f, at.Z);
        _loose.Add("Bin", "bin", _bin, ground + new Vector3(0f, BinCentre, 0f), 0f, Vector3.Zero, new Vector3(0.6f, 1f, 0.6f), 18f);
    }

    private static void BinShape(MeshBuilder mesh)
    {
        Vector3 foot = new(0f, TownLayout.KerbHeight - BinCentre, 0f);
        mesh.AddCylinder(foot, Quaternion.Identity, 0.26f, 0.3f, 0.9f, 10, BinGreen);
        mesh.AddCylinder(foot + new Vector3(0f, 0.9f, 0f), Quaternion.Identity, 0.32f, 0.2f, 0.12f, 10, Metal);
    }

    private void Fountain()
    {
        // Stands on the island's grass (its top is 0.2 up).
        var b = new Vector3(0f, 0.2f, 0f);
        _mesh.AddCylinder(b, Quaternion.Identity, 3.5f, 3.5f, 0.6f, 32, Stone);
        _mesh.AddCylinder(b, Quaternion.Identity, 3.1f, 3.1f, 0.62f, 32, FountainWater);
        _mesh.AddCylinder(b, Quaternion.Identity, 0.55f, 0.45f, 1.9f, 16, Stone);
        _mesh.AddCylinder(b + new Vector3(0f, 1.9f, 0f), Quaternion.Identity, 0.4f, 1.4f, 0.45f, 20, Stone);
        _mesh.AddCylinder(b + new Vector3(0f, 1.9f, 0f), Quaternion.Identity, 0.3f, 1.2f, 0.47f, 20, FountainWater);
        _mesh.AddCylinder(b + new Vector3(0f, 2.3f, 0f), Quaternion.Identity, 0.2f, 0.16f, 1.2f, 12, Stone);
        _mesh.AddSphere(b + new Vector3(0f, 3.75f, 0f), new Vector3(0.45f, 0.45f, 0.45f), 14, 8, new Colour(196, 168, 96));
        // Round like the basin: a square box's corners stood out over the grass where nothing was drawn.
        // Its rounded ends reach below the ground and over the spire, where nothing drives.
        _colliders.Upright("Fountain", "fountain", b + new Vector3(0f, 1.2f, 0f), 3.5f, 2.4f);
    }

    private void CarParkSign()
    {
        var park = _town.CarPark;
        Vector3 at = new(park.Centre.X + park.Width * 0.5f + 1.6f, 0f, park.Centre.Z + TownLayout.LaneWidth + 1.4f);
        _mesh.AddCylinder(at, Quaternion.Identity, 0.07f, 0.07f, 2.9f, 8, Metal);
        var face = at + new Vector3(0.09f, 2.6f, 0f);
        _mesh.AddBox(face, new Vector3(0.06f, 0.9f, 0.9f), Metal);
        TownBuildings.WallQuad(_mesh, face + new Vector3(0.035f, 0f, 0f), Vector3.UnitX, 0.4f, 0.4f, new Colour(30, 84, 180));
        // A blocky white "P" on the sign: stem, bowl top, bowl side, bowl bottom.
        Vector3 n = new(0.04f, 0f, 0f);
        TownBuildings.WallQuad(_mesh, face + n + new Vector3(0f, 0f, 0.14f), Vector3.UnitX, 0.05f, 0.28f, Colour.White);
        TownBuildings.WallQuad(_mesh, face + n + new Vector3(0f, 0.23f, 0.02f), Vector3.UnitX, 0.15f, 0.05f, Colour.White);
        TownBuildings.WallQuad(_mesh, face + n + new Vector3(0f, 0.13f, -0.13f), Vector3.UnitX, 0.05f, 0.12f, Colour.White);
        TownBuildings.WallQuad(_mesh, face + n + new Vector3(0f, 0.03f, 0.02f), Vector3.UnitX, 0.15f, 0.05f, Colour.White);
    }

    private void ParkedCars()
    {
        int i = 0;
        foreach (var bay in _town.OccupiedBays) Car(bay.Position, bay.Heading, CarPaints[i++ % CarPaints.Length]);
        // Outside two of the houses, on their drives.
        Car(new Vector3(10.5f, 0f, 121f), 180f, CarPaints[i++ % CarPaints.Length]);
        Car(new Vector3(116f, 0f, 9.5f), 90f, CarPaints[i % CarPaints.Length]);
    }

    private void Car(Vector3 at, float heading, Colour paint)
    {
        var turn = Orientation.FromEuler(0f, heading, 0f);
        Vector3 f = Vector3.Transform(Vector3.UnitZ, turn), r = Vector3.Transform(Vector3.UnitX, turn);
        Vector3 up = Vector3.UnitY;
        _mesh.AddBox(at + up * 0.62f, turn, new Vector3(1.8f, 0.6f, 4.4f), paint);
        _mesh.AddBox(at + up * 1.15f - f * 0.25f, turn, new Vector3(1.6f, 0.5f, 2.3f), CarGlass);
        _mesh.AddBox(at + up * 1.43f - f * 0.25f, turn, new Vector3(1.64f, 0.07f, 2.1f), paint);
        _mesh.AddBox(at + up * 0.7f + f * 2.205f, turn, new Vector3(1.5f, 0.16f, 0.02f), new Colour(240, 240, 226));
        _mesh.AddBox(at + up * 0.75f - f * 2.205f, turn, new Vector3(1.5f, 0.14f, 0.02f), new Colour(200, 30, 30));
        var axle = Orientation.FromEuler(0f, heading, 90f);
        foreach (float sf in new[] { 1.4f, -1.4f })
        {
            foreach (float sr in new[] { 1f, -1f })
            {
                // The wheel's up axis, turned by the roll, points along the car's left; stand it on its outer face.
                Vector3 axis = Vector3.Transform(Vector3.UnitY, axle);
                Vector3 hub = at + f * sf + r * (0.78f * sr) + up * 0.34f;
                _mesh.AddCylinder(hub - axis * 0.12f, axle, 0.34f, 0.34f, 0.24f, 12, Tyre);
            }
        }
        _colliders.Box("Parked Car", "parked car", at + up * 0.8f, new Vector3(1.8f, 1.6f, 4.4f), heading);
        // A baked body casts nothing of itself: its soft shadow is a mark on the ground, a little larger than the car.
        Vector3 ground = at + up * Vehicles.SoftShadow.Height, across = r * 1.45f, along = f * 2.8f;
        Shadows.AddQuad(ground - across - along, ground - across + along, ground + across + along, ground + across - along, ShadowTint);
    }
}
