using Parkline.Engine.Audio;
using Parkline.Engine.Scene;
using Parkline.Packages.Rider;

namespace Parkline.Content.DriveTest;

/// <summary>The drive test's vehicle sounds: an engine hum that rises with speed and throttle, and the horn while "Horn" is held.</summary>
public sealed class DriveTestSound : Component
{
    private float _rev;

    /// <summary>The looping engine source.</summary>
    public AudioSource? Engine { get; set; }

    /// <summary>The horn source.</summary>
    public AudioSource? Horn { get; set; }

    /// <inheritdoc/>
    protected override void OnSceneStart() => Engine?.Play();

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        var hub = ControlHub.Current;
        var vehicle = ActiveVehicle.Current;
        if (Engine != null)
        {
            float speed = vehicle != null ? MathF.Abs(vehicle.Speed) : 0f;
            float throttle = hub != null ? MathF.Abs(hub.Throttle) : 0f;
            // Three loose "gears" so the note climbs, drops a little and climbs again.
            float gearSpeed = speed % 9f / 9f;
            float target = 0.75f + 0.55f * gearSpeed + 0.15f * MathF.Min(speed / 9f, 2f) + 0.2f * throttle;
            _rev += (target - _rev) * MathF.Min(1f, Time.UnscaledDeltaTime * 6f);
            Engine.Pitch = _rev;
            Engine.Volume = 0.35f + 0.35f * throttle;
        }
        if (Horn != null)
        {
            bool held = Loop.InputMap.Held("Horn");
            if (held && !Horn.IsPlaying) Horn.Play();
            else if (!held && Horn.IsPlaying) Horn.Stop();
        }
    }
}
