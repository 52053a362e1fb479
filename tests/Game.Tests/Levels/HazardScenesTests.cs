/*
 * Opens levels and hazard scenes in a LevelSceneLoop and checks that the hazards are wired to the
 * level's controller, stay still until disturbed, and end or upset a drive when they should. The
 * first class looks at hazards already placed in scenes, while the second puts a kicker into level
 * 1 and also checks how the level reader sizes one. Vehicles are moved by setting their pose
 * directly, and the physics then runs for a set number of steps.
 */
using System.Numerics;
using Parkline.Content.LevelObjects;
using Parkline.Engine.Physics;
using Parkline.Engine.Scene;
using Parkline.Game.Level;
using Parkline.Game.Objects;
using State = Parkline.Game.Level.GameControllerScript.GameState;

namespace Parkline.Game.Tests.Levels;

public sealed class HazardScenesTests
{
    /// <summary>
    /// Collects the components of one type from the live world into a new list, so callers can
    /// count them as well as inspect them.
    /// </summary>
    private static List<T> All<T>(LevelSceneLoop t) where T : class
    {
        var found = new List<T>();
        t.Loop.World.FindAll(found);
        return found;
    }

    [Fact]
    public void A_level_s_hazards_are_live_and_report_to_its_controller()
    {
        var t = new LevelSceneLoop(1);
        t.RunFor(1.5f);

        var water = All<waterDestroy>(t);
        Assert.Equal(2, water.Count);
        // Being the same instance matters: a hazard that held another controller, or none, could
        // not end this level.
        Assert.All(water, w => Assert.Same(t.Controller, w.s));
        var cones = All<hitDetect>(t);
        Assert.Equal(2, cones.Count);
        Assert.All(cones, c => Assert.Same(t.Controller, c.GamecontrollerScript));
        Assert.All(cones, c => Assert.NotNull(c.GetComponent<RigidBody>()));
        Assert.Single(All<truckflip>(t));
        var reset = Assert.Single(All<carReset>(t));
        Assert.Equal(9, reset.resetArray.Count);
    }

    [Fact]
    public void The_transporter_and_log_trap_up_north_road_stand_still_and_end_nothing_by_themselves()
    {
        var t = new LevelSceneLoop(4);
        var trap = Assert.Single(All<fallingobj>(t));
        Assert.Equal(4, trap.logs.Count);
        var cargo = t.Loop.World.Find("Carried Car")!;
        t.RunFor(0.5f);
        // Taken after half a second, so any first settling of the load is not counted as movement
        // in the 12 seconds that follow.
        Vector3 start = cargo.Position;

        t.RunFor(12f);

        Assert.Single(All<carOnTransporter>(t));
        Assert.True(Vector3.Distance(start, cargo.Position) < 0.1f, $"the load moved from {start} to {cargo.Position}");
        Assert.All(trap.logs, log => Assert.True(log.GetComponent<RigidBody>()!.IsKinematic));
        Assert.NotEqual(State.isGameOver, t.Controller.currentState);
    }

    [Theory]
    [InlineData(HazardsTestScene.Name)]
    [InlineData(HazardsTestScene.PondName)]
    [InlineData(HazardsTestScene.BridgeName)]
    public void The_hazard_test_scenes_open_as_levels(string scene)
    {
        var t = new LevelSceneLoop(scene);
        t.RunFor(1f);

        Assert.NotNull(t.Controller.playerRef);
        Assert.NotEmpty(t.Loop.World.Find("Hazards")!.Children);
        Assert.DoesNotContain(t.Log.Lines, l => l.Contains("refused", StringComparison.Ordinal));
    }

    [Fact]
    public void Driving_into_the_pond_fails_the_level_for_the_water()
    {
        var t = new LevelSceneLoop(HazardsTestScene.PondName);
        t.RunFor(2f);
        var vehicle = t.Controller.playerRef!;

        // Puts the vehicle straight into the pond, so the test depends on the water's reaction and
        // not on a drive there.
        vehicle.Position = new Vector3(-48f, 0.5f, -48f);
        t.Step(3);

        Assert.Equal(State.isGameOver, t.Controller.currentState);
        Assert.Equal(FailureReasons.Water, t.Controller.FailureReason);
    }
}

