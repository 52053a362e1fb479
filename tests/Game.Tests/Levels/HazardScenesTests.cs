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

        vehicle.Position = new Vector3(-48f, 0.5f, -48f);
        t.Step(3);

        Assert.Equal(State.isGameOver, t.Controller.currentState);
        Assert.Equal(FailureReasons.Water, t.Controller.FailureReason);
    }
}
