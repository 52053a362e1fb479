/*
 * Takes a snapshot of a level as a flat list of raylib immediate-mode calls and replays that list
 * each frame. Capture does the costly work once: it averages textures into tints, turns town
 * pieces, shapes and meshes into items, and lays out the label lines, adding up triangles as it
 * goes. Draw then only walks the two lists, 3D items first and text after. Placements are stored
 * in the engine's frame and mirrored in z for raylib while drawing, except for frustum ends, which
 * are converted at capture. Later movement in the game loop does not reach the snapshot.
 */
using System.Numerics;
using Parkline.Desktop.Rendering;
using Parkline.Engine;
using Parkline.Engine.Rendering;
using Parkline.Engine.Scene;
using Parkline.Engine.UI;
using Raylib_cs;
using Material = Parkline.Engine.Rendering.Material;
using Mesh = Parkline.Engine.Rendering.Mesh;
using Piece = Parkline.Engine.Rendering.MeshBuilder.Piece;
using PieceKind = Parkline.Engine.Rendering.MeshBuilder.PieceKind;

namespace Parkline.DrawBench;

/// <summary>
/// The same level drawn the naive way: every piece of scenery the town appended to its mesh builders, every
/// primitive shape and every other mesh in the scene, one immediate-mode raylib call each, every frame, unlit, in
/// vertex colours tinted by the average of the piece's texture; then the HUD's text with <c>DrawText</c>.
/// </summary>
public sealed unsafe class NaiveScene
{
    /// <summary>
    /// Flips z between the engine's frame and raylib's. It is its own inverse, so the same matrix
    /// converts both ways.
    /// </summary>
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    private readonly List<Item> _items = new();
    private readonly List<TextLine> _text = new();
    private Color _sky;

    /// <summary>
    /// Frustum and Triangles carry their own coordinates; the other kinds are unit solids
    /// positioned by the item's Placement.
    /// </summary>
    private enum ItemKind
    {
        Cube,
        Sphere,
        Cylinder,
        Cone,
        Plane,
        Capsule,
        Frustum,
        Triangles,
    }

    // One immediate-mode call. Placement is the engine-frame matrix of the unit solid (or identity for triangles).
    private readonly record struct Item(ItemKind Kind, Matrix4x4 Placement, Vector3 Start, Vector3 End, float Radius0, float Radius1, int Sides, Color Colour, Vector3[]? Corners);

    /// <summary>
    /// Position and size are in screen pixels, already scaled for the window height.
    /// </summary>
    private readonly record struct TextLine(string Text, int X, int Y, int Size, Color Colour);

    /// <summary>Immediate-mode calls a frame (3D pieces plus text lines).</summary>
    public int Calls => _items.Count + _text.Count;

    /// <summary>Pieces of town scenery among the calls.</summary>
    public int TownPieces { get; private set; }

    /// <summary>Primitive shapes and other meshes among the calls.</summary>
    public int ScenePieces { get; private set; }

    /// <summary>Text lines among the calls.</summary>
    public int TextLines => _text.Count;

    /// <summary>Triangles submitted a frame, counted the way raylib tessellates each call (text: two per glyph).</summary>
    public long Triangles { get; private set; }

