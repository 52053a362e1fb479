/*
 * Checks how SceneLighting picks local lights for an eye position and how it switches between
 * night and day. The picking tests build their lamps with the Lights helper, then pass the loop's
 * light set and an array of slots to PickNearest, which fills the slots and returns how many it
 * used.
 */
using System.Numerics;
using Parkline.Engine.Rendering;

namespace Parkline.Engine.Tests.Rendering;

public sealed class LocalLightTests
{
    /// <summary>
    /// Puts one lamp per pair on the x axis, so seen from the origin its reach is X minus Range.
    /// The loop is returned too, because picking reads its Drawables.
    /// </summary>
    private static (GameLoop Loop, LocalLight[] Lights) Lights(params (float X, float Range)[] lamps)
    {
        var loop = new GameLoop(new GameLoopOptions());
        var world = loop.World;
        world.BeginBuild();
        var lights = new LocalLight[lamps.Length];
        for (int i = 0; i < lamps.Length; i++)
        {
            var obj = world.CreateObject($"Lamp {i}");
            obj.Position = new Vector3(lamps[i].X, 0f, 0f);
            lights[i] = obj.AddComponent(new LocalLight { Range = lamps[i].Range });
        }
        world.EndBuild();
        loop.Step(0.02f);
        return (loop, lights);
    }

    [Fact]
    public void The_lights_reaching_nearest_the_eye_are_picked_nearest_first()
    {
        // The lamp at 30 with range 28 (30 - 28 = 2) must beat the closer one at 12 with range 2
        // (12 - 2 = 10), so sorting by plain distance would fail. Three slots leave out 40 and 90.
        var (loop, lights) = Lights((50f, 10f), (5f, 4f), (30f, 28f), (100f, 10f), (12f, 2f));
        var picked = new LocalLight?[3];

        int n = SceneLighting.PickNearest(loop.Drawables.Lights, Vector3.Zero, picked);

        // Reach: 40, 1, 2, 90, 10.
        Assert.Equal(3, n);
        Assert.Same(lights[1], picked[0]);
        Assert.Same(lights[2], picked[1]);
        Assert.Same(lights[4], picked[2]);
    }

    [Fact]
    public void A_disabled_or_dark_light_is_never_picked_and_fewer_lights_fill_fewer_slots()
    {
        var (loop, lights) = Lights((5f, 4f), (6f, 4f), (7f, 4f));
        lights[0].Enabled = false;
        lights[1].Intensity = 0f;
        loop.Step(0.02f);
        loop.Drawables.Compact();
        var picked = new LocalLight?[8];

        Assert.Equal(1, SceneLighting.PickNearest(loop.Drawables.Lights, Vector3.Zero, picked));
        Assert.Same(lights[2], picked[0]);

        // Picked again with no step or compaction in between; the light with zero intensity still
        // stays out, hence 2.
        lights[0].Enabled = true;
        Assert.Equal(2, SceneLighting.PickNearest(loop.Drawables.Lights, Vector3.Zero, picked));
    }

    [Fact]
    public void Night_and_day_switch_the_lamps_flag_and_reset_puts_back_the_day()
    {
        var lighting = new SceneLighting();
        var day = lighting.Ambient;
        lighting.SetNight();
        Assert.True(lighting.Night);
        Assert.True(lighting.Ambient.R < day.R && lighting.SkyTop.B < 60);
        lighting.Reset();
        Assert.False(lighting.Night);
        Assert.Equal(day, lighting.Ambient);
    }
}
