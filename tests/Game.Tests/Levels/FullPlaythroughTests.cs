/*
 * Plays one game from an empty settings store to a cleared first level, checking what is saved to
 * the store and to the analytics file on the way. The steps build on one another: the purchase
 * must come before level 1 will be opened, and the clear must be booked before the menu is read
 * again. Click, Run and RunUntil advance the loop in fixed frames, so the time limits are
 * simulated seconds, not wall-clock time.
 */
using Parkline.Content;
using Parkline.Content.Levels;
using Parkline.Engine;
using Parkline.Engine.Diagnostics;
using Parkline.Engine.Storage;
using Parkline.Engine.UI;
using Parkline.Game.Level;
using State = Parkline.Game.Level.GameControllerScript.GameState;

namespace Parkline.Game.Tests.Levels;

/// <summary>A first player's whole first level, from a fresh store through the real menu and scene loads.</summary>
public sealed class FullPlaythroughTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("parkline-playthrough-").FullName;

    /// <summary>
    /// The test framework disposes the instance after the test, so the events file written into the
    /// folder goes with it, even when an assertion fails.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_fresh_player_buys_the_first_vehicle_clears_level_1_and_finds_level_2_open()
    {
        var store = new MemorySettingsStore();
        var log = new DiagnosticLog();
        var capture = new LogCapture();
        log.AddSink(capture);
        var loop = new GameLoop(GameContent.Options(new GameLoopOptions { Store = store, Log = log, RethrowComponentErrors = true }));
        GameContent.Prepare(loop, new LaunchSettings { Offline = true, DataFolder = _folder });
        loop.Scenes.MinimumLoadSeconds = 0f;
        Assert.True(loop.Open(0));
        Run(loop, 2f);

        // First run: the starting cash, level 1 open.
        Assert.Equal(2500, store.GetInt("Cash"));
        Assert.Equal(1, store.GetInt("LevelsCleared"));

        Click(loop, "Play Button");
        Click(loop, "Continue Button");
        Click(loop, "Buy Button");
        // Kept as the baseline for the reward check, which therefore holds whatever the vehicle
        // costs, even nothing.
        int cashAfterPurchase = store.GetInt("Cash");
        Assert.True(cashAfterPurchase <= 2500);
        Click(loop, "Play Button");
        Assert.True(RunUntil(loop, () => loop.Scenes.CurrentNumber == 1 && loop.World.FindFirst<GameControllerScript>() != null, 20f), "level 1 never opened");

        var controller = loop.World.FindFirst<GameControllerScript>()!;
        Assert.True(RunUntil(loop, () => controller.currentState == State.isControlSelection, 40f), $"no control choice; state {controller.currentState}");
        // Added before the controls are chosen, so the autopilot is already in place when play
        // begins.
        controller.Owner.AddComponent<LevelAutopilot>();
        controller.selectControls(0);
        // Either ending stops the wait, so a failed run is reported by the next assertion instead
        // of using up the 300 seconds.
        Assert.True(RunUntil(loop, () => controller.currentState is State.isLevelClear or State.isGameOver, 300f), $"level 1 did not end; state {controller.currentState}");
        Assert.Equal(State.isLevelClear, controller.currentState);
        // The reward is booked when the clear panel opens.
        Run(loop, 8f);

        Assert.Equal(2, store.GetInt("LevelsCleared"));
        Assert.True(store.GetInt("Cash") > cashAfterPurchase, $"cash {store.GetInt("Cash")} after the clear, {cashAfterPurchase} before");
        Assert.NotNull(BestTimes.Read(store, 1, 0));
        string events = File.ReadAllText(Path.Combine(_folder, Parkline.Packages.Analytics.AnalyticsService.FileName));
        Assert.Contains("L_1_S", events);
        Assert.Contains("L_1_C", events);
        Assert.DoesNotContain("L_1_F", events);

        // Back in the menu, level 2's tile is open.
        Click(loop, "Menu Button");
        Assert.True(RunUntil(loop, () => loop.Scenes.CurrentNumber == 0 && loop.World.Find("Play Button") != null, 20f), "menu never came back");
        Click(loop, "Play Button");
        Assert.False(loop.World.FindIncludingInactive("Level 2")!.FindChild("Lock")!.ActiveSelf);
        // Level 3 staying locked shows that the clear opened one level and not the whole list.
        Assert.True(loop.World.FindIncludingInactive("Level 3")!.FindChild("Lock")!.ActiveSelf);
    }

    private static void Run(GameLoop loop, float seconds)
    {
        for (float t = 0f; t < seconds; t += LevelSceneLoop.Frame) loop.Step(LevelSceneLoop.Frame);
    }

    private static bool RunUntil(GameLoop loop, Func<bool> done, float seconds)
    {
        for (float t = 0f; t < seconds; t += LevelSceneLoop.Frame)
        {
            if (done()) return true;
            loop.Step(LevelSceneLoop.Frame);
        }
        // Checked once more because the last step may have met the condition after the loop's own
        // check.
        return done();
    }

    private static void Click(GameLoop loop, string name)
    {
        var button = loop.World.Find(name)?.GetComponent<UiButton>() ?? throw new InvalidOperationException($"No live button named {name}.");
        button.Click();
        // One frame runs after the click so that the game can react before the caller looks for
        // the next button.
        loop.Step(LevelSceneLoop.Frame);
    }
}
