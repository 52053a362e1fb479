using System.Numerics;

namespace Parkline.Engine.Rendering;

/// <summary>
/// Bakes many solids into a few <see cref="Mesh"/>es: boxes, cylinders and cones, spheres, flat quads, ribbons and
/// dashed ribbons along lines, each with one vertex colour. Every triangle is wound the engine's way (clockwise seen
/// from its front, so <c>Cross(b − a, c − a)</c> points out of the front). Meant for scene building, not per frame.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Colour> _colours = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<int> _indices = new();
    // The tile anchor of each triangle when one was set (NaN when not), see TileAnchor.
    private readonly List<Vector3> _anchors = new();

    private List<int>? _recorded;

    /// <summary>
    /// When set, every solid appended is also added to this list as a <see cref="Piece"/> (tools redraw scenery
    /// piece by piece from it, such as the drawing benchmark). What the builder bakes does not change. Unset in
    /// play, so appending costs one null check.
    /// </summary>
    public List<Piece>? Recording { get; init; }

    /// <summary>What a recorded piece is.</summary>
    public enum PieceKind
    {
        /// <summary>A turned box: <see cref="Piece.Position"/> is its centre, <see cref="Piece.Size"/> its full extent.</summary>
        Box,

        /// <summary>
        /// A cylinder, cone or frustum: <see cref="Piece.Position"/> is its base centre, <see cref="Piece.Size"/> is
        /// (bottom radius, height, top radius) along the turned up axis.
        /// </summary>
        Cylinder,

        /// <summary>A sphere or ellipsoid: <see cref="Piece.Position"/> is its centre, <see cref="Piece.Size"/> its semi-axes.</summary>
        Sphere,

        /// <summary>Flat triangles (a triangle, a quad, a ribbon, one dash, an extrusion or a lathe): <see cref="Piece.Corners"/> holds them, three corners each.</summary>
        Triangles,
    }

    /// <summary>
    /// One solid as it was appended: its kind, placement, size, colour and side count; flat pieces also carry their
    /// triangles' corners (wound the engine's way). <see cref="Mesh"/> is the name the builder's meshes were built
    /// under, once <see cref="Build"/> has run.
    /// </summary>
    public readonly record struct Piece(PieceKind Kind, Vector3 Position, Quaternion Rotation, Vector3 Size, Colour Colour, int Segments, Vector3[]? Corners, string? Mesh);

    /// <summary>
    /// When above 0, texture coordinates come from world position times this (projected along each face's main
    /// axis), so a tiled texture runs on seamlessly across pieces that touch or overlap. 0 gives each face 0..1.
    /// </summary>
    public float WorldUvScale { get; set; }

    /// <summary>
    /// When above 0, <see cref="Build"/> cuts the triangles into square tiles of this many metres on the ground (by
    /// each triangle's centre, or its <see cref="TileAnchor"/>), one or more meshes a tile, so the renderer can skip the tiles out of view. 0 keeps
    /// everything together.
    /// </summary>
    public float TileSize { get; set; }

    /// <summary>
    /// When set, the triangles appended from now on fall in the tile of this point, not each in that of its own
    /// centre, so a solid that straddles a tile edge stays whole in one tile. Two builders fed the same solids
    /// under the same anchors then cut the same tiles, whatever the detail of each (near and far versions).
    /// </summary>
    public Vector3? TileAnchor { get; set; }

    /// <summary>Vertices appended so far.</summary>
    public int VertexCount => _positions.Count;

    /// <summary>Triangles appended so far.</summary>
    public int TriangleCount => _indices.Count / 3;

    /// <summary>Forgets everything appended.</summary>
    public void Clear()
    {
        _positions.Clear();
        _normals.Clear();
        _colours.Clear();
        _uvs.Clear();
        _indices.Clear();
        _anchors.Clear();
    }

    /// <summary>A flat triangle; corners clockwise seen from its front.</summary>
    public void AddTriangle(Vector3 a, Vector3 b, Vector3 c, Colour colour)
    {
        int from = _indices.Count;
        var n = FaceNormal(a, b, c);
        int i = Vertex(a, n, colour, Vector2.Zero);
        Vertex(b, n, colour, new Vector2(0f, 1f));
        Vertex(c, n, colour, Vector2.One);
        Triangle(i, i + 1, i + 2);
        if (Recording != null) ReportFlat(colour, from);
    }

    /// <summary>A flat quad; corners in order, clockwise seen from its front. Face texture coordinates run 0..<paramref name="tiling"/>.</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Colour colour, Vector2 tiling)
    {
        int from = _indices.Count;
        Quad(a, b, c, d, colour, tiling);
        if (Recording != null) ReportFlat(colour, from);
    }

    private void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Colour colour, Vector2 tiling)
    {
        var n = FaceNormal(a, b, c);
        int i = Vertex(a, n, colour, Vector2.Zero);
        Vertex(b, n, colour, new Vector2(0f, tiling.Y));
        Vertex(c, n, colour, tiling);
        Vertex(d, n, colour, new Vector2(tiling.X, 0f));
        Triangle(i, i + 1, i + 2);
        Triangle(i, i + 2, i + 3);
    }

    /// <summary>A flat quad with face texture coordinates 0..1.</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Colour colour) => AddQuad(a, b, c, d, colour, Vector2.One);

    /// <summary>An axis-aligned box of full extent <paramref name="size"/> around <paramref name="centre"/>.</summary>
    public void AddBox(Vector3 centre, Vector3 size, Colour colour) => AddBox(centre, Quaternion.Identity, size, colour, Vector2.One);

    /// <summary>A turned box of full extent <paramref name="size"/> around <paramref name="centre"/>.</summary>
    public void AddBox(Vector3 centre, Quaternion rotation, Vector3 size, Colour colour) => AddBox(centre, rotation, size, colour, Vector2.One);

    /// <summary>A turned box; each face's texture coordinates run 0..<paramref name="tiling"/>.</summary>
    public void AddBox(Vector3 centre, Quaternion rotation, Vector3 size, Colour colour, Vector2 tiling)
    {
        Vector3 x = Vector3.Transform(Vector3.UnitX, rotation) * (size.X * 0.5f);
        Vector3 y = Vector3.Transform(Vector3.UnitY, rotation) * (size.Y * 0.5f);
        Vector3 z = Vector3.Transform(Vector3.UnitZ, rotation) * (size.Z * 0.5f);
        if (Recording != null) Report(new Piece(PieceKind.Box, centre, rotation, size, colour, 4, null, null));
        // Each face: its outward half-axis, then two half-axes whose cross product points inward.
        BoxFace(centre, y, x, z, colour, tiling);
        BoxFace(centre, -y, z, x, colour, tiling);
        BoxFace(centre, x, z, y, colour, tiling);
        BoxFace(centre, -x, y, z, colour, tiling);
        BoxFace(centre, z, y, x, colour, tiling);
        BoxFace(centre, -z, x, y, colour, tiling);
    }

    /// <summary>
    /// A cylinder, or a cone or frustum when the radii differ, standing on <paramref name="baseCentre"/> along the
    /// turned up axis, with <paramref name="segments"/> sides (at least 3), smooth sides and flat caps.
    /// </summary>
    public void AddCylinder(Vector3 baseCentre, Quaternion rotation, float bottomRadius, float topRadius, float height, int segments, Colour colour, bool caps = true)
    {
        segments = Math.Max(3, segments);
        if (Recording != null) Report(new Piece(PieceKind.Cylinder, baseCentre, rotation, new Vector3(bottomRadius, height, topRadius), colour, segments, null, null));
        Vector3 up = Vector3.Transform(Vector3.UnitY, rotation);
        Vector3 top = baseCentre + up * height;
        // Side normals lean out of the slope of a cone.
        float lean = bottomRadius - topRadius;
        int first = _positions.Count;
        for (int i = 0; i <= segments; i++)
        {
            Vector3 radial = Radial(rotation, i, segments);
            var n = Vector3.Normalize(radial * height + up * lean);
            float u = (float)i / segments;
            Vertex(baseCentre + radial * bottomRadius, n, colour, new Vector2(u, 0f));
            Vertex(top + radial * topRadius, n, colour, new Vector2(u, 1f));
        }
        for (int i = 0; i < segments; i++)
        {
            int b0 = first + i * 2, t0 = b0 + 1, b1 = b0 + 2, t1 = b0 + 3;
            if (topRadius > 0f) Triangle(b1, t1, t0);
            if (bottomRadius > 0f) Triangle(b1, t0, b0);
        }
        if (!caps) return;
        if (topRadius > 0f) Cap(top, rotation, topRadius, segments, up, colour);
        if (bottomRadius > 0f) Cap(baseCentre, rotation, bottomRadius, segments, -up, colour);
    }

    /// <summary>An upright cylinder standing on <paramref name="baseCentre"/>.</summary>
    public void AddCylinder(Vector3 baseCentre, float radius, float height, int segments, Colour colour) =>
        AddCylinder(baseCentre, Quaternion.Identity, radius, radius, height, segments, colour);

    /// <summary>An upright cone standing on <paramref name="baseCentre"/>, pointed at the top.</summary>
    public void AddCone(Vector3 baseCentre, float radius, float height, int segments, Colour colour) =>
        AddCylinder(baseCentre, Quaternion.Identity, radius, 0f, height, segments, colour);

    /// <summary>A sphere or ellipsoid with semi-axes <paramref name="radii"/>, smooth, <paramref name="segments"/> around and <paramref name="rings"/> from pole to pole.</summary>
    public void AddSphere(Vector3 centre, Vector3 radii, int segments, int rings, Colour colour)
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings);
        if (Recording != null) Report(new Piece(PieceKind.Sphere, centre, Quaternion.Identity, radii, colour, segments, null, null));
        int first = _positions.Count;
        for (int j = 0; j <= rings; j++)
        {
            float phi = MathF.PI * j / rings;
            float s = MathF.Sin(phi), c = MathF.Cos(phi);
            for (int i = 0; i <= segments; i++)
            {
                float theta = MathF.Tau * i / segments;
                var unit = new Vector3(s * MathF.Sin(theta), c, s * MathF.Cos(theta));
                var n = Vector3.Normalize(unit / radii);
                if (j == 0 || j == rings) n = new Vector3(0f, c, 0f);
                Vertex(centre + unit * radii, n, colour, new Vector2((float)i / segments, (float)j / rings));
            }
        }
        int row = segments + 1;
        for (int j = 0; j < rings; j++)
        {
            for (int i = 0; i < segments; i++)
            {
                int t0 = first + j * row + i, t1 = t0 + 1, b0 = t0 + row, b1 = b0 + 1;
                if (j > 0) Triangle(b1, t1, t0);
                if (j < rings - 1) Triangle(b1, t0, b0);
            }
        }
    }

    /// <summary>
    /// A solid drawn from a side outline and pushed out sideways: each point of <paramref name="outline"/> is (half
    /// width, height, length) in the y-z plane, in order round the outline (either way round, concave allowed but not
    /// crossing itself). The solid spans ± the half width at each point about <paramref name="centre"/>; its two sides
    /// are flat-shaded polygons and every outline edge gives one flat band between them. Bodies of vehicles, ramps.
    /// </summary>
    public void AddExtrusion(Vector3 centre, IReadOnlyList<Vector3> outline, Colour colour)
    {
        int count = outline.Count;
        if (count < 3) return;
        int from = _indices.Count;
        // Which way round the outline runs tells the bands' outward side.
        float turn = Turn(outline);
        foreach (float side in stackalloc[] { 1f, -1f })
        {
            foreach (var (i, j, k) in EarClip(outline))
            {
                Oriented(Point(centre, outline[i], side), Point(centre, outline[j], side), Point(centre, outline[k], side), new Vector3(side, 0f, 0f), colour);
            }
        }
        for (int i = 0; i < count; i++)
        {
            var a = outline[i];
            var b = outline[(i + 1) % count];
            var edge = new Vector2(b.Z - a.Z, b.Y - a.Y);
            if (edge.LengthSquared() < 1e-12f) continue;
            // Right of an anticlockwise outline's edge is outside.
            var outward = new Vector3(0f, -edge.X, edge.Y) * turn;
            var p0 = Point(centre, a, 1f);
            var p1 = Point(centre, b, 1f);
            var q1 = Point(centre, b, -1f);
            var q0 = Point(centre, a, -1f);
            Oriented(p0, p1, q1, outward, colour);
            Oriented(p0, q1, q0, outward, colour);
        }
        if (Recording != null) ReportFlat(colour, from);
    }

    /// <summary>
    /// A solid of revolution about the turned up axis through <paramref name="centre"/>: <paramref name="profile"/>
    /// is a closed outline of (distance from the axis, height along it) points, either way round; points on the axis
    /// close the solid. Smooth round the axis with <paramref name="segments"/> sides, flat along each profile edge.
    /// Tyres, rims, hub caps, lamps.
    /// </summary>
    public void AddLathe(Vector3 centre, Quaternion rotation, IReadOnlyList<Vector2> profile, int segments, Colour colour)
    {
        int count = profile.Count;
        if (count < 2) return;
        segments = Math.Max(3, segments);
        int from = _indices.Count;
        float turn = Turn(profile);
        Vector3 up = Vector3.Transform(Vector3.UnitY, rotation);
        for (int e = 0; e < count; e++)
        {
            var a = profile[e];
            var b = profile[(e + 1) % count];
            if (a.X <= 0f && b.X <= 0f) continue;
            var edge = b - a;
            if (edge.LengthSquared() < 1e-12f) continue;
            // Outward in the (radius, height) plane: right of an anticlockwise outline's edge.
            var n2 = Vector2.Normalize(new Vector2(edge.Y, -edge.X) * turn);
            int first = _positions.Count;
            for (int i = 0; i <= segments; i++)
            {
                Vector3 radial = Radial(rotation, i, segments);
                var n = Vector3.Normalize(radial * n2.X + up * n2.Y);
                float u = (float)i / segments;
                Vertex(centre + radial * a.X + up * a.Y, n, colour, new Vector2(u, 0f));
                Vertex(centre + radial * b.X + up * b.Y, n, colour, new Vector2(u, 1f));
            }
            for (int i = 0; i < segments; i++)
            {
                int a0 = first + i * 2, b0 = a0 + 1, a1 = a0 + 2, b1 = a0 + 3;
                var mid = Vector3.Normalize(Radial(rotation, i, segments) + Radial(rotation, i + 1, segments)) * n2.X + up * n2.Y;
                if (a.X > 0f) OrientedIndices(a0, a1, b1, mid);
                if (b.X > 0f) OrientedIndices(a0, b1, b0, mid);
            }
        }
        if (Recording != null) ReportFlat(colour, from);
    }

    /// <summary>
    /// A flat ribbon facing up, <paramref name="width"/> wide, centred on the polyline <paramref name="line"/> (mitred
    /// at its corners); <paramref name="closed"/> joins the last point back to the first. Road surfaces, lines, kerbs.
    /// </summary>
    public void AddStrip(IReadOnlyList<Vector3> line, float width, Colour colour, bool closed = false)
    {
        int count = line.Count;
        if (count < 2) return;
        int from = _indices.Count;
        int first = _positions.Count;
        float along = 0f;
        int points = closed ? count + 1 : count;
        for (int k = 0; k < points; k++)
        {
            int at = k % count;
            if (k > 0) along += Vector3.Distance(line[(k - 1) % count], line[at]);
            Vector3 side = MitredSide(line, at, closed) * (width * 0.5f);
            float v = along / MathF.Max(width, 1e-3f);
            Vertex(line[at] - side, Vector3.UnitY, colour, new Vector2(0f, v));
            Vertex(line[at] + side, Vector3.UnitY, colour, new Vector2(1f, v));
        }
        for (int k = 0; k < points - 1; k++)
        {
            int l0 = first + k * 2, r0 = l0 + 1, l1 = l0 + 2, r1 = l0 + 3;
            Triangle(l0, l1, r1);
            Triangle(l0, r1, r0);
        }
        if (Recording != null) ReportFlat(colour, from);
    }

    /// <summary>
    /// Dashes along the polyline: flat pieces <paramref name="dash"/> long and <paramref name="width"/> wide with
    /// <paramref name="gap"/> between them, starting with a dash at the first point.
    /// </summary>
    public void AddDashes(IReadOnlyList<Vector3> line, float width, float dash, float gap, Colour colour)
    {
        if (line.Count < 2 || dash <= 0f) return;
        float period = dash + MathF.Max(0f, gap);
        float total = 0f;
        for (int k = 1; k < line.Count; k++) total += Vector3.Distance(line[k - 1], line[k]);
        for (float s = 0f; s < total; s += period)
        {
            Vector3 a = PointAlong(line, s);
            Vector3 b = PointAlong(line, MathF.Min(s + dash, total));
            Vector3 along = b - a;
            along.Y = 0f;
            if (along.LengthSquared() < 1e-8f) continue;
            Vector3 side = Vector3.Normalize(new Vector3(along.Z, 0f, -along.X)) * (width * 0.5f);
            AddQuad(a - side, b - side, b + side, a + side, colour);
        }
    }

    /// <summary>
    /// The meshes of everything appended, named <paramref name="name"/>, then "name 2", "name 3"… when more than
    /// <see cref="Mesh.MaxVertices"/> vertices are needed or the triangles fall in more than one tile
    /// (<see cref="TileSize"/>). Triangles are never split between meshes.
    /// </summary>
    public IReadOnlyList<Mesh> Build(string name)
    {
        NameRecorded(name);
        var meshes = new List<Mesh>();
        var local = new int[_positions.Count];
        var owner = new int[_positions.Count];
        Array.Fill(owner, -1);
        foreach (var tile in Tiles())
        {
            var chunk = new Chunk();
            foreach (int t in tile)
            {
                int fresh = 0;
                for (int k = 0; k < 3; k++)
                {
                    if (owner[_indices[t + k]] != meshes.Count) fresh++;
                }
                if (chunk.Positions.Count + fresh > Mesh.MaxVertices)
                {
                    meshes.Add(chunk.ToMesh(MeshName(name, meshes.Count)));
                    chunk = new Chunk();
                }
                for (int k = 0; k < 3; k++)
                {
                    int g = _indices[t + k];
                    if (owner[g] != meshes.Count)
                    {
                        owner[g] = meshes.Count;
                        local[g] = chunk.Positions.Count;
                        chunk.Positions.Add(_positions[g]);
                        chunk.Normals.Add(_normals[g]);
                        chunk.Colours.Add(_colours[g]);
                        chunk.Uvs.Add(_uvs[g]);
                    }
                    chunk.Indices.Add((ushort)local[g]);
                }
            }
            if (chunk.Indices.Count > 0) meshes.Add(chunk.ToMesh(MeshName(name, meshes.Count)));
        }
        if (meshes.Count == 0) meshes.Add(new Chunk().ToMesh(name));
        return meshes;
    }

    /// <summary>The first index of every triangle, grouped by tile (ordered by x, then z).</summary>
    private List<List<int>> Tiles()
    {
        var all = new List<int>(_indices.Count / 3);
        for (int t = 0; t < _indices.Count; t += 3) all.Add(t);
        if (!(TileSize > 0f)) return [all];
        var byTile = new SortedDictionary<(int X, int Z), List<int>>();
        foreach (int t in all)
        {
            var centre = _anchors[t / 3];
            if (float.IsNaN(centre.X)) centre = (_positions[_indices[t]] + _positions[_indices[t + 1]] + _positions[_indices[t + 2]]) / 3f;
            var key = ((int)MathF.Floor(centre.X / TileSize), (int)MathF.Floor(centre.Z / TileSize));
            if (!byTile.TryGetValue(key, out var list)) byTile.Add(key, list = new List<int>());
            list.Add(t);
        }
        return [.. byTile.Values];
    }

    private static string MeshName(string name, int index) => index == 0 ? name : $"{name} {index + 1}";

    private sealed class Chunk
    {
        public readonly List<Vector3> Positions = new();
        public readonly List<Vector3> Normals = new();
        public readonly List<Colour> Colours = new();
        public readonly List<Vector2> Uvs = new();
        public readonly List<ushort> Indices = new();

        public Mesh ToMesh(string name) =>
            new(name, Positions.ToArray(), Normals.ToArray(), Colours.ToArray(), Uvs.ToArray(), Indices.ToArray());
    }

    private void BoxFace(Vector3 centre, Vector3 outward, Vector3 t1, Vector3 t2, Colour colour, Vector2 tiling)
    {
        Vector3 mid = centre + outward;
        Quad(mid - t1 - t2, mid - t1 + t2, mid + t1 + t2, mid + t1 - t2, colour, tiling);
    }

    private void Cap(Vector3 centre, Quaternion rotation, float radius, int segments, Vector3 normal, Colour colour)
    {
        bool facesUp = Vector3.Dot(normal, Vector3.Transform(Vector3.UnitY, rotation)) > 0f;
        int middle = Vertex(centre, normal, colour, new Vector2(0.5f, 0.5f));
        for (int i = 0; i <= segments; i++)
        {
            Vector3 radial = Radial(rotation, i, segments);
            Vertex(centre + radial * radius, normal, colour, new Vector2(0.5f + radial.X * 0.5f, 0.5f + radial.Z * 0.5f));
        }
        for (int i = 0; i < segments; i++)
        {
            int p0 = middle + 1 + i, p1 = p0 + 1;
            if (facesUp) Triangle(middle, p0, p1);
            else Triangle(middle, p1, p0);
        }
    }

    private void Report(Piece piece)
    {
        var recording = Recording!;
        (_recorded ??= new List<int>()).Add(recording.Count);
        recording.Add(piece);
    }

    private void ReportFlat(Colour colour, int fromIndex)
    {
        int count = _indices.Count - fromIndex;
        if (count == 0) return;
        var corners = new Vector3[count];
        Vector3 sum = Vector3.Zero;
        for (int k = 0; k < count; k++)
        {
            corners[k] = _positions[_indices[fromIndex + k]];
            sum += corners[k];
        }
        Report(new Piece(PieceKind.Triangles, sum / count, Quaternion.Identity, Vector3.Zero, colour, 0, corners, null));
    }

    private void NameRecorded(string name)
    {
        var recording = Recording;
        if (recording == null || _recorded == null) return;
        foreach (int at in _recorded)
        {
            if (at < recording.Count && recording[at].Mesh == null) recording[at] = recording[at] with { Mesh = name };
        }
        _recorded.Clear();
    }

    /// <summary>Unit direction of rim point <paramref name="i"/>, counted from local +z towards +x.</summary>
    private static Vector3 Radial(Quaternion rotation, int i, int segments)
    {
        float theta = MathF.Tau * (i % segments) / segments;
        return Vector3.Transform(new Vector3(MathF.Sin(theta), 0f, MathF.Cos(theta)), rotation);
    }

    private static Vector3 MitredSide(IReadOnlyList<Vector3> line, int at, bool closed)
    {
        int count = line.Count;
        Vector3 incoming = Vector3.Zero, outgoing = Vector3.Zero;
        if (at > 0 || closed) incoming = Flat(line[at] - line[(at - 1 + count) % count]);
        if (at < count - 1 || closed) outgoing = Flat(line[(at + 1) % count] - line[at]);
        Vector3 dir = incoming + outgoing;
        if (dir.LengthSquared() < 1e-8f) dir = outgoing.LengthSquared() > 0f ? outgoing : incoming;
        if (dir.LengthSquared() < 1e-8f) return Vector3.UnitX;
        dir = Vector3.Normalize(dir);
        var side = new Vector3(dir.Z, 0f, -dir.X);
        // Widen at corners so both edges keep their width; sharp turns are capped.
        Vector3 reference = outgoing.LengthSquared() > 0f ? outgoing : incoming;
        float cos = Vector3.Dot(dir, reference);
        return side / MathF.Max(cos, 0.35f);
    }

    private static Vector3 Point(Vector3 centre, Vector3 outlinePoint, float side) =>
        centre + new Vector3(outlinePoint.X * side, outlinePoint.Y, outlinePoint.Z);

    /// <summary>1 when the outline runs anticlockwise in the (z, y) plane (positive area), -1 when clockwise.</summary>
    private static float Turn(IReadOnlyList<Vector3> outline)
    {
        float area = 0f;
        for (int i = 0; i < outline.Count; i++)
        {
            var a = outline[i];
            var b = outline[(i + 1) % outline.Count];
            area += a.Z * b.Y - b.Z * a.Y;
        }
        return area >= 0f ? 1f : -1f;
    }

    /// <summary>1 when the profile runs anticlockwise in its (x, y) plane, -1 when clockwise.</summary>
    private static float Turn(IReadOnlyList<Vector2> profile)
    {
        float area = 0f;
        for (int i = 0; i < profile.Count; i++) area += Cross2(profile[i], profile[(i + 1) % profile.Count]);
        return area >= 0f ? 1f : -1f;
    }

    // Triangles of a simple polygon in the (z, y) plane by cutting off ears; enough for the few dozen points of an outline.
    private static List<(int, int, int)> EarClip(IReadOnlyList<Vector3> outline)
    {
        var left = new List<int>(outline.Count);
        for (int i = 0; i < outline.Count; i++) left.Add(i);
        float turn = Turn(outline);
        var triangles = new List<(int, int, int)>(outline.Count);
        int guard = outline.Count * outline.Count;
        while (left.Count > 3 && guard-- > 0)
        {
            bool cut = false;
            for (int k = 0; k < left.Count; k++)
            {
                int ia = left[(k + left.Count - 1) % left.Count], ib = left[k], ic = left[(k + 1) % left.Count];
                var a = Zy(outline[ia]);
                var b = Zy(outline[ib]);
                var c = Zy(outline[ic]);
                if (Cross2(b - a, c - b) * turn <= 1e-9f) continue;
                bool holds = false;
                foreach (int m in left)
                {
                    if (m == ia || m == ib || m == ic) continue;
                    if (Inside(Zy(outline[m]), a, b, c, turn)) { holds = true; break; }
                }
                if (holds) continue;
                triangles.Add((ia, ib, ic));
                left.RemoveAt(k);
                cut = true;
                break;
            }
            // A degenerate remainder (collinear points): drop its middle point.
            if (!cut) left.RemoveAt(0);
        }
        if (left.Count == 3) triangles.Add((left[0], left[1], left[2]));
        return triangles;
    }

    private static Vector2 Zy(Vector3 p) => new(p.Z, p.Y);

    private static float Cross2(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private static bool Inside(Vector2 p, Vector2 a, Vector2 b, Vector2 c, float turn) =>
        Cross2(b - a, p - a) * turn >= 0f && Cross2(c - b, p - b) * turn >= 0f && Cross2(a - c, p - c) * turn >= 0f;

    // A flat triangle wound so its front faces along outward.
    private void Oriented(Vector3 a, Vector3 b, Vector3 c, Vector3 outward, Colour colour)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-20f) return;
        if (Vector3.Dot(n, outward) < 0f) (b, c) = (c, b);
        n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        int i = Vertex(a, n, colour, Vector2.Zero);
        Vertex(b, n, colour, new Vector2(0f, 1f));
        Vertex(c, n, colour, Vector2.One);
        Triangle(i, i + 1, i + 2);
    }

    private void OrientedIndices(int a, int b, int c, Vector3 outward)
    {
        var n = Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]);
        if (n.LengthSquared() < 1e-20f) return;
        if (Vector3.Dot(n, outward) < 0f) Triangle(a, c, b);
        else Triangle(a, b, c);
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        return v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : Vector3.Zero;
    }

    private static Vector3 PointAlong(IReadOnlyList<Vector3> line, float distance)
    {
        for (int k = 1; k < line.Count; k++)
        {
            float length = Vector3.Distance(line[k - 1], line[k]);
            if (distance <= length && length > 0f) return Vector3.Lerp(line[k - 1], line[k], distance / length);
            distance -= length;
        }
        return line[^1];
    }

    private static Vector3 FaceNormal(Vector3 a, Vector3 b, Vector3 c)
    {
        var n = Vector3.Cross(b - a, c - a);
        return n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY;
    }

    private int Vertex(Vector3 position, Vector3 normal, Colour colour, Vector2 uv)
    {
        if (WorldUvScale > 0f)
        {
            var a = Vector3.Abs(normal);
            uv = a.Y >= a.X && a.Y >= a.Z ? new Vector2(position.X, position.Z)
                : a.X >= a.Z ? new Vector2(position.Z, position.Y)
                : new Vector2(position.X, position.Y);
            uv *= WorldUvScale;
        }
        _positions.Add(position);
        _normals.Add(normal);
        _colours.Add(colour);
        _uvs.Add(uv);
        return _positions.Count - 1;
    }

    private void Triangle(int a, int b, int c)
    {
        _indices.Add(a);
        _indices.Add(b);
        _indices.Add(c);
        _anchors.Add(TileAnchor ?? new Vector3(float.NaN));
    }
}
