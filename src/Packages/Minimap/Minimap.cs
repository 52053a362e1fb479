using System.Numerics;
using Parkline.Engine.Rendering;
using Parkline.Engine.Scene;
using Parkline.Engine.UI;

namespace Parkline.Packages.Minimap;

/// <summary>Which screen corner the map sits in.</summary>
public enum MinimapCorner
{
    /// <summary>Top right.</summary>
    TopRight,

    /// <summary>Top left.</summary>
    TopLeft,

    /// <summary>Bottom right.</summary>
    BottomRight,

    /// <summary>Bottom left.</summary>
    BottomLeft,
}

/// <summary>
/// A north-up corner map drawn in the GUI pass: the roads (baked once into pixels), the tracked vehicle as a heading
/// arrow in the middle and every shown <see cref="MinimapItem"/>, inside a rounded square with a frame.
/// </summary>
public sealed class Minimap : Component
{
    private const string NorthText = "N";

    private readonly List<MinimapRoad> _roads = new();
    private RoadMap? _map;
    private MinimapIcons? _icons;
    private Texture? _view;
    private byte[] _alphaMask = Array.Empty<byte>();
    private byte[] _frameMask = Array.Empty<byte>();
    private int _viewX = int.MinValue, _viewY = int.MinValue;
    private float _lookupWait;

    /// <summary>The object the map follows and marks with an arrow; unset, the map looks at the middle of the roads.</summary>
    public SceneObject? Tracked { get; set; }

    /// <summary>When set and <see cref="Tracked"/> is not, the first object with this tag is followed (looked for once a second).</summary>
    public string? TrackedTag { get; set; }

    /// <summary>Screen corner of the map.</summary>
    public MinimapCorner Corner { get; set; } = MinimapCorner.TopRight;

    /// <summary>Side of the map in screen pixels at a 720-pixel-high screen.</summary>
    public float MapSize { get; set; } = 200f;

    /// <summary>Gap between the map and the screen edges, in pixels at a 720-pixel-high screen.</summary>
    public float Margin { get; set; } = 16f;

    /// <summary>Offset of the map from its corner towards the screen centre, in pixels at 720 (room for other HUD parts).</summary>
    public Vector2 Nudge { get; set; }

    /// <summary>
    /// A HUD element to draw the map into (the largest square inside its rectangle, centred) instead of a corner;
    /// the map is drawn only while that element is live, so it hides with its panel.
    /// </summary>
    public UiRect? Slot { get; set; }

    /// <summary>World units across the map.</summary>
    public float WorldSpan { get; set; } = 150f;

    /// <summary>Side of the map's picture in texture pixels (read when the roads are baked).</summary>
    public int Resolution { get; set; } = 192;

    /// <summary>Corner rounding as a fraction of the map's side.</summary>
    public float Rounding { get; set; } = 0.16f;

    /// <summary>Ground colour (its alpha is the map's opacity).</summary>
    public Colour Background { get; set; } = new(38, 52, 44, 225);

    /// <summary>Road colour.</summary>
    public Colour RoadColour { get; set; } = new(196, 198, 204);

    /// <summary>Road outline colour.</summary>
    public Colour RoadOutline { get; set; } = new(20, 24, 26);

    /// <summary>Frame colour.</summary>
    public Colour FrameColour { get; set; } = new(236, 238, 242);

    /// <summary>The tracked vehicle's arrow colour.</summary>
    public Colour VehicleColour { get; set; } = new(64, 170, 255);

    /// <summary>
    /// The route still to drive, in order (world positions): the map draws a dotted line from the tracked vehicle
    /// through these points. The owner of the route clears and refills it as the route changes.
    /// </summary>
    public List<Vector3> Route { get; } = new(16);

    /// <summary>Colour of the route line.</summary>
    public Colour RouteColour { get; set; } = new(255, 214, 40, 235);

    /// <summary>Gap between the route line's dots, in pixels at a 720-pixel-high screen.</summary>
    public float RouteDotSpacing { get; set; } = 7f;

    /// <summary>Dots of the route line drawn in the latest frame (for tests).</summary>
    public int RouteDotsDrawn { get; private set; }

    /// <summary>The picture drawn this frame (roads and frame), for tests and other drawers.</summary>
    public Texture? Picture => _view;

    /// <summary>Where the map was last drawn, in screen pixels.</summary>
    public RectF LastRect { get; private set; }

    /// <summary>Adds a road: its centre-line in world x/z, in order, and its width in world units.</summary>
    public void AddRoad(IReadOnlyList<Vector2> points, float width)
    {
        var copy = new Vector2[points.Count];
        for (int i = 0; i < copy.Length; i++) copy[i] = points[i];
        _roads.Add(new MinimapRoad(copy, width));
        _map = null;
    }

    /// <summary>Removes every road.</summary>
    public void ClearRoads()
    {
        _roads.Clear();
        _map = null;
    }

    /// <summary>Number of roads given.</summary>
    public int RoadCount => _roads.Count;

