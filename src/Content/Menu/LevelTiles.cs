using System.Numerics;
using Parkline.Content.Levels;
using Parkline.Content.Town;
using Parkline.Engine.Rendering;
using Parkline.Engine.Scene;
using Parkline.Engine.UI;
using Parkline.Game.Level;
using Parkline.Packages.Minimap;
using static Parkline.Content.Menu.MenuWidgets;

namespace Parkline.Content.Menu;

/// <summary>
/// What a level's tile in the level list shows besides its number: a small map of its route, its name, the time
/// each mode allows and the player's best time in the chosen mode. A level whose file is broken says it is
/// unavailable; a scene with no level file yet says it is coming.
/// </summary>
public static class LevelTiles
{
    private static readonly Colour MapGround = new(30, 44, 40);
    private static readonly Colour MapRoad = new(92, 100, 116);
    private static readonly Colour MapKerb = new(58, 66, 78);
    private static readonly Colour RouteColour = new(255, 166, 0);
    private static readonly Colour StartColour = new(86, 214, 124);
    private static readonly Colour BayColour = new(90, 170, 255);

    // The tile is 176 by 112; the picture sits inside its rounded edge.
    private const float PictureInset = 5f;
    private const int PictureWidth = 166;
    private const int PictureHeight = 102;

    /// <summary>What is known of each scene's level, by scene number (index 0 unused).</summary>
    public sealed record Entry(LevelData? Level, bool Broken);

    /// <summary>Reads the shipped levels into one entry per scene 1 to <paramref name="count"/>.</summary>
    public static Entry[] Read(IReadOnlyList<LevelReadResult> results, int count)
    {
        var entries = new Entry[count + 1];
        for (int n = 0; n <= count; n++) entries[n] = new Entry(null, false);
        foreach (var result in results)
        {
            if (result.Level is { } level && level.Scene >= 1 && level.Scene <= count)
            {
                bool refused = LevelSceneBuilder.Refusal(level) != null;
                entries[level.Scene] = new Entry(refused ? null : level, refused);
            }
            else if (result.Level == null && LevelScenes.SceneOf(result) is int n && n >= 1 && n <= count)
            {
                entries[n] = new Entry(null, true);
            }
        }
        return entries;
    }

    /// <summary>Dresses the tile <paramref name="tile"/> of scene <paramref name="scene"/> (its button's own text is replaced).</summary>
    public static void Dress(UiButton tile, int scene, Entry entry, IReadOnlyList<MinimapRoad> roads)
    {
        var number = tile.Owner.FindChild("Text")?.GetComponent<Label>();
        if (number != null) number.Text = "";

        var level = entry.Level;
        if (level != null)
        {
            var picture = Fill(tile.Owner, "Picture", PictureInset);
            picture.AddComponent(new UiImage { Texture = Picture(level, roads, PictureWidth, PictureHeight), Colour = new Colour(255, 255, 255, 210) });
        }
        string digits = scene.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Text(tile.Owner, "Number", TopLeft, new(12f, 6f), new(60f, 40f), digits, 32f, TextColour, TextAlign.Left, bold: true, shadow: true);
        string name = level?.Name ?? (entry.Broken ? "Unavailable" : "Coming soon");
        Text(tile.Owner, "Name", TopLeft, new(12f, 44f), new(156f, 22f), name, FittedSize(name, 15f, 152f), level != null ? TextColour : Muted, TextAlign.Left, bold: true, shadow: true);
        if (level == null) return;

        // The times sit on a dark strip so the map under them does not break them up.
        var strip = Element(tile.Owner, "Times Strip", BottomCentre, new(0f, -PictureInset), new(PictureWidth, 42f));
        strip.AddComponent(new Panel { Fill = new Colour(10, 14, 24, 190), CornerRadius = 10f, BlocksPointer = false });
        var table = level.Controller == LevelData.EngineController ? LevelTimeTables.Engine : LevelTimeTables.Rider;
        int amateur = LevelTimeTables.Limit(table, scene, 0) ?? 0;
        int pro = LevelTimeTables.Limit(table, scene, 1) ?? 0;
        Text(tile.Owner, "Limits", BottomLeft, new(12f, -26f), new(156f, 18f), $"AM {Clock(amateur)}  PRO {Clock(pro)}", 13f, Muted, TextAlign.Left, shadow: true);
        var best = Text(tile.Owner, "Best", BottomLeft, new(12f, -6f), new(156f, 18f), "", 13f, Accent, TextAlign.Left, bold: true, shadow: true);
        tile.Owner.AddComponent(new LevelTileBest { scene = scene, bestText = best });
    }