    /// <summary>
    /// Takes the scene as it stands: the recorded town pieces (those whose mesh hangs under <paramref name="townRoot"/>
    /// stand for that mesh), the other visible shapes and meshes at their current placement, and the HUD's labels.
    /// </summary>
    public static NaiveScene Capture(GameLoop loop, IReadOnlyList<Piece> pieces, SceneObject? townRoot, int width, int height)
    {
        var scene = new NaiveScene { _sky = Frames.ToRaylib(loop.Lighting.SkyHorizon) };
        var tints = new Dictionary<string, Colour>();
        // Must run before the pieces are added, since each piece looks up its tint by mesh name.
        if (townRoot != null) CollectTints(townRoot, tints);
        foreach (var p in pieces)
        {
            // A piece with no mesh name, or one not found under the town root, gets white, which
            // leaves its colour unchanged when multiplied.
            var tint = p.Mesh != null && tints.TryGetValue(p.Mesh, out var t) ? t : Colour.White;
            scene.AddPiece(p, Frames.ToRaylib(Multiply(p.Colour, tint)));
            scene.TownPieces++;
        }

        foreach (var obj in loop.World.AllObjects)
        {
            if (!obj.ActiveInScene) continue;
            bool inTown = townRoot != null && IsUnder(obj, townRoot);
            foreach (var c in obj.Components)
            {
                // Only meshes are skipped inside the town, because the recorded pieces already
                // stand for them; primitive shapes there are still added.
                if (c is Shape s && s.IsLive && s.Visible) scene.AddShape(s, obj);
                else if (c is MeshShape m && m.IsLive && m.Visible && m.Mesh is { TriangleCount: > 0 } mesh && !inTown) scene.AddMesh(mesh, m.Material, obj);
            }
        }

        // Font sizes are relative to a height of 720: at 1080 the scale is 1.5 and a size of 20
        // becomes 30.
        float scale = height / 720f;
        var order = loop.Ui.DrawOrder;
        for (int i = 0; i < order.Count; i++)
        {
            if (order[i] is not Label label || label.Text.Length == 0 || label.Colour.A == 0) continue;
            var r = UiSystem.RectOf(label.Owner);
            int size = Math.Max(1, (int)(label.FontSize * scale));
            var lines = label.Text.Split('\n');
            for (int k = 0; k < lines.Length; k++)
            {
                // Lines are 1.18 sizes apart: with size 30 and the label's top at 100, the second
                // line starts at 135 after truncation. An empty line still becomes a call, with no
                // triangles.
                scene._text.Add(new TextLine(lines[k], (int)r.X, (int)(r.Y + k * size * 1.18f), size, Frames.ToRaylib(label.Colour)));
                scene.Triangles += 2L * lines[k].Length;
            }
        }
        return scene;
    }

    /// <summary>Draws one frame through <paramref name="view"/> (between BeginDrawing and EndDrawing).</summary>
    public void Draw(Camera3D view)
    {
        Raylib.ClearBackground(_sky);
        Raylib.BeginMode3D(view);
        var items = _items;
        for (int i = 0; i < items.Count; i++) DrawItem(items[i]);
        Raylib.EndMode3D();
        // Text comes after EndMode3D, so it is placed in screen pixels and lands over the scene.
        var text = _text;
        for (int i = 0; i < text.Count; i++)
        {
            var t = text[i];
            Raylib.DrawText(t.Text, t.X, t.Y, t.Size, t.Colour);
        }
    }

    private static void DrawItem(in Item item)
    {
        // These two kinds return before the matrix is pushed, as their points must not go through
        // Placement.
        switch (item.Kind)
        {
            case ItemKind.Frustum:
                Raylib.DrawCylinderEx(item.Start, item.End, item.Radius0, item.Radius1, item.Sides, item.Colour);
                return;
            case ItemKind.Triangles:
                DrawTriangles(item.Corners!, item.Colour);
                return;
        }
        // Read left to right for row vectors: a raylib point is flipped into the engine's frame,
        // placed there, and flipped back. Two flips cancel in the determinant, so the solids keep
        // their winding.
        var m = Mirror * item.Placement * Mirror;
        Rlgl.PushMatrix();
        // Row-vector System.Numerics storage of the mirrored placement is exactly OpenGL's column-major layout.
        Rlgl.MultMatrixf((float*)&m);
        switch (item.Kind)
        {
            case ItemKind.Cube:
                Raylib.DrawCube(Vector3.Zero, 1f, 1f, 1f, item.Colour);
                break;
            case ItemKind.Sphere:
                // Rings are half the slices, the ratio SphereTriangles counts with.
                Raylib.DrawSphereEx(Vector3.Zero, 0.5f, item.Sides / 2, item.Sides, item.Colour);
                break;
            case ItemKind.Cylinder:
                // raylib puts the base of this cylinder at the origin and builds upwards, which is
                // why AddShape lowers cylinders and cones by half a unit.
                Raylib.DrawCylinder(Vector3.Zero, 0.5f, 0.5f, 1f, item.Sides, item.Colour);
                break;
            case ItemKind.Cone:
                Raylib.DrawCylinder(Vector3.Zero, 0f, 0.5f, 1f, item.Sides, item.Colour);
                break;
            case ItemKind.Plane:
                Raylib.DrawPlane(Vector3.Zero, Vector2.One, item.Colour);
                break;
            case ItemKind.Capsule:
                // Both ends lie on the local y axis, so the z flip leaves them where they are.
                Raylib.DrawCapsule(item.Start, item.End, 0.5f, item.Sides, item.Sides / 2, item.Colour);
                break;
        }
        Rlgl.PopMatrix();
    }

