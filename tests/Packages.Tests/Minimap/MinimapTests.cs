/*
 * Checks the minimap by reading what it drew: the GUI commands of the latest frame and the pixels
 * of its picture. Rig builds a world with a tagged vehicle, two roads and one item, then steps
 * once so that the map's rectangle and picture exist. Each test changes the scene, steps a frame
 * and looks again, because a change shows only after the next draw. Marks, route dots and the
 * vehicle arrow are told apart by colour and command kind, so those colours must stay distinct.
 */
using System.Numerics;
using Parkline.Engine;
using Parkline.Engine.Diagnostics;
using Parkline.Engine.Rendering;
using Parkline.Engine.Scene;
using Parkline.Engine.Storage;
using Parkline.Engine.UI;
using Parkline.Packages.Minimap;
using MinimapMap = Parkline.Packages.Minimap.Minimap;

namespace Parkline.Packages.Tests.Minimap;

public sealed class MinimapTests
{
    /// <summary>
    /// Identifies the item's mark among the texture commands, so nothing else drawn as a texture
    /// may use this colour.
    /// </summary>
    private static readonly Colour ItemColour = new(250, 10, 200);

    private sealed class Rig
    {
        public Rig(MinimapCorner corner = MinimapCorner.TopRight)
        {
            var log = new DiagnosticLog();
            log.AddSink(new LogCapture());
            Loop = new GameLoop(new GameLoopOptions { Store = new MemorySettingsStore(), Log = log, RethrowComponentErrors = true, ScreenWidth = 1280, ScreenHeight = 720 });
            var w = Loop.World;
            w.BeginBuild();
            Vehicle = w.CreateObject("Vehicle");
            Vehicle.Tag = "Player";
            // A span of 100 units over 200 pixels makes one unit two pixels, both in the picture
            // and on screen; the pixel figures in the tests rest on this. TrackedTag must match
            // the vehicle's tag.
            Map = w.CreateObject("Minimap").AddComponent(new MinimapMap { Corner = corner, TrackedTag = "Player", WorldSpan = 100f, Resolution = 200, MapSize = 200f });
            // A road running east-west through the origin, and one north-south far to the east.
            Map.AddRoad(new[] { new Vector2(-300f, 0f), new Vector2(300f, 0f) }, 10f);
            Map.AddRoad(new[] { new Vector2(250f, -300f), new Vector2(250f, 300f) }, 10f);
            Item = w.CreateObject("Checkpoint").AddComponent(new MinimapItem { Colour = ItemColour, Size = 12f });
            w.EndBuild();
            Loop.Step(1f / 60f);
        }

        public GameLoop Loop { get; }

        public SceneObject Vehicle { get; }

        public MinimapMap Map { get; }

        public MinimapItem Item { get; }

        public void Frame() => Loop.Step(1f / 60f);

        public List<GuiCommand> ItemMarks()
        {
            var marks = new List<GuiCommand>();
            foreach (var c in Loop.Gui.Commands)
            {
                if (c.Kind == GuiCommandKind.Texture && c.Colour == ItemColour) marks.Add(c);
            }
            return marks;
        }

        public Colour PictureAt(int x, int y)
        {
            var px = Map.Picture!.Pixels;
            // Pixels are four bytes each, row by row: in a picture 200 wide, (100, 40) starts at
            // (40 * 200 + 100) * 4 = 32400.
            int i = (y * Map.Picture.Width + x) * 4;
            return new Colour(px[i], px[i + 1], px[i + 2], px[i + 3]);
        }
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    public void AnItemIsDrawnOnlyWhileShownAndActive(bool shown, bool active, bool drawn)
    {
        var rig = new Rig();
        rig.Item.Owner.Position = new Vector3(20f, 0f, 10f);
        if (shown) rig.Item.Show();
        else rig.Item.Hide();
        // Hiding the item and deactivating its object are separate switches, and either one alone
        // must remove the mark.
        rig.Item.Owner.SetActive(active);

        rig.Frame();

        Assert.Equal(drawn ? 1 : 0, rig.ItemMarks().Count);
    }

