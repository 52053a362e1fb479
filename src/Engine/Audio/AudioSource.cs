using Parkline.Engine.Scene;

namespace Parkline.Engine.Audio;

/// <summary>
/// Plays a clip from its object: one main clip (play, pause, stop, loop) plus any number of one-shots over it.
/// With <see cref="SpatialBlend"/> above 0 the sound fades with distance from the listener and pans to its side.
/// Playback time is kept by the engine from the real frame time, so it runs the same with or without a sound card.
/// Disabling or destroying the component stops everything it plays.
/// </summary>
public sealed class AudioSource : Component
{
    private AudioClip? _clip;
    private float _volume = 1f;
    private float _pitch = 1f;
    private float _minDistance = 1f;
    private float _maxDistance = 500f;
    private float _spatialBlend;
    private bool _playWhenEnabled;

    /// <summary>Pool slot of the main clip's voice, or -1 when the main clip is not playing or paused.</summary>
    internal int MainVoice = -1;

    /// <summary>True while paused; the voices keep their place.</summary>
    internal bool Paused;

    /// <summary>The main clip. Changing it stops the main clip if it was playing.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            if (MainVoice >= 0) Audio.StopMain(this);
            _clip = value;
        }
    }

    /// <summary>True to start the main clip again from its start when it ends. (Hides the component's game loop; reach that through <see cref="World"/>.)</summary>
    public new bool Loop { get; set; }

    /// <summary>Loudness 0..1 of everything this source plays (NaN counts as 0).</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback speed and pitch: 1 as recorded, 2 an octave up, 0 frozen; kept within 0..3 (NaN counts as 1).</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 3f);
    }

    /// <summary>Distance within which a positional sound is at full volume; beyond it the volume falls as MinDistance / distance.</summary>
    public float MinDistance
    {
        get => _minDistance;
        set => _minDistance = float.IsFinite(value) && value > 0.01f ? value : 0.01f;
    }

    /// <summary>Distance beyond which a positional sound gets no quieter.</summary>
    public float MaxDistance
    {
        get => _maxDistance;
        set => _maxDistance = float.IsFinite(value) && value > 0.01f ? value : 0.01f;
    }

    /// <summary>0 plays flat (same in both ears, no distance fall-off); 1 fully positional; between, a mix.</summary>
    public float SpatialBlend
    {
        get => _spatialBlend;
        set => _spatialBlend = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The volume control this source answers to (effects unless set).</summary>
    public AudioBus Bus { get; set; }

    /// <summary>True to start the main clip whenever the component becomes live.</summary>
    public bool PlayOnEnable { get; set; }

    /// <summary>
    /// True while the main clip plays (not while paused). One-shots do not count: a source that only plays
    /// one-shots reports false, as a sound designer expects from common engines.
    /// </summary>
    public bool IsPlaying => MainVoice >= 0 && !Paused;

    /// <summary>True while paused with the main clip or a one-shot held.</summary>
    public bool IsPaused => Paused;

    /// <summary>
    /// Position of the main clip in seconds (0 when it is not playing). Setting it while playing or paused jumps
    /// there, kept inside the clip. (Hides the component's clock; reach that through <see cref="World"/>.)
    /// </summary>
    public new float Time
    {
        get => MainVoice >= 0 ? Audio.MainPosition(this) : 0f;
        set
        {
            if (MainVoice >= 0 && float.IsFinite(value)) Audio.SeekMain(this, value);
        }
    }

    /// <summary>Starts the main clip from its start (again, if it was playing or paused). Without a clip, a log line and nothing else.</summary>
    public void Play()
    {
        if (_clip == null)
        {
            Log.Write($"Audio source {Owner.Name} has no clip to play.");
            return;
        }
        if (!IsLive)
        {
            // Still being built: play as soon as the build ends. Switched off: refuse, as a disabled source is silent.
            if (!Created && World.IsBuilding) _playWhenEnabled = true;
            else Log.Write($"Audio source {Owner.Name} is not active; {_clip.Name} not played.");
            return;
        }
        Paused = false;
        Audio.StartMain(this, _clip);
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever this source plays, without touching <see cref="Clip"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null)
        {
            Log.Write($"Audio source {Owner.Name} was given no clip for a one-shot.");
            return;
        }
        if (!IsLive)
        {
            Log.Write($"Audio source {Owner.Name} is not active; {clip.Name} not played.");
            return;
        }
        Audio.StartOneShot(this, clip, float.IsNaN(volumeScale) ? 0f : Math.Clamp(volumeScale, 0f, 1f));
    }

    /// <summary>Stops the main clip and every one-shot; the next <see cref="Play"/> starts from the beginning.</summary>
    public void Stop()
    {
        _playWhenEnabled = false;
        Paused = false;
        if (IsAttached) Audio.StopAll(this);
    }

    /// <summary>Holds the main clip and the one-shots where they are.</summary>
    public void Pause()
    {
        if (IsAttached && Audio.HasVoices(this)) Paused = true;
    }

    /// <summary>Carries on from where <see cref="Pause"/> held.</summary>
    public void UnPause() => Paused = false;

    /// <inheritdoc />
    protected internal override void OnEnabled()
    {
        if (!PlayOnEnable && !_playWhenEnabled) return;
        _playWhenEnabled = false;
        Play();
    }

    /// <inheritdoc />
    protected internal override void OnDisabled() => Stop();

    /// <inheritdoc />
    protected internal override void OnDestroyed() => Stop();
}
