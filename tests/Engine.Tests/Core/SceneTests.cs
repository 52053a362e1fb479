/*
 * Checks loading, merging and refusing scenes through the loop's scene registry. ThreeScenes
 * registers two numbered scenes and one environment, whose builders create objects with known
 * names. The tests open or load them, step frames, and look those names up in the world to see
 * what was built, removed or kept.
 */
using Parkline.Engine.Scenes;

namespace Parkline.Engine.Tests.Core;

public sealed class SceneTests
{
    private static SceneRegistry ThreeScenes(List<string> journal)
    {
        var scenes = new SceneRegistry();
        scenes.Register(0, "menu", ctx =>
        {
            // The probe reports to the caller's list, so its destruction can still be checked
            // after the object has gone.
            ctx.CreateObject("menu object").AddComponent<Probe>().Journal = journal;
            var keeper = ctx.CreateObject("ads");
            ctx.World.KeepAcrossSceneLoads(keeper);
        });
        scenes.Register(1, "level", ctx => ctx.CreateObject("level object"));
        scenes.RegisterEnvironment("town", ctx => ctx.CreateObject("town object"));
        return scenes;
    }

    [Fact]
    public void Loading_replaces_the_scene_when_done_and_survivors_stay()
    {
        var journal = new List<string>();
        var t = new TestLoop(ThreeScenes(journal));
        t.Loop.Open("0");
        // TestLoop sets this to 0, which would leave no time to observe a load in progress.
        t.Loop.Scenes.MinimumLoadSeconds = 0.5f;
        t.Frames(1);
        var load = t.Loop.Scenes.LoadAsync(1)!;
        // Ten frames are about 0.17 s of the 0.5 s minimum, so the load is still running and the
        // old scene must still be there. Thirty more bring it to about 0.67 s.
        t.Frames(10);
        Assert.False(load.IsDone);
        Assert.InRange(load.Progress, 0.1f, 0.9f);
        Assert.NotNull(t.World.Find("menu object"));
        t.Frames(30);
        Assert.True(load.IsDone);
        Assert.Equal(1f, load.Progress);
        Assert.Equal(1, t.Loop.Scenes.CurrentNumber);
        Assert.Null(t.World.Find("menu object"));
        Assert.NotNull(t.World.Find("level object"));
        Assert.NotNull(t.World.Find("ads"));
        Assert.Contains("p.destroyed", journal);
    }

    [Fact]
    public void Adding_a_scene_merges_its_objects_until_the_next_load()
    {
        var t = new TestLoop(ThreeScenes(new List<string>()));
        t.Loop.Open(1);
        Assert.True(t.Loop.Scenes.AddScene("town"));
        Assert.NotNull(t.World.Find("town object"));
        Assert.NotNull(t.World.Find("level object"));
        // Adding an environment leaves the current scene number alone.
        Assert.Equal(1, t.Loop.Scenes.CurrentNumber);
        t.Loop.Scenes.LoadAsync(0);
        // Two frames are enough because the minimum load time is 0 here.
        t.Frames(2);
        Assert.Null(t.World.Find("town object"));
    }

    [Fact]
    public void Unknown_scenes_are_refused_with_a_log_line()
    {
        var t = new TestLoop(ThreeScenes(new List<string>()));
        Assert.Null(t.Loop.Scenes.LoadAsync(7));
        Assert.False(t.Loop.Scenes.AddScene("nowhere"));
        Assert.False(t.Loop.Open("nowhere"));
        Assert.Contains("Scene 7 is not registered; load ignored.", t.Log.Lines);
        Assert.Contains("Scene nowhere is not registered; add ignored.", t.Log.Lines);
    }
}
