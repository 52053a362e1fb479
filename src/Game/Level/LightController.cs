using Parkline.Engine.Audio;
using Parkline.Engine.Scene;

namespace Parkline.Game.Level;

/// <summary>
/// The player vehicle's turn indicators, hazard lights and front lights, and its small sound effects. Every sound
/// gets its own object under the vehicle so it moves with it.
/// </summary>
public sealed class LightController : Component
{
    /// <summary>Which indicators blink.</summary>
    public enum IndState
    {
        /// <summary>The left indicator.</summary>
        LeftInd = 0,

        /// <summary>The right indicator.</summary>
        RightInd = 1,

        /// <summary>Hazard lights: both sides together.</summary>
        DoubleInd = 2,

        /// <summary>No indicator.</summary>
        None = 3,
    }

    /// <summary>The stored sound-effects switch; effects play only while it is on.</summary>
    public const string SoundKey = "Sound";

    /// <summary>Which indicators blink.</summary>
    public IndState indicatorState = IndState.None;

    /// <summary>Left indicator lamp (editor-set).</summary>
    public SceneObject? leftInd;

    /// <summary>Right indicator lamp (editor-set).</summary>
    public SceneObject? rightInd;

    /// <summary>Front lights (editor-set).</summary>
    public SceneObject? frontLights;

    /// <summary>Index of the next radio clip, 0 to 4.</summary>
    public int radioChatterCounter;

    /// <summary>Kept for the vehicle templates; cleared at start and not read.</summary>
    public bool isLeft;

    /// <summary>Kept for the vehicle templates; cleared at start and not read.</summary>
    public bool isRight;

    /// <summary>Kept for the vehicle templates; cleared at start and not read.</summary>
    public bool isDouble;

    /// <summary>True while the front lights are on.</summary>
    public bool isLightOn;

    /// <summary>Reverse beeper clip (editor-set).</summary>
    public AudioClip? reverseClip;

    /// <summary>Brake clip (editor-set).</summary>
    public AudioClip? brakeClip;

    /// <summary>Windscreen wiper clip (editor-set).</summary>
    public AudioClip? windShieldClip;

    /// <summary>Horn clip (editor-set).</summary>
    public AudioClip? hornClip;

    /// <summary>Indicator ticking clip (editor-set).</summary>
    public AudioClip? indicatorClip;

    /// <summary>Light switch clip (editor-set).</summary>
    public AudioClip? lightsOnClip;

    /// <summary>Parking chime clip (editor-set).</summary>
    public AudioClip? parkClip;

    /// <summary>Latest reverse sound source.</summary>
    public AudioSource? reverseSource;

    /// <summary>Latest brake sound source.</summary>
    public AudioSource? brakeSource;

    /// <summary>Wiper sound source while the wiper runs.</summary>
    public AudioSource? windShieldSource;

    /// <summary>Horn sound source while it plays.</summary>
    public AudioSource? hornSource;

    /// <summary>Radio sound source while it plays.</summary>
    public AudioSource? radioChatter;

    /// <summary>Ticking sound source while the indicators blink.</summary>
    public AudioSource? indicatorSource;

    /// <summary>Light switch sound source while it plays.</summary>
    public AudioSource? lightsOnSource;

    /// <summary>Parking chime source.</summary>
    public AudioSource? parkSource;

    /// <summary>The radio clips, played in order 0 to 4 (editor-set).</summary>
    public List<AudioClip> radioChatterClips = new();

    /// <inheritdoc/>
    protected override void OnSceneStart()
    {
        isLeft = false;
        isRight = false;
        isDouble = false;
        indicatorState = IndState.None;
        InvokeRepeating(nameof(IndicatorFunction), 1f, 0.5f);
        radioChatterCounter = 0;
    }

    // ---- indicators ----

    /// <summary>Left indicator on, or off when already on.</summary>
    public void leftIndOn()
    {
        if (indicatorState == IndState.LeftInd)
        {
            indicatorState = IndState.None;
            leftInd?.SetActive(false);
        }
        else
        {
            indicatorState = IndState.LeftInd;
        }
        playIndicatorSound();
    }

    /// <summary>Right indicator on, or off when already on.</summary>
    public void rightIndOn()
    {
        if (indicatorState == IndState.RightInd)
        {
            indicatorState = IndState.None;
            rightInd?.SetActive(false);
        }
        else
        {
            indicatorState = IndState.RightInd;
        }
        playIndicatorSound();
    }

    /// <summary>Hazard lights on, or off when already on.</summary>
    public void doubleIndicators()
    {
        if (indicatorState == IndState.DoubleInd)
        {
            indicatorState = IndState.None;
            leftInd?.SetActive(false);
            rightInd?.SetActive(false);
        }
        else
        {
            indicatorState = IndState.DoubleInd;
        }
        playIndicatorSound();
    }