/// <summary>
/// Covers the kicker both as a physical wedge and as an entry in a level file.
/// </summary>
public sealed class KickerTests
{
    [Theory]
    [InlineData(50f, true)]
    [InlineData(12f, false)]
    public void A_kicker_under_one_side_tips_a_vehicle_taken_fast_and_stops_one_rolled_onto_it_slowly(float kmh, bool tips)
    {
        // Level 1's east road with a kicker under the right-hand wheels of a car heading west in its lane.
        var shipped = Parkline.Content.Levels.LevelLibrary.ReadAll().First(r => r.Level?.Scene == 1).Level!;
        // The wedge is centred at z 2.55 and the car at z 1.75, so it lies 0.8 m to the car's
        // right and only that side climbs it.
        var kicker = new Parkline.Content.Levels.Hazard(Parkline.Content.Levels.HazardKind.Kicker, new Vector3(100f, 0f, 2.55f), Parkline.Content.Levels.LevelFileReader.KickerSize, 270f);
        var level = shipped with { Hazards = [kicker] };
        // Registered under scene number 1 before the loop opens it, so the altered level is the
        // one that gets built.
        var t = new LevelSceneLoop(1, mode: 1, beforeOpening: loop => loop.Scenes.Registry.Register(1, "Level1", ctx => Parkline.Content.Levels.LevelSceneBuilder.Build(ctx, level)));
        t.RunUntil(() => t.Controller.currentState == State.isControlSelection, 30f);
        t.Controller.selectControls(0);
        t.RunFor(1f);

        var car = t.Controller.playerRef!;
        var body = car.GetComponent<RigidBody>()!;
        car.Position = new Vector3(108f, 0.3f, 1.75f);
        car.Rotation = Orientation.FromEuler(0f, 270f, 0f);
        t.Step(2);
        // Converts km/h to m/s: 50 becomes about 13.9 and 12 about 3.3. The car starts 8 m short
        // of the kicker's centre and gets no throttle from the test.
        body.Velocity = car.Forward * (kmh / 3.6f);
        float lowest = 1f;
        for (int i = 0; i < 240; i++)
        {
            t.Step();
            // The Y part of the car's up direction is the cosine of its tilt: 1 upright, 0.5 at 60
            // degrees, 0 on its side. Keeping the lowest value catches a car that tips and then
            // lands back on its wheels.
            lowest = MathF.Min(lowest, Vector3.Transform(Vector3.UnitY, car.Rotation).Y);
        }

        // Up more than 60 degrees from the vertical is what the tip-over watcher counts.
        Assert.Equal(tips, lowest < 0.5f);
        // Taken slowly the wedge stops the car on it (it is steep) instead of rolling it.
        if (!tips) Assert.True(car.Position.X < 102.7f, $"the slow car stopped at x {car.Position.X}, before it reached the kicker");
    }

    [Fact]
    public void A_level_file_names_a_kicker_and_gets_the_standard_wedge_unless_it_gives_a_size()
    {
        var assembly = typeof(Parkline.Content.Levels.LevelLibrary).Assembly;
        using var stream = assembly.GetManifestResourceStream(Parkline.Content.Levels.LevelLibrary.ResourcePrefix + "level1.json")!;
        // Comments have to be skipped explicitly, because the JSON parser rejects them by default.
        var node = System.Text.Json.Nodes.JsonNode.Parse(new StreamReader(stream).ReadToEnd(), documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;
        // Replaces the level's own hazards with two kickers, the first without a size and the
        // second with one, so both cases go through a single read.
        node["hazards"] = System.Text.Json.Nodes.JsonNode.Parse("""
            [ { "kind": "kicker", "position": [100, 0, 2.55], "heading": 270 },
              { "kind": "kicker", "position": [90, 0, 2.55], "size": [1.3, 1.2, 4], "heading": 270 } ]
            """);

        var level = Parkline.Content.Levels.LevelFileReader.Read("level1.json", node.ToJsonString()).Level!;

        Assert.All(level.Hazards, h => Assert.Equal(Parkline.Content.Levels.HazardKind.Kicker, h.Kind));
        Assert.Equal(Parkline.Content.Levels.LevelFileReader.KickerSize, level.Hazards[0].Size);
        Assert.Equal(new Vector3(1.3f, 1.2f, 4f), level.Hazards[1].Size);
    }
}
