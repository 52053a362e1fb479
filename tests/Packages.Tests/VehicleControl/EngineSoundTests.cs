/*
 * Checks the order of engine sounds: silence, a starter, a hum whose pitch rises with the revs,
 * and silence again. The hum source is created under the car while the scene is built and handed
 * to the vehicle together with a starter clip.
 */
using Parkline.Engine.Audio;

namespace Parkline.Packages.Tests.VehicleControl;

public sealed class EngineSoundTests
{
    [Fact]
    public void The_starter_sounds_then_the_hum_follows_the_revs_until_the_engine_stops()
    {
        AudioSource? hum = null;
        var s = new VehicleTestScene(extra: world =>
        {
            var engine = world.CreateObject("Engine Sound", world.Find("Car"));
            hum = engine.AddComponent(new AudioSource { Clip = Clip("hum", 1f), Loop = true });
        });
        s.Vehicle.EngineSound = hum;
        s.Vehicle.StartClip = Clip("starter", 0.8f);
        s.HandOver();
        s.Run(0.5f);
        Assert.False(hum!.IsPlaying);

        s.Vehicle.StartEngine();
        s.Run(0.3f);
        // The starter plays as a one-shot; the hum comes in as it ends.
        Assert.False(hum.IsPlaying);
        // Now 0.9 s after the start, past the end of the 0.8 s starter.
        s.Run(0.6f);
        Assert.True(hum.IsPlaying);
        float idle = hum.Pitch;

        s.Hold(0, true);
        s.Run(2f);
        Assert.True(s.Vehicle.Rpm > 3000f, $"rpm {s.Vehicle.Rpm}");
        Assert.True(hum.Pitch > idle + 0.3f, $"pitch {hum.Pitch} from idle {idle}");

        s.Vehicle.StopEngine();
        s.Run(0.1f);
        Assert.False(hum.IsPlaying);
        Assert.Equal(0f, s.Vehicle.Rpm);
    }

    /// <summary>
    /// The samples are all zero; only the clip's length matters here.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) =>
        AudioClip.Create(name, new float[(int)(seconds * AudioClip.DefaultSampleRate)], AudioClip.DefaultSampleRate, 1, null)!;
}
