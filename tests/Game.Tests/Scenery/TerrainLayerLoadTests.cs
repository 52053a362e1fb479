/*
 * Checks how LoadTerrainLayer swaps a terrain area's layer for a copy of a template and how
 * TerrainGenerator then writes the tiles. Build makes one area with three tiles in a row, a
 * generator, an old layer already in use and a loader whose flags each test chooses. The loader
 * acts once the loop runs, so tests step frames before reading the area's layer, the generator's
 * progress and the tile heights.
 */
using System.Numerics;
using Parkline.Engine.Rendering;
using Parkline.Engine.Scene;
using Parkline.Engine.Terrain;
using Parkline.Game.Scenery;
using Parkline.Game.Tests.Camera;
using Parkline.Packages.Terrain;

namespace Parkline.Game.Tests.Scenery;

public sealed class TerrainLayerLoadTests
{
    /// <summary>
    /// Holds the objects the tests look at after the run. Tiles stand 20 m apart along x, so tile i
    /// covers x from 20i to 20i + 20.
    /// </summary>
    private sealed record Setup(TerrainArea Area, TerrainGenerator Generator, TerrainTile[] Tiles, SceneObject OldLayer, LoadTerrainLayer Loader);

    // A layer that holds the land flat at 3 m and paints everything above 1 m grey; an inactive step would lift it to 10 m.
    private static readonly Template Plateau = new("Plateau", w =>
    {
        var root = w.CreateObject("Plateau");
        root.AddComponent(new TerrainLayer { Paints = [new TerrainPaint(new Colour(40, 160, 40)), new TerrainPaint(new Colour(120, 120, 120), FromHeight: 1f, Blend: 0.5f)] });
        var flat = w.CreateObject("Flat", root);
        flat.Position = new Vector3(0f, 3f, 0f);
        // Reaching 500 m each way, the flat covers all three tiles, which end at x = 60.
        flat.AddComponent(new TerrainFlat { HalfSize = new Vector2(500f, 500f) });
        var lift = w.CreateObject("Lift", root);
        lift.Position = new Vector3(0f, 10f, 0f);
        lift.AddComponent(new TerrainFlat { HalfSize = new Vector2(500f, 500f) });
        lift.SetActive(false);
        return root;
    });

    /// <summary>
    /// Its root carries no TerrainLayer, so a copy of it gives the area nothing to use.
    /// </summary>
    private static readonly Template NoLayer = new("Plain", w => w.CreateObject("Plain"));

    private static Setup Build(CameraTestLoop t, Template? template, bool generate, bool instant) => t.Build(w =>
    {
        var areaObject = w.CreateObject("Terrain");
        var tiles = new TerrainTile[3];
        for (int i = 0; i < tiles.Length; i++)
        {
            var tileObject = w.CreateObject("Tile " + i, areaObject);
            tileObject.Position = new Vector3(20f * i, 0f, 0f);
            tiles[i] = tileObject.AddComponent(new TerrainTile(5, 20f));
        }
        var area = areaObject.AddComponent<TerrainArea>();
        var generator = areaObject.AddComponent<TerrainGenerator>();
        var old = w.CreateObject("Old Layer");
        // The area starts with a layer in place, so tests can tell replacing it from filling an
        // empty slot.
        area.Layer = old.AddComponent<TerrainLayer>();
        var loader = w.CreateObject("Loader").AddComponent(new LoadTerrainLayer { terrainLayerTemplate = template, generateOnStart = generate, instantGenerate = instant });
        return new Setup(area, generator, tiles, old, loader);
    });

    [Fact]
    public void A_fresh_copy_of_the_layer_replaces_the_present_one_collects_its_active_steps_and_generates_at_once()
    {
        var t = new CameraTestLoop();
        var s = Build(t, Plateau, generate: true, instant: true);
        t.Frames(1);
        Assert.True(s.OldLayer.IsDestroyed);
        Assert.Equal("Plateau(Clone)", s.Area.Layer!.Owner.Name);
        // The template holds two steps but Lift is inactive, so only Flat is collected.
        Assert.Single(s.Area.Layer.Items);
        Assert.Equal(3, s.Generator.TilesDone);
        foreach (var tile in s.Tiles)
        {
            // With points 5 m apart, (7, 11) falls between them, so this also checks the surface
            // between grid points.
            Assert.Equal(3f, tile.SampleHeight(tile.Owner.Position + new Vector3(7f, 0f, 11f)), 4);
            // Index 12 is the middle of 25 points. At 3 m the ground is well above the grey
            // paint's start at 1 m and its 0.5 blend, so no green is left in the colour.
            Assert.Equal(new Colour(120, 120, 120), tile.Mesh!.Colours[12]);
            Assert.False(tile.NeedsBuild);
        }
    }

    [Fact]
    public void Without_the_instant_flag_the_generator_writes_one_tile_a_frame()
    {
        var t = new CameraTestLoop();
        var s = Build(t, Plateau, generate: true, instant: false);
        t.Frames(1);
        Assert.True(s.Generator.IsGenerating);
        // A range, because the test does not fix whether the first tile is written in the frame
        // that starts the work or in the next.
        Assert.InRange(s.Generator.TilesDone, 0, 1);
        t.Frames(1);
        Assert.InRange(s.Generator.TilesDone, 1, 2);
        // Three more frames are enough to finish all three tiles in either case.
        t.Frames(3);
        Assert.False(s.Generator.IsGenerating);
        Assert.Equal(3, s.Generator.TilesDone);
        Assert.Equal(3f, s.Tiles[2].SampleHeight(new Vector3(45f, 0f, 5f)), 4);
    }

    /// <summary>
    /// One case has no template but does generate; the other has a template without a layer and
    /// does not generate.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_template_without_a_layer_or_no_template_keeps_the_present_layer(bool withTemplate, bool generate)
    {
        var t = new CameraTestLoop();
        var s = Build(t, withTemplate ? NoLayer : null, generate, instant: true);
        t.Frames(2);
        Assert.False(s.OldLayer.IsDestroyed);
        Assert.Same(s.OldLayer, s.Area.Layer!.Owner);
        // The rejected copy must not be left behind in the world.
        Assert.Null(t.World.Find("Plain(Clone)"));
        // The old layer has no steps: generating leaves the land flat at 0.
        Assert.Equal(generate ? 3 : 0, s.Generator.TilesDone);
        Assert.Equal(0f, s.Tiles[1].SampleHeight(new Vector3(30f, 0f, 10f)));
    }

    [Fact]
    public void Generating_with_no_area_writes_a_log_line_and_nothing_else()
    {
        var t = new CameraTestLoop();
        var generator = t.Build(w => w.CreateObject("Generator").AddComponent<TerrainGenerator>());
        t.Frames(1);
        // Called directly and not through a loader, so a missing area must end in a log line and
        // not in an exception that would fail the test.
        generator.Generate(true, LoadTerrainLayer.GenerateOutputs);
        Assert.Contains("TerrainGenerator: no terrain area with a layer to generate.", t.Log.Lines);
        Assert.Equal(0, generator.TilesDone);
    }
}