    // Engine triangles are clockwise seen from the front; mirrored into raylib's frame they are emitted reversed.
    private static void DrawTriangles(Vector3[] corners, Color colour)
    {
        // Lets raylib flush its batch first if these vertices would not fit; it has to come before
        // Begin so that the list is not split.
        Rlgl.CheckRenderBatchLimit(corners.Length);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
        // The bound drops an incomplete last triangle: 7 corners draw two triangles.
        for (int k = 0; k + 2 < corners.Length; k += 3)
        {
            var a = corners[k];
            var b = corners[k + 1];
            var c = corners[k + 2];
            Rlgl.Vertex3f(a.X, a.Y, -a.Z);
            Rlgl.Vertex3f(c.X, c.Y, -c.Z);
            Rlgl.Vertex3f(b.X, b.Y, -b.Z);
        }
        Rlgl.End();
    }

    private void AddPiece(in Piece p, Color colour)
    {
        switch (p.Kind)
        {
            case PieceKind.Box:
                // Scale, then rotate, then translate: with row vectors the leftmost matrix acts
                // first, so the size applies along the box's own axes.
                Add(new Item(ItemKind.Cube, Matrix4x4.CreateScale(p.Size) * Matrix4x4.CreateFromQuaternion(p.Rotation) * Matrix4x4.CreateTranslation(p.Position), default, default, 0f, 0f, 0, colour, null), 12);
                break;
            case PieceKind.Cylinder:
                {
                    // Position is the centre of the base, Size.Y the length along the rotated up
                    // axis, and Size.X and Size.Z the radii at the start and the end. Each segment
                    // counts four triangles: two for the wall and one for each cap.
                    var up = Vector3.Transform(Vector3.UnitY, p.Rotation);
                    var start = Frames.ToRaylib(p.Position);
                    var end = Frames.ToRaylib(p.Position + up * p.Size.Y);
                    Add(new Item(ItemKind.Frustum, Matrix4x4.Identity, start, end, p.Size.X, p.Size.Z, p.Segments, colour, null), 4L * p.Segments);
                    break;
                }
            case PieceKind.Sphere:
                // Size holds radii while the unit sphere has radius 0.5, hence the doubling: a
                // size of 3 scales by 6 and gives radius 3.
                Add(new Item(ItemKind.Sphere, Matrix4x4.CreateScale(p.Size * 2f) * Matrix4x4.CreateTranslation(p.Position), default, default, 0f, 0f, p.Segments, colour, null), SphereTriangles(p.Segments));
                break;
            case PieceKind.Triangles:
                Add(new Item(ItemKind.Triangles, Matrix4x4.Identity, default, default, 0f, 0f, 0, colour, p.Corners), p.Corners!.Length / 3);
                break;
        }
    }

    private void AddShape(Shape s, SceneObject obj)
    {
        var colour = Frames.ToRaylib(s.Material.Colour);
        var world = obj.WorldMatrix;
        var size = s.Size;
        // The offset is applied after the size, so it is in the object's own units and is not
        // stretched by the shape's size.
        var placed = Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(s.Offset) * world;
        // Centres a solid whose base is at the origin by lowering it before scaling: with a height
        // of 3 it spans -1.5 to 1.5 around the offset.
        var upright = Matrix4x4.CreateTranslation(0f, -0.5f, 0f) * placed;
        ScenePieces++;
        switch (s.Kind)
        {
            case PrimitiveKind.Box:
                Add(new Item(ItemKind.Cube, placed, default, default, 0f, 0f, 0, colour, null), 12);
                break;
            case PrimitiveKind.Sphere:
                Add(new Item(ItemKind.Sphere, placed, default, default, 0f, 0f, 24, colour, null), SphereTriangles(24));
                break;
            case PrimitiveKind.Plane:
                // The y scale is fixed at 1, so size.Y plays no part and a zero there cannot
                // flatten the matrix.
                Add(new Item(ItemKind.Plane, Matrix4x4.CreateScale(size.X, 1f, size.Z) * Matrix4x4.CreateTranslation(s.Offset) * world, default, default, 0f, 0f, 0, colour, null), 2);
                break;
            case PrimitiveKind.Cylinder:
                Add(new Item(ItemKind.Cylinder, upright, default, default, 0f, 0f, 28, colour, null), 4 * 28);
                break;
            case PrimitiveKind.Cone:
                // Two triangles per side, one for the slope and one for the base, since the tip
                // has no cap.
                Add(new Item(ItemKind.Cone, upright, default, default, 0f, 0f, 28, colour, null), 2 * 28);
                break;
            case PrimitiveKind.Capsule:
                {
                    // Unit-wide capsule whose straight part is the height left over once the two caps are taken off.
                    float straight = MathF.Max(0f, size.Y - size.X) / MathF.Max(size.X, 1e-4f) * 0.5f;
                    // y is scaled by size.X to keep the caps round, which is why the straight part
                    // was divided by it. For a size of 0.5 by 2 by 0.5, straight is 1.5 / 0.5 *
                    // 0.5 = 1.5; the unit capsule is then 2 * 1.5 + 1 = 4 tall, and scaled by 0.5
                    // it is 2.
                    var placement = Matrix4x4.CreateScale(size.X, size.X, size.Z) * Matrix4x4.CreateTranslation(s.Offset) * world;
                    Add(new Item(ItemKind.Capsule, placement, new Vector3(0f, -straight, 0f), new Vector3(0f, straight, 0f), 0.5f, 0.5f, 16, colour, null), 2L * SphereTriangles(16));
                    break;
                }
        }
    }

