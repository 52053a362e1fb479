using System.Numerics;
using Parkline.Engine.Rendering;

namespace Parkline.Content.Town;

/// <summary>
/// Bakes what grows: street and park trees (with trunk colliders), low island shrubs, car park hedges, a belt of
/// conifers round the town (the hills beyond are terrain, see <see cref="TownTerrain"/>). Everything is baked three
/// times: as seen near, with fewer sides for the distance and fewer still for the far distance, each solid anchored to
/// its own tile in all three.
/// </summary>
internal sealed class TownGreenery
{
    private static readonly Colour Trunk = new(104, 78, 56);
    private static readonly Colour[] Crowns = [new(74, 128, 58), new(92, 146, 62), new(62, 112, 56), new(110, 150, 70)];
    private static readonly Colour[] Firs = [new(46, 92, 58), new(56, 104, 62), new(40, 80, 52)];
    private static readonly Colour Hedge = new(58, 108, 52);

    private readonly TownLayout _town;
    private readonly MeshBuilder _mesh;
    private readonly MeshBuilder _far;
    private readonly MeshBuilder _distant;
    private readonly TownColliders _colliders;
    private readonly List<Vector3> _trees = new();
    private readonly Random _random = new(20240611);

    public TownGreenery(TownLayout town, MeshBuilder mesh, MeshBuilder far, MeshBuilder distant, TownColliders colliders)
    {
        _town = town;
        _mesh = mesh;
        _far = far;
        _distant = distant;
        _colliders = colliders;
    }

    /// <summary>Trees placed in the town (not the far belt).</summary>
    public int TreeCount => _trees.Count;

    public void Bake()
    {
        StreetTrees();
        ParkTrees();
        CountryTrees();
        IslandShrubs();
        Hedges();
        FarBelt();
    }

    private void StreetTrees()
    {
        foreach (var road in _town.Roads)
        {
            if (road.Name is "Car Park Drive" or "Roundabout") continue;
            float length = Polyline.Length(road.CentreLine, road.Closed);
            for (float s = 8f; s < length; s += 16f)
            {
                var (p, heading) = Polyline.At(road.CentreLine, s, road.Closed);
                var right = new Vector3(MathF.Cos(heading * MathF.PI / 180f), 0f, -MathF.Sin(heading * MathF.PI / 180f));
                TryTree(p + right * 8.6f, 1.3f);
                TryTree(p - right * 8.6f, 1.3f);
            }
        }
    }

    private void ParkTrees()
    {
        // The park south-west of the roundabout, inside the ring road.
        for (int i = 0; i < 80 && _trees.Count < 400; i++)
        {
            var p = new Vector3(Range(-82f, -12f), 0f, Range(-82f, -12f));
            TryTree(p, Range(0.9f, 1.4f));
        }
        // A few in the other blocks' yards.
        for (int i = 0; i < 60; i++) TryTree(new Vector3(Range(-84f, 84f), 0f, Range(-84f, 84f)), Range(0.9f, 1.3f));
    }