    /// <summary>The blink step, every 0.5 s of scaled time: flips the lamps of the current state.</summary>
    public void IndicatorFunction()
    {
        switch (indicatorState)
        {
            case IndState.LeftInd:
                Flip(leftInd);
                break;
            case IndState.RightInd:
                Flip(rightInd);
                break;
            case IndState.DoubleInd:
                // The left lamp leads, so both blink in step even if they were out of step when switched on.
                bool on = leftInd is { ActiveInScene: false };
                leftInd?.SetActive(on);
                rightInd?.SetActive(on);
                break;
            default:
                leftInd?.SetActive(false);
                rightInd?.SetActive(false);
                break;
        }
    }

    private static void Flip(SceneObject? lamp) => lamp?.SetActive(!lamp.ActiveInScene);

    /// <summary>Front lights on or off, with the light switch sound.</summary>
    public void frontLightsToggle()
    {
        lightsOnSound();
        isLightOn = !isLightOn;
        frontLights?.SetActive(isLightOn);
    }

    // ---- sounds ----

    /// <summary>Reverse beeper (a silent looping source that stays on the vehicle; not switched by "Sound").</summary>
    public void playReverseSound() =>
        reverseSource = CreateAudioSource("reverseSound", 5f, 0f, reverseClip, true, true, false);

    /// <summary>Brake sound (a silent looping source that stays on the vehicle).</summary>
    public void playBrakeSound()
    {
        if (!SoundOn()) return;
        brakeSource = CreateAudioSource("brakeSound", 5f, 0f, brakeClip, true, true, false);
    }

    /// <summary>Wiper sound on, or off when it runs.</summary>
    public void playWiperSound()
    {
        if (!SoundOn()) return;
        if (IsLiveSource(windShieldSource)) World.Destroy(windShieldSource!.Owner);
        else windShieldSource = CreateAudioSource("windShieldSound", 5f, 1f, windShieldClip, true, true, false);
    }

    /// <summary>Horn, once; a horn still sounding is not restarted.</summary>
    public void playHornSound()
    {
        if (!SoundOn() || IsLiveSource(hornSource)) return;
        hornSource = CreateAudioSource("hornSound", 5f, 1f, hornClip, true, true, true);
    }

    /// <summary>The next radio clip, once; nothing while one still plays.</summary>
    public void playRadioChatter()
    {
        if (!SoundOn() || IsLiveSource(radioChatter) || radioChatterClips.Count == 0) return;
        // The templates carry five clips; a shorter list wraps rather than failing.
        var clip = radioChatterClips[radioChatterCounter % radioChatterClips.Count];
        radioChatter = CreateAudioSource("radioChatter", 5f, 1f, clip, true, true, true);
        radioChatterCounter = radioChatterCounter == 4 ? 0 : radioChatterCounter + 1;
    }

    /// <summary>Starts the ticking, or stops it when the indicators are off.</summary>
    public void playIndicatorSound()
    {
        if (!SoundOn()) return;
        if (IsLiveSource(indicatorSource))
        {
            if (indicatorState == IndState.None) World.Destroy(indicatorSource!.Owner);
        }
        else
        {
            indicatorSource = CreateAudioSource("indicatorSound", 5f, 1f, indicatorClip, true, true, false);
        }
    }

    /// <summary>Light switch sound, once.</summary>
    public void lightsOnSound()
    {
        if (!SoundOn() || IsLiveSource(lightsOnSource)) return;
        lightsOnSource = CreateAudioSource("lightsOnSound", 5f, 1f, lightsOnClip, true, true, true);
    }

    /// <summary>Parking chime, restarted: a chime still sounding is cut first.</summary>
    public void playParkSound()
    {
        if (!SoundOn()) return;
        // Only the source goes; its object still leaves on its own timer.
        if (IsLiveSource(parkSource)) World.DestroyComponent(parkSource!);
        parkSource = CreateAudioSource("parkSound", 5f, 1f, parkClip, true, true, true);
    }

    /// <summary>Does nothing; the handbrake button is bound to it.</summary>
    public void handbrakeSound()
    {
    }

    /// <summary>
    /// Makes a sound object named <paramref name="audioName"/> under this vehicle with a fully positional source,
    /// optionally playing at once and destroying itself after the clip's length.
    /// </summary>
    public AudioSource CreateAudioSource(string audioName, float minDistance, float volume, AudioClip? audioClip, bool loop, bool playNow, bool destroyAfterFinished)
    {
        var holder = World.CreateObject(audioName);
        holder.Position = Owner.Position;
        holder.Rotation = Owner.Rotation;
        holder.SetParent(Owner);
        var source = holder.AddComponent<AudioSource>();
        source.MinDistance = minDistance;
        source.Volume = volume;
        source.Clip = audioClip;
        source.Loop = loop;
        source.SpatialBlend = 1f;
        if (playNow) source.Play();
        if (destroyAfterFinished) World.Destroy(holder, audioClip?.Length ?? 0f);
        return source;
    }

    private bool SoundOn() => Store.GetInt(SoundKey) == 1;

    /// <summary>True when the source exists and neither it nor its object has been destroyed.</summary>
    private static bool IsLiveSource(AudioSource? source)
    {
        if (source == null) return false;
        var holder = source.Owner;
        if (holder.IsDestroyed) return false;
        // A source removed on its own is no longer among its object's components.
        var components = holder.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (ReferenceEquals(components[i], source)) return true;
        }
        return false;
    }
}
