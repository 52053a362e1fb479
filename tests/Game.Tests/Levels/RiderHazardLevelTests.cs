using Parkline.Content.Levels;
using Parkline.Engine.Physics;
using Parkline.Game.Objects;
using Xunit.Abstractions;
using State = Parkline.Game.Level.GameControllerScript.GameState;

namespace Parkline.Game.Tests.Levels;

public sealed class RiderHazardLevelTests(ITestOutputHelper output)
{
    // The hazards of these levels stand on the route, not beside it: the autopilot, keeping to its lane, sets off
    // every log trap, passes every transporter with its load still on the deck, and clears the level without a touch.
    [Theory]
    [InlineData(12, 1, 1)]
    [InlineData(15, 1, 0)]
    public void The_autopilot_drives_under_every_log_trap_and_past_every_transporter(int scene, int traps, int transporters)
    {
        var t = new LevelSceneLoop(scene, mode: 1);
        t.Controller.Owner.AddComponent<LevelAutopilot>();
        var trapList = new List<fallingobj>();
        t.Loop.World.FindAll(trapList);
        var guards = new List<carOnTransporter>();
        t.Loop.World.FindAll(guards);
        Assert.Equal(traps, trapList.Count);
        Assert.Equal(transporters, guards.Count);
        var decks = guards.Select(g => g.Owner.Parent!.FindChild("Carried Car")!).ToList();
        var heights = decks.Select(d => d.Position.Y).ToList();

        bool ended = t.RunUntil(() => t.Controller.currentState is State.isLevelClear or State.isGameOver, 310f);

        output.WriteLine($"level {scene}: {t.Controller.currentState} after {t.Loop.Clock.Time:0.0} s, score {t.Store.GetInt("Score")}");
        Assert.True(ended && t.Controller.currentState == State.isLevelClear, $"{t.Controller.currentState} after {t.Loop.Clock.Time:0} s");
        Assert.All(trapList, trap => Assert.All(trap.logs, log => Assert.False(log.GetComponent<RigidBody>()!.IsKinematic, $"{log.Name} of the trap at {trap.Owner.Position} was never let go")));
        for (int i = 0; i < decks.Count; i++) Assert.InRange(decks[i].Position.Y, heights[i] - 0.2f, heights[i] + 0.2f);
        // Taken at speed, the logs come down behind the car: no collision cost anything.
        Assert.Equal(5000, t.Store.GetInt("Score"));
    }
}