    [Fact]
    public void HidingThenShowingPutsTheMarkBackWhereTheItemIs()
    {
        var rig = new Rig();
        rig.Item.Owner.Position = new Vector3(0f, 0f, 20f);
        rig.Item.Hide();
        rig.Frame();
        Assert.Empty(rig.ItemMarks());

        rig.Item.Show();
        rig.Frame();

        var mark = Assert.Single(rig.ItemMarks()).Rect.Centre;
        var map = rig.Map.LastRect;
        // 20 units north on a 100-unit-wide, 200-pixel map is 40 pixels above the middle.
        Assert.Equal(map.Centre.X, mark.X, 1f);
        Assert.Equal(map.Centre.Y - 40f, mark.Y, 1f);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void AFarItemIsPinnedToTheEdgeOrLeftOff(bool keepOnEdge, bool drawn)
    {
        var rig = new Rig();
        rig.Item.KeepOnEdge = keepOnEdge;
        // The map reaches 50 units to each side of the vehicle, so an item 1000 units east is far
        // outside it.
        rig.Item.Owner.Position = new Vector3(1000f, 0f, 0f);

        rig.Frame();

        var marks = rig.ItemMarks();
        Assert.Equal(drawn ? 1 : 0, marks.Count);
        if (!drawn) return;
        var mark = marks[0].Rect;
        var map = rig.Map.LastRect;
        Assert.True(mark.X >= map.X && mark.Right <= map.Right && mark.Y >= map.Y && mark.Bottom <= map.Bottom);
        // The mark is 12 wide; its right edge must lie within that distance of the map's, so it is
        // pinned to the east side and not merely somewhere inside.
        Assert.True(mark.Right > map.Right - 12f);
    }

    [Theory]
    [InlineData(MinimapCorner.TopRight, 1064f, 16f)]
    [InlineData(MinimapCorner.BottomLeft, 16f, 504f)]
    public void TheMapSitsInItsCorner(MinimapCorner corner, float x, float y)
    {
        var rig = new Rig(corner);

        // The margin is 16 pixels: 1280 - 200 - 16 = 1064 across for the right side, and 720 - 200
        // - 16 = 504 down for the bottom.
        Assert.Equal(new RectF(x, y, 200f, 200f), rig.Map.LastRect);
    }

    [Fact]
    public void InAHudSlotTheMapFillsItAndHidesWithItsPanel()
    {
        var rig = new Rig();
        var w = rig.Loop.World;
        var canvas = w.CreateObject("Hud");
        canvas.AddComponent<Canvas>();
        var panel = w.CreateObject("Play Panel", canvas);
        panel.AddComponent<UiRect>().Stretch();
        // The slot's 220 differs from the map's own size of 200, so a map that ignored the slot
        // would be caught.
        var slot = w.CreateObject("Minimap Slot", panel).AddComponent<UiRect>().Place(Vector2.Zero, new Vector2(20f, 160f), new Vector2(220f, 220f));
        rig.Map.Slot = slot;

        rig.Frame();
        Assert.Equal(new RectF(20f, 160f, 220f, 220f), rig.Map.LastRect);
        // The map is recognised by its picture's reference, which no other command would carry.
        Assert.Contains(rig.Loop.Gui.Commands, c => c.Texture == rig.Map.Picture);

        panel.SetActive(false);
        rig.Frame();
        Assert.DoesNotContain(rig.Loop.Gui.Commands, c => c.Texture == rig.Map.Picture);
        Assert.Empty(rig.ItemMarks());
    }

    [Fact]
    public void ThePictureFollowsTheVehicleAndIsClippedToARoundedSquare()
    {
        var rig = new Rig();
        // The vehicle is at pixel (100, 100), on a road 10 units or 20 pixels wide. Alpha is set
        // to 255 so only the colour is compared. Pixel (100, 40) is 60 pixels, or 30 units, north
        // and off the road.
        Assert.Equal(rig.Map.RoadColour, rig.PictureAt(100, 100) with { A = 255 });
        Assert.NotEqual(rig.Map.RoadColour, rig.PictureAt(100, 40) with { A = 255 });
        Assert.Equal(0, rig.PictureAt(0, 0).A);
        Assert.Equal(0, rig.PictureAt(199, 199).A);
        // The corners are cut away but the middle of the top edge is not, which tells a rounded
        // square from a circle inset further or an empty picture.
        Assert.NotEqual(0, rig.PictureAt(100, 1).A);

        // 250 east the north-south road runs under the vehicle.
        rig.Vehicle.Position = new Vector3(250f, 0f, 100f);
        rig.Frame();
        // Pixel (100, 60) is 20 units north of the vehicle, on the north-south road, and (40, 60)
        // is 30 units west of it. The east-west road is now 100 units south, outside the picture.
        Assert.Equal(rig.Map.RoadColour, rig.PictureAt(100, 60) with { A = 255 });
        Assert.NotEqual(rig.Map.RoadColour, rig.PictureAt(40, 60) with { A = 255 });
    }

    [Fact]
    public void DrawingWhileTheVehicleMovesAllocatesNothing()
    {
        var rig = new Rig();
        rig.Item.Owner.Position = new Vector3(30f, 0f, 30f);
        // Thirty frames of warm-up let first-use allocations happen before counting starts.
        for (int i = 0; i < 30; i++) rig.Frame();

        // The least of three passes: a pass can meet a one-time cost of the runtime itself that drawing never pays again.
        long least = long.MaxValue;
        for (int pass = 0; pass < 3; pass++)
        {
            // The counter covers this thread only, so allocations on other threads do not disturb
            // the result.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 40; i++)
            {
                // Moving and turning on each frame makes the picture and the arrow change, so the
                // test cannot pass on a drawing that is merely reused.
                rig.Vehicle.Position += new Vector3(0.7f, 0f, 0.3f);
                rig.Vehicle.Rotate(new Vector3(0f, 3f, 0f));
                rig.Frame();
            }
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, least);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(180f)]
    [InlineData(225f)]
    [InlineData(303f)]
    public void TheVehicleMarkPointsTheWayTheVehicleFacesWithNoWingPointsBehind(float heading)
    {
        var rig = new Rig();
        rig.Vehicle.Rotation = Orientation.FromEuler(0f, heading, 0f);
        rig.Frame();
        Texture? arrow = null;
        foreach (var c in rig.Loop.Gui.Commands)
        {
            if (c.Kind == GuiCommandKind.Texture && c.Colour == rig.Map.VehicleColour) arrow = c.Texture;
        }
        Assert.NotNull(arrow);

        // Texture space: u to the right (east), v down (south); the centre is the vehicle.
        float a = heading * MathF.PI / 180f;
        // Heading 0 gives (0, -1), up the texture, and 90 gives (1, 0), to the right.
        var ahead = new Vector2(MathF.Sin(a), -MathF.Cos(a));
        float front = float.MinValue, back = float.MaxValue, backOnAxis = float.MaxValue;
        Vector2 tip = default;
        for (int y = 0; y < arrow.Height; y++)
        {
            for (int x = 0; x < arrow.Width; x++)
            {
                // The fourth byte is alpha; pixels under half opacity are soft edges or background
                // and do not count as arrow.
                if (arrow.Pixels[(y * arrow.Width + x) * 4 + 3] < 128) continue;
                // Half a pixel is added to measure from the pixel's centre, relative to the middle
                // of the texture.
                var p = new Vector2(x + 0.5f - arrow.Width * 0.5f, y + 0.5f - arrow.Height * 0.5f);
                float along = Vector2.Dot(p, ahead);
                // The 2D cross product with a unit vector is the sideways distance from the line
                // of heading, as the dot product above is the distance along it.
                float across = MathF.Abs(p.X * ahead.Y - p.Y * ahead.X);
                if (along > front) (front, tip) = (along, p);
                back = MathF.Min(back, along);
                // Keeps the rearmost pixel within one pixel of the centre line, to set against the
                // rearmost pixel anywhere.
                if (across < 1f) backOnAxis = MathF.Min(backOnAxis, along);
            }
        }

        // The bearing is clockwise from north: a tip at (10, 0) gives 90. Atan2 answers from -180
        // to 180, so a heading of 303 may come back as -57, and Wrap turns the difference of -360
        // into 0.
        float tipBearing = MathF.Atan2(tip.X, -tip.Y) * 180f / MathF.PI;
        Assert.InRange(MathF.Abs(Wrap(tipBearing - heading)), 0f, 12f);
        // Nothing sticks out behind the middle of the tail: a notch leaves two wing points there that read as an
        // arrow pointing back.
        Assert.InRange(backOnAxis - back, 0f, 1.5f);
    }

    /// <summary>
    /// Brings an angle into -180 up to but not including 180. Adding 540 keeps the value positive,
    /// as % keeps the sign: -350 becomes 190, then 10.
    /// </summary>
    private static float Wrap(float degrees) => (degrees % 360f + 540f) % 360f - 180f;

    /// <summary>
    /// Keeps the order in which the dots were drawn, so the first entry is the one nearest the
    /// start of the line.
    /// </summary>
    private static List<RectF> RouteDots(Rig rig)
    {
        var dots = new List<RectF>();
        foreach (var c in rig.Loop.Gui.Commands)
        {
            if (c.Kind == GuiCommandKind.Rect && c.Colour == rig.Map.RouteColour) dots.Add(c.Rect);
        }
        return dots;
    }

    [Theory]
    // a route of stops (x, z pairs), dots expected at least, the first dot's direction from the map's centre
    [InlineData(new float[0], 0, 0f, 0f)]
    [InlineData(new[] { 30f, 0f }, 5, 1f, 0f)]
    [InlineData(new[] { 0f, 30f, 30f, 30f }, 10, 0f, -1f)]
    [InlineData(new[] { 400f, 0f }, 5, 1f, 0f)]
    public void TheRouteIsADottedLineFromTheVehicleThroughItsStopsKeptInsideTheMap(float[] stops, int atLeast, float dx, float dy)
    {
        var rig = new Rig();
        // Takes the numbers two at a time as x and z; an empty array leaves the route empty.
        for (int i = 0; i + 1 < stops.Length; i += 2) rig.Map.Route.Add(new Vector3(stops[i], 0f, stops[i + 1]));

        rig.Frame();

        var dots = RouteDots(rig);
        Assert.Equal(rig.Map.RouteDotsDrawn, dots.Count);
        Assert.True(dots.Count >= atLeast, $"{dots.Count} dots");
        // An empty route must draw nothing, and the return is needed because there is no first dot
        // to read below.
        if (atLeast == 0)
        {
            Assert.Empty(dots);
            return;
        }
        var map = rig.Map.LastRect;
        // The stop 400 units away lies well past the map's 50-unit reach, so its line must be cut
        // at the edge and not dropped or drawn outside.
        foreach (var d in dots) Assert.True(d.X >= map.X && d.Right <= map.Right && d.Y >= map.Y && d.Bottom <= map.Bottom, $"dot {d} outside the map {map}");
        // North is up: the line leaves the vehicle (the map's centre) towards the first stop.
        var first = dots[0].Centre - map.Centre;
        // A dot product above 0.9 allows about 25 degrees either way. In the two-stop row the line
        // must leave northwards, towards the first stop, not straight for the second.
        Assert.True(Vector2.Dot(Vector2.Normalize(first), new Vector2(dx, dy)) > 0.9f, $"first dot at {first}");
    }
}
