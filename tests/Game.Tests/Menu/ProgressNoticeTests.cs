/*
 * Checks that ProgressNotice shows why progress could not be saved, hides again once the problem
 * is gone, and retries when the game pauses. FailingStore lets the test switch the problem on and
 * off and counts the retries, while its values live in an in-memory store. The test steps one loop
 * through the phases in order: no problem, problem, pause, recovery.
 */
using Parkline.Content.Notices;
using Parkline.Engine;
using Parkline.Engine.Diagnostics;
using Parkline.Engine.Scenes;
using Parkline.Engine.Storage;

namespace Parkline.Game.Tests.Menu;

public sealed class ProgressNoticeTests
{
    private sealed class FailingStore : ISettingsStore
    {
        private readonly MemorySettingsStore _inner = new();

        public string? Problem { get; set; }

        public int Retries { get; private set; }

        public string? SaveProblem => Problem;

        public bool RetryPending()
        {
            // Counted before the result is known, so failed attempts show up too.
            Retries++;
            return Problem == null;
        }

        public int GetInt(string key, int defaultValue = 0) => _inner.GetInt(key, defaultValue);

        public void SetInt(string key, int value) => _inner.SetInt(key, value);

        public string GetString(string key, string defaultValue = "") => _inner.GetString(key, defaultValue);

        public void SetString(string key, string value) => _inner.SetString(key, value);

        public bool HasKey(string key) => _inner.HasKey(key);
    }

    [Fact]
    public void TheNotice_ShowsTheReasonUntilAWriteSucceeds_AndPausingRetries()
    {
        var store = new FailingStore();
        var scenes = new SceneRegistry();
        ProgressNotice? notice = null;
        // The notice is created while the scene is built, so the captured variable is still null
        // until the loop has opened the scene.
        scenes.Register(0, "Notice", ctx => notice = ProgressNotice.Add(ctx.World, ProgressNotice.AboveDashboard));
        var loop = new GameLoop(new GameLoopOptions { Store = store, Log = DiagnosticLog.Silent(), Scenes = scenes, RethrowComponentErrors = true });
        loop.Scenes.MinimumLoadSeconds = 0f;
        loop.Open("0");
        loop.Step(1 / 60f);
        Assert.Null(notice!.ShownText);

        store.Problem = "the disk is full";
        loop.Step(1 / 60f);
        Assert.Equal("Progress not saved: the disk is full", notice.ShownText);
        Assert.Equal(0, store.Retries);

        loop.Clock.TimeScale = 0f;
        loop.Step(1 / 60f);
        loop.Step(1 / 60f);
        // Two paused frames give one retry: it belongs to entering the pause, not to each frame
        // spent in it.
        Assert.Equal(1, store.Retries);

        store.Problem = null;
        loop.Step(1 / 60f);
        // Time is still stopped here, so the notice must keep updating during a pause.
        Assert.Null(notice.ShownText);
    }
}