    private void AddMesh(Mesh mesh, Material material, SceneObject obj)
    {
        var world = obj.WorldMatrix;
        var corners = new Vector3[mesh.Indices.Length];
        // Expands the index list into separate corners in world space, so drawing needs no matrix
        // for them.
        for (int k = 0; k < corners.Length; k++) corners[k] = Vector3.Transform(mesh.Positions[mesh.Indices[k]], world);
        var tint = material.Texture != null ? Average(material.Texture) : Colour.White;
        // An item has a single colour, so the first vertex colour stands for the whole mesh.
        var colour = mesh.Colours.Length > 0 ? Multiply(Multiply(mesh.Colours[0], material.Colour), tint) : material.Colour;
        ScenePieces++;
        Add(new Item(ItemKind.Triangles, Matrix4x4.Identity, default, default, 0f, 0f, 0, Frames.ToRaylib(colour), corners), mesh.TriangleCount);
    }

    /// <summary>
    /// Items go through here so that Triangles stays in step with the list; Capture adds the
    /// triangles of text itself.
    /// </summary>
    private void Add(Item item, long triangles)
    {
        _items.Add(item);
        Triangles += triangles;
    }

    // raylib's DrawSphereEx with rings = slices / 2: (rings + 2) bands of slices quads.
    private static long SphereTriangles(int slices) => 2L * (slices / 2 + 2) * slices;

    /// <summary>
    /// Walks all descendants of the root, but not the root's own mesh. Each tint is stored under
    /// both the object's name and the mesh's name, so a piece can match either; on a repeated name
    /// the first one found is kept.
    /// </summary>
    private static void CollectTints(SceneObject root, Dictionary<string, Colour> tints)
    {
        for (int i = 0; i < root.ChildCount; i++)
        {
            var child = root.GetChild(i);
            if (child.GetComponent<MeshShape>() is { Mesh: { } mesh } shape)
            {
                var tint = Multiply(shape.Material.Colour, shape.Material.Texture != null ? Average(shape.Material.Texture) : Colour.White);
                tints.TryAdd(child.Name, tint);
                tints.TryAdd(mesh.Name, tint);
            }
            CollectTints(child, tints);
        }
    }

    /// <summary>
    /// Climbs the parent chain, and counts the root as being under itself.
    /// </summary>
    private static bool IsUnder(SceneObject obj, SceneObject root)
    {
        for (var o = obj; o != null; o = o.Parent)
        {
            if (o == root) return true;
        }
        return false;
    }

    /// <summary>
    /// Mean of red, green and blue over pixels of four bytes each; the fourth byte is ignored. Reds
    /// of 100 and 201 give 150, as the division truncates.
    /// </summary>
    private static Colour Average(Texture texture)
    {
        long r = 0, g = 0, b = 0;
        var px = texture.Pixels;
        int n = px.Length / 4;
        for (int i = 0; i < n; i++)
        {
            r += px[i * 4];
            g += px[i * 4 + 1];
            b += px[i * 4 + 2];
        }
        // With no pixels the sums are zero, and dividing by 1 gives black instead of a division by
        // zero.
        n = Math.Max(1, n);
        return new Colour((byte)(r / n), (byte)(g / n), (byte)(b / n));
    }

    /// <summary>
    /// Treats 255 as one, channel by channel: 200 times 128 gives 25600 / 255 = 100, truncated. The
    /// products are computed as int, so they do not overflow a byte.
    /// </summary>
    private static Colour Multiply(Colour a, Colour b) =>
        new((byte)(a.R * b.R / 255), (byte)(a.G * b.G / 255), (byte)(a.B * b.B / 255), (byte)(a.A * b.A / 255));
}
