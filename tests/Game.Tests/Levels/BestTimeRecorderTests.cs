/*
 * Plays level 1 to a clear in three modes and checks the whole seconds recorded: modes 0 and 1
 * also store them under a key made of level and mode, mode 2 does not.
 */
using Parkline.Content.Levels;
using State = Parkline.Game.Level.GameControllerScript.GameState;

namespace Parkline.Game.Tests.Levels;

public sealed class BestTimeRecorderTests
{
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void A_clear_books_the_time_taken_since_play_began_in_timed_modes(int mode, bool kept)
    {
        var t = new LevelSceneLoop(1, mode);
        t.RunUntil(() => t.Controller.currentState == State.isControlSelection, 30f);
        // Time spent choosing controls is not the player's time.
        t.RunFor(3f);
        t.Controller.selectControls(0);
        t.RunUntil(() => t.Controller.currentState == State.isGamePlay, 5f);
        t.RunFor(12f);
        t.Controller.LevelClear();
        t.Step(2);

        string key = $"BestTime_1_{mode}";
        Assert.Equal(kept, t.Store.HasKey(key));
        // Counting from the scene's start would add the 3 s wait and give at least 15, outside
        // this range.
        if (kept) Assert.InRange(t.Store.GetInt(key), 12, 13);
        var recorder = t.Loop.World.FindWithTag("GameController")!.GetComponent<BestTimeRecorder>()!;
        Assert.InRange(recorder.LastTime, 12, 13);
    }
}
