using Parkline.Content.Levels;
using Parkline.Engine;
using Parkline.Game.Ads;
using Parkline.Game.Objects;
using Parkline.Packages.Rider;

namespace Parkline.Game.Tests.Levels;

/// <summary>
/// Two whole games in one process, each through the menu into a level: what the rules keep for the whole game (the
/// hub, the crashed flag, the rider's vehicle, the route counter, the ad managers, the analytics) stays each loop's own.
/// </summary>
public sealed class TwoLoopsTests
{
    [Fact]
    public void Two_loops_stepped_in_turn_on_one_thread_keep_their_own_game_wide_values()
    {
        var a = Playing(2, consent: 2);
        var b = Playing(3, consent: 0);
        a.Controller.Owner.AddComponent(new LevelAutopilot());

        a.Step();
        AssertOwn(a);
        Assert.Equal(2, CustomAnalytics.getConsentValue(a.Store));
        b.Step();
        AssertOwn(b);
        Assert.Equal(0, CustomAnalytics.getConsentValue(b.Store));
        int bCount = Checkpoints.checkpointCount;

        // A drives through its first checkpoint while B stands still, one frame each.
        a.Step();
        int aTotal = Checkpoints.checkpointCount;
        bool passed = false;
        for (int frame = 0; frame < 60 * 40 && !passed; frame++)
        {
            a.Step();
            passed = Checkpoints.checkpointCount < aTotal;
            b.Step();
            Assert.Equal(bCount, Checkpoints.checkpointCount);
        }
        Assert.True(passed, "the autopilot never passed a checkpoint of level 2");

        // B crashes; A, stepped next, has not.
        Vehicle(b).Crash();
        b.Step();
        Assert.True(ControlHub.Crashed);
        var bPlace = DUDAdCaller.lastAdLocation;
        a.Step();
        Assert.False(ControlHub.Crashed);
        DUDAdCaller.SetAdCall(a.Store, AdType.Interstitial, AdLocation.LevelPause, true);
        Assert.Equal(AdLocation.LevelPause, DUDAdCaller.lastAdLocation);
        AssertOwn(a);

        b.Step();
        Assert.True(ControlHub.Crashed);
        Assert.NotEqual(AdLocation.LevelPause, bPlace);
        Assert.Equal(bPlace, DUDAdCaller.lastAdLocation);
        Assert.Equal(bCount, Checkpoints.checkpointCount);
        AssertOwn(b);
    }

    [Fact]
    public void Two_loops_on_two_threads_at_once_never_see_each_other()
    {
        using var start = new Barrier(2);
        var failures = new string?[2];
        // Level 2 is driven by its autopilot and passes checkpoints; level 3 stands still and is crashed again and again.
        var threads = new[]
        {
            new Thread(() => failures[0] = Play(2, autopilot: true, crash: false, start)),
            new Thread(() => failures[1] = Play(3, autopilot: false, crash: true, start)),
        };
        foreach (var thread in threads) thread.Start();
        foreach (var thread in threads) thread.Join();

        Assert.True(failures[0] == null, failures[0]);
        Assert.True(failures[1] == null, failures[1]);
    }

    // Plays a level on this thread for twenty seconds, checking the game-wide values after every frame; the first
    // mismatch, or null.
    private static string? Play(int scene, bool autopilot, bool crash, Barrier start)
    {
        try
        {
            var t = Playing(scene, consent: scene);
            if (autopilot) t.Controller.Owner.AddComponent(new LevelAutopilot());
            start.SignalAndWait();
            var vehicle = Vehicle(t);
            int crashedFrames = 0;
            int total = t.Loop.World.FindFirst<Checkpoints>()!.totalCheckPoints;
            int left = Checkpoints.checkpointCount;
            Assert.Equal(total, left);
            for (int frame = 0; frame < 60 * 20; frame++)
            {
                // The level resets a crashed vehicle after a second; this one is crashed again at once.
                if (crash && !vehicle.Crashed) vehicle.Crash();
                t.Step();
                AssertOwn(t);
                if (ControlHub.Crashed) crashedFrames++;
                // Only this loop's own gates count it down, one at a time; the other loop's never do.
                int now = Checkpoints.checkpointCount;
                Assert.InRange(now, left - 1, left);
                if (!autopilot) Assert.Equal(total, now);
                left = now;
                Assert.Equal(scene, CustomAnalytics.getConsentValue(t.Store));
                Assert.True(CustomAnalytics.isInitiated);
            }
            // The crashing loop sees its flag in many frames (between resets), the other loop in none.
            if (crash) Assert.True(crashedFrames > 60, $"crashed in {crashedFrames} frames only");
            else Assert.Equal(0, crashedFrames);
            return autopilot && left == total ? $"level {scene}: the autopilot passed no checkpoint" : null;
        }
        catch (Exception e)
        {
            return $"level {scene}: {e.Message}";
        }
    }

    // Through the menu, as a player comes (it starts the ad manager and the analytics, which stay for the level),
    // then past the control choice to the spawned vehicle.
    private static LevelSceneLoop Playing(int scene, int consent)
    {
        var t = new LevelSceneLoop(scene, beforeOpening: loop =>
        {
            loop.Store.SetInt("ConsentValue", consent);
            Assert.True(loop.Open(0));
            loop.Step(LevelSceneLoop.Frame);
            loop.World.CreateObject("Interstitials").AddComponent<AdsManager>();
        });
        t.RunFor(0.6f);
        t.Controller.selectControls(0);
        t.RunFor(0.5f);
        return t;
    }

    private static RiderVehicle Vehicle(LevelSceneLoop t) => t.Controller.playerRef!.GetComponent<RiderVehicle>()!;

    private static void AssertOwn(LevelSceneLoop t)
    {
        Assert.Same(t.Loop, GameLoop.Current);
        Assert.Same(t.Loop, ControlHub.Current?.Loop);
        Assert.Same(t.Loop, ActiveVehicle.Current?.Loop);
        Assert.Same(t.Loop, AdsCallerManager.Instance?.Loop);
        Assert.Same(t.Loop, AdsManager.instance?.Loop);
    }
}