    /// <summary>The town's roads as the map painter takes them.</summary>
    public static IReadOnlyList<MinimapRoad> TownRoads()
    {
        var roads = new List<MinimapRoad>();
        foreach (var road in TownLayout.Default.Roads)
        {
            var points = new List<Vector2>(road.CentreLine.Count + 1);
            foreach (var p in road.CentreLine) points.Add(new Vector2(p.X, p.Z));
            if (road.Closed) points.Add(points[0]);
            roads.Add(new MinimapRoad([.. points], road.Width));
        }
        return roads;
    }

    /// <summary>
    /// A <paramref name="width"/> by <paramref name="height"/> map of the town round <paramref name="level"/>'s route,
    /// with the route from the spawn (green) through its checkpoints to its bay (blue).
    /// </summary>
    public static Texture Picture(LevelData level, IReadOnlyList<MinimapRoad> roads, int width, int height)
    {
        var line = DrivingLine.Plan(level.Spawn, level.Route, level.Bay);
        var route = new List<Vector2>(line.Points.Count + 1);
        foreach (var p in line.Points) route.Add(new Vector2(p.X, p.Z));
        var bay = new Vector2(level.Bay.Position.X, level.Bay.Position.Z);
        route.Add(bay);

        // The route's box with room round it, widened to the tile's shape.
        var low = new Vector2(float.MaxValue);
        var high = new Vector2(float.MinValue);
        foreach (var p in route)
        {
            low = Vector2.Min(low, p);
            high = Vector2.Max(high, p);
        }
        const float room = 24f;
        var centre = (low + high) * 0.5f;
        var span = high - low + new Vector2(2f * room);
        float aspect = width / (float)height;
        if (span.X / span.Y < aspect) span.X = span.Y * aspect;
        else span.Y = span.X / aspect;
        float ppu = width / span.X;
        var map = RoadMap.Bake(roads, centre.X - span.X * 0.5f, centre.Y - span.Y * 0.5f, centre.X + span.X * 0.5f, centre.Y + span.Y * 0.5f,
            ppu, 1.2f, MapGround, MapRoad, MapKerb);
        map.DrawLine(route, 2f, RouteColour);
        map.DrawLine([new Vector2(level.Spawn.Position.X, level.Spawn.Position.Z)], 4f, StartColour);
        map.DrawLine([bay], 4f, BayColour);
        return new Texture("Level Picture " + level.Scene, map.Width, map.Height, map.Pixels) { Repeat = false };
    }

    // Bold glyphs run a little over half the font size wide; a long name gets a smaller size, never below 10.
    private static float FittedSize(string text, float size, float width) => MathF.Max(10f, MathF.Min(size, width / (text.Length * 0.56f)));

    /// <summary>"m:ss".</summary>
    public static string Clock(int seconds) => $"{seconds / 60}:{LevelClock.TwoDigits(seconds % 60)}";
}

/// <summary>Shows the player's best time for its level in the mode chosen in the level list, updated as the mode changes.</summary>
public sealed class LevelTileBest : Component
{
    private int _shownMode = -1;

    /// <summary>The tile's scene number.</summary>
    public int scene;

    /// <summary>The label the best time is written to.</summary>
    public Label? bestText;

    /// <inheritdoc/>
    protected override void OnEnabled() => _shownMode = -1;

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        // A best time changes only in a level, and the menu is built afresh after one: only a change of mode (or the
        // list showing again) needs the store read, so the menu's frames build no key texts.
        int mode = Store.GetInt("mode");
        if (mode == _shownMode) return;
        _shownMode = mode;
        var best = BestTimes.Read(Store, scene, mode);
        if (bestText == null) return;
        bestText.Text = !BestTimes.Kept(mode) ? "FREE ROAM" : best is int s ? "BEST " + LevelTiles.Clock(s) : "BEST --:--";
    }
}