    /// <summary>The screen position of a world point on the map as drawn last, and whether it lies inside the map's square.</summary>
    public bool ToScreen(Vector3 world, out Vector2 screen)
    {
        screen = default;
        if (_map == null) return false;
        float k = LastRect.Width / Resolution;
        var p = _map.ToPixels(world.X, world.Z);
        screen = new Vector2(LastRect.X + (p.X - _viewX) * k, LastRect.Y + (p.Y - _viewY) * k);
        return LastRect.Contains(screen);
    }

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        if (Tracked != null && Tracked.IsDestroyed) Tracked = null;
        if (Tracked != null || string.IsNullOrEmpty(TrackedTag)) return;
        _lookupWait -= Time.UnscaledDeltaTime;
        if (_lookupWait > 0f) return;
        _lookupWait = 1f;
        Tracked = World.FindWithTag(TrackedTag);
    }

    /// <inheritdoc/>
    protected override void OnGui(ImmediateGui gui)
    {
        if (Slot != null && !Slot.IsLive) return;
        if (_map == null) Bake();
        var map = _map!;
        var icons = _icons!;

        float scale = gui.ScreenHeight > 0 ? gui.ScreenHeight / 720f : 1f;
        var rect = Slot != null ? Square(Slot.ScreenRect) : Place(gui, MapSize * scale, scale);
        float side = rect.Width;
        if (side < 4f) return;
        LastRect = rect;

        Vector2 centre = Tracked != null ? map.ToPixels(Tracked.Position.X, Tracked.Position.Z) : new Vector2(map.Width * 0.5f, map.Height * 0.5f);
        int vx = (int)MathF.Floor(centre.X - Resolution * 0.5f);
        int vy = (int)MathF.Floor(centre.Y - Resolution * 0.5f);
        if (vx != _viewX || vy != _viewY) CopyView(map, vx, vy);
        gui.DrawTexture(rect, _view);

        float k = side / Resolution;
        float half = side * 0.5f;
        float corner = side * Rounding;
        DrawRoute(gui, rect, centre, vx, vy, k, scale);
        var items = MinimapItems.Of(Loop);
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (!item.Shown) continue;
            float size = item.Size * scale;
            var p = map.ToPixels(item.Owner.Position.X, item.Owner.Position.Z);
            var offset = new Vector2((p.X - vx) * k - half, (p.Y - vy) * k - half);
            float inset = size * 0.5f + 3f * k;
            if (!KeepInside(ref offset, half - inset, MathF.Max(0f, corner - inset), item.KeepOnEdge)) continue;
            var at = rect.Centre + offset;
            var tex = icons.Shape(item.Icon);
            gui.DrawTexture(new RectF(at.X - size * 0.5f - 1.5f, at.Y - size * 0.5f - 1.5f, size + 3f, size + 3f), tex, new Colour(0, 0, 0, 200));
            gui.DrawTexture(new RectF(at.X - size * 0.5f, at.Y - size * 0.5f, size, size), tex, item.Colour);
        }

        if (Tracked != null)
        {
            var f = Tracked.Forward;
            float heading = MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
            var arrow = icons.Arrow(heading);
            float size = 22f * scale;
            var at = new Vector2(rect.X + (centre.X - vx) * k, rect.Y + (centre.Y - vy) * k);
            gui.DrawTexture(new RectF(at.X - size * 0.5f - 2f, at.Y - size * 0.5f - 2f, size + 4f, size + 4f), arrow, new Colour(255, 255, 255, 235));
            gui.DrawTexture(new RectF(at.X - size * 0.5f, at.Y - size * 0.5f, size, size), arrow, VehicleColour);
        }

        float font = 14f * scale;
        gui.DrawText(new RectF(rect.X + half - font * 0.3f, rect.Y + 3f * scale, font, font), NorthText, font, FrameColour);
    }

    // A dotted line from the vehicle through the route's points, kept inside the rounded square; dots are spaced
    // along the whole line so they do not bunch at the corners.
    private void DrawRoute(ImmediateGui gui, RectF rect, Vector2 centre, int vx, int vy, float k, float scale)
    {
        RouteDotsDrawn = 0;
        if (Route.Count == 0) return;
        float half = rect.Width * 0.5f;
        float dot = MathF.Max(2f, 3.5f * scale);
        float inset = dot * 0.5f + 2f * k;
        float corner = MathF.Max(0f, rect.Width * Rounding - inset);
        float spacing = MathF.Max(2f, RouteDotSpacing * scale);
        var from = new Vector2((centre.X - vx) * k, (centre.Y - vy) * k) - new Vector2(half);
        float carried = spacing * 0.5f;
        const int maxDots = 600;
        for (int i = 0; i < Route.Count && RouteDotsDrawn < maxDots; i++)
        {
            var p = _map!.ToPixels(Route[i].X, Route[i].Z);
            var to = new Vector2((p.X - vx) * k, (p.Y - vy) * k) - new Vector2(half);
            float length = Vector2.Distance(from, to);
            if (length > 0.01f)
            {
                var step = (to - from) / length;
                for (float d = carried; d <= length && RouteDotsDrawn < maxDots; d += spacing)
                {
                    var at = from + step * d;
                    if (!KeepInside(ref at, half - inset, corner, false)) continue;
                    var c = rect.Centre + at;
                    gui.DrawRect(new RectF(c.X - dot * 0.5f, c.Y - dot * 0.5f, dot, dot), RouteColour);
                    RouteDotsDrawn++;
                }
                carried = length < carried ? carried - length : spacing - (length - carried) % spacing;
            }
            from = to;
        }
    }

    private RectF Place(ImmediateGui gui, float side, float scale)
    {
        float margin = Margin * scale;
        var nudge = Nudge * scale;
        float width = gui.ScreenWidth > 0 ? gui.ScreenWidth : 1280f;
        float height = gui.ScreenHeight > 0 ? gui.ScreenHeight : 720f;
        bool right = Corner is MinimapCorner.TopRight or MinimapCorner.BottomRight;
        bool bottom = Corner is MinimapCorner.BottomLeft or MinimapCorner.BottomRight;
        float x = right ? width - margin - side - nudge.X : margin + nudge.X;
        float y = bottom ? height - margin - side - nudge.Y : margin + nudge.Y;
        return new RectF(x, y, side, side);
    }

    private static RectF Square(RectF r)
    {
        float side = MathF.Min(r.Width, r.Height);
        return new RectF(r.X + (r.Width - side) * 0.5f, r.Y + (r.Height - side) * 0.5f, side, side);
    }

    // Keeps a mark within the rounded square (half-side, corner radius); false when it lies outside and may not be pinned.
    private static bool KeepInside(ref Vector2 offset, float half, float corner, bool pin)
    {
        if (half <= 0f) return false;
        var clamped = Vector2.Clamp(offset, new Vector2(-half), new Vector2(half));
        float straight = half - corner;
        var bend = new Vector2(MathF.Sign(clamped.X) * straight, MathF.Sign(clamped.Y) * straight);
        if (MathF.Abs(clamped.X) > straight && MathF.Abs(clamped.Y) > straight)
        {
            var out_ = clamped - bend;
            float length = out_.Length();
            if (length > corner) clamped = bend + out_ / length * corner;
        }
        bool inside = Vector2.DistanceSquared(clamped, offset) < 0.25f;
        if (!inside && !pin) return false;
        offset = clamped;
        return true;
    }

    private void Bake()
    {
        int r = Math.Clamp(Resolution, 16, 1024);
        Resolution = r;
        float ppu = r / MathF.Max(1f, WorldSpan);
        _map = RoadMap.Bake(_roads, ppu, WorldSpan * 0.5f, 0.6f, Background, RoadColour, RoadOutline);
        _icons ??= new MinimapIcons();
        if (_view == null || _view.Width != r)
        {
            _view = new Texture("minimap", r, r, new byte[r * r * 4]) { Smooth = false, Repeat = false };
            BakeMask(r);
        }
        _viewX = _viewY = int.MinValue;
    }

    // The rounded square's alpha and its frame ring, as coverage bytes per picture pixel.
    private void BakeMask(int r)
    {
        _alphaMask = new byte[r * r];
        _frameMask = new byte[r * r];
        float half = r * 0.5f;
        float corner = r * Rounding;
        float ring = MathF.Max(2f, r / 64f);
        for (int y = 0; y < r; y++)
        {
            for (int x = 0; x < r; x++)
            {
                var q = new Vector2(MathF.Abs(x + 0.5f - half), MathF.Abs(y + 0.5f - half)) - new Vector2(half - corner);
                float d = Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - corner;
                _alphaMask[y * r + x] = (byte)(Math.Clamp(0.5f - d, 0f, 1f) * 255f);
                _frameMask[y * r + x] = (byte)(Math.Clamp(d + ring + 0.5f, 0f, 1f) * 255f);
            }
        }
    }

    private void CopyView(RoadMap map, int vx, int vy)
    {
        _viewX = vx;
        _viewY = vy;
        int r = Resolution;
        var dst = _view!.Pixels;
        var src = map.Pixels;
        var bg = Background;
        var frame = FrameColour;
        for (int y = 0; y < r; y++)
        {
            int sy = vy + y;
            bool rowInside = sy >= 0 && sy < map.Height;
            for (int x = 0; x < r; x++)
            {
                int sx = vx + x;
                byte cr = bg.R, cg = bg.G, cb = bg.B, ca = bg.A;
                if (rowInside && sx >= 0 && sx < map.Width)
                {
                    int s = (sy * map.Width + sx) * 4;
                    cr = src[s];
                    cg = src[s + 1];
                    cb = src[s + 2];
                    ca = src[s + 3];
                }
                int m = y * r + x;
                int f = _frameMask[m];
                if (f > 0)
                {
                    cr = (byte)(cr + (frame.R - cr) * f / 255);
                    cg = (byte)(cg + (frame.G - cg) * f / 255);
                    cb = (byte)(cb + (frame.B - cb) * f / 255);
                    ca = (byte)(ca + (frame.A - ca) * f / 255);
                }
                int d = m * 4;
                dst[d] = cr;
                dst[d + 1] = cg;
                dst[d + 2] = cb;
                dst[d + 3] = (byte)(ca * _alphaMask[m] / 255);
            }
        }
        _view.Touch();
    }
}