    private void CountryTrees()
    {
        for (int i = 0; i < 260; i++)
        {
            var p = new Vector3(Range(-175f, 175f), 0f, Range(-175f, 175f));
            if (MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Z)) < TownLayout.RingRoadOffset + 8f) continue;
            TryTree(p, Range(1f, 1.6f));
        }
    }

    private void TryTree(Vector3 p, float scale)
    {
        if (!Clear(p, 2.5f * scale)) return;
        foreach (var other in _trees)
        {
            if (Vector3.DistanceSquared(other, p) < 25f) return;
        }
        _trees.Add(p);
        Tree(p, scale);
        _colliders.Box("Tree", "tree", p + new Vector3(0f, 1.5f, 0f), new Vector3(0.5f, 3f, 0.5f));
    }

    private bool Clear(Vector3 p, float radius)
    {
        if (_town.OnRoad(p, TownLayout.PavementWidth + 0.5f)) return false;
        if (_town.CarPark.Contains(p, 2f + radius)) return false;
        if (p.Length() < TownLayout.RoundaboutOuterRadius + TownLayout.PavementWidth + radius) return false;
        foreach (var pond in _town.Ponds)
        {
            float d = Vector3.Distance(p, pond.Centre);
            // Keep clear of the water and the path round it.
            if (d < pond.Radius + 5.5f + radius) return false;
        }
        foreach (var b in _town.Buildings)
        {
            if (MathF.Abs(p.X - b.Centre.X) < b.Width * 0.5f + radius + 1f && MathF.Abs(p.Z - b.Centre.Z) < b.Depth * 0.5f + radius + 1f) return false;
        }
        return true;
    }

    private void Tree(Vector3 p, float scale)
    {
        var crown = Crowns[_random.Next(Crowns.Length)];
        float trunk = 2.4f * scale;
        Anchor(p);
        _mesh.AddCylinder(p, Quaternion.Identity, 0.24f * scale, 0.16f * scale, trunk + 0.6f * scale, 7, Trunk, caps: false);
        _far.AddCylinder(p, Quaternion.Identity, 0.24f * scale, 0.16f * scale, trunk + 0.6f * scale, Fewer(7), Trunk, caps: false);
        _distant.AddCylinder(p, Quaternion.Identity, 0.24f * scale, 0.16f * scale, trunk + 0.6f * scale, Fewer(7), Trunk, caps: false);
        Sphere(p + new Vector3(0f, trunk + 1.4f * scale, 0f), new Vector3(2f, 1.8f, 2f) * scale, 10, 7, crown);
        float a = Range(0f, MathF.Tau);
        var side = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * (0.8f * scale);
        Sphere(p + side + new Vector3(0f, trunk + 2.5f * scale, 0f), new Vector3(1.3f, 1.2f, 1.3f) * scale, 9, 6, crown.Scale(1.08f));
    }

    private void IslandShrubs()
    {
        // Low planting kept well inside the island's kerb, so it never hides the far side nor reaches the lane.
        for (int i = 0; i < 10; i++)
        {
            float a = MathF.Tau * i / 10f + 0.3f;
            var p = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * 5.4f + new Vector3(0f, 0.25f, 0f);
            Anchor(p);
            Sphere(p, new Vector3(0.7f, 0.4f, 0.7f), 8, 5, Crowns[i % Crowns.Length].Scale(0.9f));
        }
    }

    private void Hedges()
    {
        var park = _town.CarPark;
        float x0 = park.Centre.X - park.Width * 0.5f - 0.8f, x1 = park.Centre.X + park.Width * 0.5f + 0.8f;
        float z0 = park.Centre.Z - park.Depth * 0.5f - 0.8f, z1 = park.Centre.Z + park.Depth * 0.5f + 0.8f;
        float gap = TownLayout.LaneWidth + 0.6f;
        HedgeRun(new Vector3(x0, 0f, z0), new Vector3(x1, 0f, z0));
        HedgeRun(new Vector3(x0, 0f, z1), new Vector3(x1, 0f, z1));
        HedgeRun(new Vector3(x0, 0f, z0), new Vector3(x0, 0f, z1));
        // The east side opens onto the drive from North Road.
        HedgeRun(new Vector3(x1, 0f, z0), new Vector3(x1, 0f, park.Centre.Z - gap));
        HedgeRun(new Vector3(x1, 0f, park.Centre.Z + gap), new Vector3(x1, 0f, z1));
    }

    private void HedgeRun(Vector3 from, Vector3 to)
    {
        Vector3 centre = (from + to) * 0.5f + new Vector3(0f, 0.55f, 0f);
        Vector3 size = new(MathF.Abs(to.X - from.X) + 0.9f, 1.1f, MathF.Abs(to.Z - from.Z) + 0.9f);
        Anchor(centre);
        _mesh.AddBox(centre, size, Hedge);
        _far.AddBox(centre, size, Hedge);
        _distant.AddBox(centre, size, Hedge);
        // A hedge is leaves and twigs: bumping into it costs, but it is never a crash.
        _colliders.Box("Hedge", "hedge", centre, size, yields: true);
    }

    private void FarBelt()
    {
        for (int i = 0; i < 150; i++)
        {
            float a = MathF.Tau * (i + Range(-0.3f, 0.3f)) / 150f;
            float r = Range(188f, 232f);
            var p = new Vector3(MathF.Sin(a) * r, 0f, MathF.Cos(a) * r);
            float s = Range(1.2f, 2.2f);
            if (_town.OnRoad(p, 3.5f * s + 2f)) continue;
            var colour = Firs[_random.Next(Firs.Length)];
            Anchor(p);
            Cone(p + new Vector3(0f, 1.2f * s, 0f), 3.2f * s, 6f * s, 8, colour);
            Cone(p + new Vector3(0f, 4.4f * s, 0f), 2.3f * s, 5f * s, 8, colour.Scale(1.06f));
        }
    }

    private void Anchor(Vector3 p)
    {
        _mesh.TileAnchor = p;
        _far.TileAnchor = p;
        _distant.TileAnchor = p;
    }

    // Past the distant mark a crown is under ten pixels across: half the sides (five at least) and half the rings
    // (three at least) stray from its outline by under two pixels, as the far version's do at its mark.
    private void Sphere(Vector3 centre, Vector3 radii, int segments, int rings, Colour colour)
    {
        _mesh.AddSphere(centre, radii, segments, rings, colour);
        _far.AddSphere(centre, radii, Fewer(segments), Fewer(rings), colour);
        _distant.AddSphere(centre, radii, Math.Max(5, (segments + 1) / 2), Math.Max(3, rings / 2), colour);
    }

    private void Cone(Vector3 baseCentre, float radius, float height, int segments, Colour colour)
    {
        _mesh.AddCone(baseCentre, radius, height, segments, colour);
        _far.AddCone(baseCentre, radius, height, Fewer(segments), colour);
        // A fir keeps its far sides: it stands tall and wide, and its foot's outline shows at any distance in town.
        _distant.AddCone(baseCentre, radius, height, Fewer(segments), colour);
    }

    // Seven sides in ten, never under four: past the far distance a crown is a few dozen pixels across.
    private static int Fewer(int sides) => Math.Max(4, (sides * 7 + 5) / 10);

    private float Range(float min, float max) => min + (float)_random.NextDouble() * (max - min);
}
