using System.Numerics;
using Parkline.Engine.Rendering;
using Parkline.Engine.Scene;
using Parkline.Engine.Time;

namespace Parkline.Engine.Audio;

/// <summary>
/// The loop's audio: keeps every playing voice (sources' main clips and one-shots), advances them by the real frame
/// time, and, when an output is attached, mixes them into stereo at the output's rate with pitch, volume, distance
/// fall-off, pan and a limiter, and hands the mix over in the blocks the output asks for.
/// </summary>
public sealed class AudioSystem
{
    /// <summary>The mix rate when no output says otherwise.</summary>
    public const int DefaultSampleRate = 44100;

    private const int MinOutputRate = 8000;
    private const int MaxOutputRate = 192000;

    private float _masterVolume = 1f;
    private float _playerVolume = 1f;
    private readonly float[] _busVolumes = [1f, 1f];
    private Voice[] _voices = new Voice[64];
    private int[] _free = new int[64];
    private int _freeCount;
    private int _used;
    private int _voiceCount;
    private double _frameRemainder;

    private IAudioOutput? _output;
    private int _rate = DefaultSampleRate;
    private float[] _mix = [];
    private float[] _block = [];
    private SampleQueue? _queue;
    private SoftLimiter? _limiter;

    internal AudioSystem(GameLoop loop) => Loop = loop;

    internal GameLoop Loop { get; }

    /// <summary>Master volume 0..1 over every source; 0 is silence.</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set => _masterVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>
    /// The player's own master volume 0..1, over <see cref="MasterVolume"/> (which the game switches on and off) and
    /// the buses.
    /// </summary>
    public float PlayerVolume
    {
        get => _playerVolume;
        set => _playerVolume = Clamp01(value);
    }

    /// <summary>The volume 0..1 of one bus.</summary>
    public float BusVolume(AudioBus bus) => _busVolumes[(int)bus];

    /// <summary>Sets the volume 0..1 of one bus (NaN counts as 0).</summary>
    public void SetBusVolume(AudioBus bus, float volume) => _busVolumes[(int)bus] = Clamp01(volume);

    private static float Clamp01(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;

    /// <summary>
    /// Where positional sound is heard from. Unset (or destroyed), the listener is the active camera; with neither,
    /// positional sources play flat.
    /// </summary>
    public SceneObject? Listener { get; set; }

    /// <summary>The attached output, or null (then only playback positions advance).</summary>
    public IAudioOutput? Output => _output;

    /// <summary>Voices in use now: main clips (playing or paused) and one-shots.</summary>
    public int VoiceCount => _voiceCount;

    /// <summary>Frames mixed but not yet taken by the output.</summary>
    public int QueuedFrames => _queue?.Count ?? 0;

    /// <summary>
    /// Sends the mix to <paramref name="output"/> from the next frame on. False, with a log line, when its rate is
    /// outside 8000..192000 frames per second.
    /// </summary>
    public bool AttachOutput(IAudioOutput output)
    {
        int rate = output.SampleRate;
        if (rate < MinOutputRate || rate > MaxOutputRate)
        {
            Loop.Log.Write($"Audio output rate {rate} is not playable; the game runs silent.");
            return false;
        }
        _output = output;
        _rate = rate;
        // Room for the longest frame the clock accepts, and a queue of a few such frames.
        int frameCapacity = (int)MathF.Ceiling(GameClock.MaxFrameTime * rate) + 2;
        _mix = new float[frameCapacity * 2];
        _block = new float[frameCapacity * 2];
        _queue = new SampleQueue(frameCapacity * 2);
        _limiter = new SoftLimiter(rate);
        _frameRemainder = 0;
        return true;
    }

    /// <summary>Stops sending the mix anywhere; voices keep advancing.</summary>
    public void DetachOutput()
    {
        _output = null;
        _queue = null;
        _limiter = null;
        _mix = [];
        _block = [];
        _rate = DefaultSampleRate;
    }

    /// <summary>
    /// Hands queued mix to the output for as long as it wants a block and the queue holds one. The frame update does
    /// this itself; the desktop may call it again later in the frame so a block that fell due meanwhile goes out.
    /// </summary>
    public void FeedOutput()
    {
        var output = _output;
        var queue = _queue;
        if (output == null || queue == null) return;
        for (int guard = 0; guard < 8; guard++)
        {
            int wanted = Math.Min(output.FramesWanted(), _block.Length / 2);
            if (wanted <= 0 || queue.Count < wanted) return;
            var block = _block.AsSpan(0, wanted * 2);
            queue.Read(block);
            output.Submit(block);
            // After a hitch the queue may hold more than a block; playing that backlog would leave every later sound
            // late, so it goes.
            if (queue.Count > wanted) queue.Drop(queue.Count - wanted / 4);
        }
    }

    /// <summary>Advances playback by one frame of real time and mixes it when an output is attached.</summary>
    internal void Update(float dt)
    {
        if (!float.IsFinite(dt) || dt <= 0f) return;
        _frameRemainder += dt * (double)_rate;
        int frames = (int)_frameRemainder;
        _frameRemainder -= frames;
        if (frames == 0 && _output == null) return;

        bool mixing = _output != null && _queue != null;
        int mixFrames = mixing ? Math.Min(frames, _mix.Length / 2) : 0;
        int skipFrames = frames - mixFrames;
        var mix = mixing ? _mix.AsSpan(0, mixFrames * 2) : Span<float>.Empty;
        mix.Clear();

        bool hasListener = false;
        Vector3 listenerPosition = default, listenerRight = Vector3.UnitX;
        if (mixing && NeedsListener()) hasListener = FindListener(out listenerPosition, out listenerRight);

        for (int i = 0; i < _used; i++)
        {
            ref var voice = ref _voices[i];
            var source = voice.Source;
            if (source == null || source.Paused) continue;
            var clip = voice.Clip!;
            double step = (double)clip.SampleRate / _rate * source.Pitch;
            bool loop = !voice.IsOneShot && source.Loop;

            bool ended = skipFrames > 0 && Advance(ref voice, step * skipFrames, loop);
            if (!ended && mixFrames > 0)
            {
                Gains(source, voice.Scale, hasListener, listenerPosition, listenerRight, out float left, out float right);
                // Silent voices (volume 0 sources pile up on a vehicle) only move on; there is nothing to ramp from or to.
                bool silent = left == 0f && right == 0f && voice.GainLeft == 0f && voice.GainRight == 0f && voice.HasGains;
                ended = silent ? Advance(ref voice, step * mixFrames, loop) : Render(ref voice, mix, step, loop, left, right);
            }
            if (ended) Release(i);
        }

        if (!mixing) return;
        _limiter!.Process(mix);
        _queue!.Write(mix);
        FeedOutput();
    }

    // ---- voices, for AudioSource ----

    internal void StartMain(AudioSource source, AudioClip clip)
    {
        int slot = source.MainVoice >= 0 ? source.MainVoice : Allocate();
        ref var voice = ref _voices[slot];
        voice = new Voice { Source = source, Clip = clip, Scale = 1f };
        source.MainVoice = slot;
    }

    internal void StartOneShot(AudioSource source, AudioClip clip, float volumeScale)
    {
        int slot = Allocate();
        _voices[slot] = new Voice { Source = source, Clip = clip, Scale = volumeScale, IsOneShot = true };
    }

    internal void StopMain(AudioSource source)
    {
        if (source.MainVoice >= 0) Release(source.MainVoice);
    }

    internal void StopAll(AudioSource source)
    {
        for (int i = 0; i < _used; i++)
        {
            if (ReferenceEquals(_voices[i].Source, source)) Release(i);
        }
    }

    internal bool HasVoices(AudioSource source)
    {
        for (int i = 0; i < _used; i++)
        {
            if (ReferenceEquals(_voices[i].Source, source)) return true;
        }
        return false;
    }

    internal float MainPosition(AudioSource source)
    {
        ref var voice = ref _voices[source.MainVoice];
        return (float)(voice.Position / voice.Clip!.SampleRate);
    }

    internal void SeekMain(AudioSource source, float seconds)
    {
        ref var voice = ref _voices[source.MainVoice];
        var clip = voice.Clip!;
        voice.Position = Math.Clamp(seconds * (double)clip.SampleRate, 0, clip.FrameCount - 1);
    }

    private int Allocate()
    {
        int slot;
        if (_freeCount > 0) slot = _free[--_freeCount];
        else
        {
            if (_used == _voices.Length)
            {
                // Rare: a burst beyond every voice so far. The pool grows once and stays grown.
                Array.Resize(ref _voices, _voices.Length * 2);
                Array.Resize(ref _free, _free.Length * 2);
            }
            slot = _used++;
        }
        _voiceCount++;
        return slot;
    }

    private void Release(int slot)
    {
        ref var voice = ref _voices[slot];
        var source = voice.Source;
        if (source == null) return;
        if (!voice.IsOneShot && source.MainVoice == slot) source.MainVoice = -1;
        voice = default;
        _free[_freeCount++] = slot;
        _voiceCount--;
        if (source.Paused && !HasVoices(source)) source.Paused = false;
    }

    // ---- mixing ----

    /// <summary>Moves a voice on without mixing it; true when a clip that does not loop has ended.</summary>
    private static bool Advance(ref Voice voice, double frames, bool loop)
    {
        int length = voice.Clip!.FrameCount;
        voice.Position += frames;
        if (voice.Position < length) return false;
        if (!loop) return true;
        voice.Position %= length;
        return false;
    }

    /// <summary>Adds a voice into the mix with linear resampling, ramping from its last gains; true when it ended.</summary>
    private static bool Render(ref Voice voice, Span<float> mix, double step, bool loop, float left, float right)
    {
        int frames = mix.Length / 2;
        if (!voice.HasGains)
        {
            voice.GainLeft = left;
            voice.GainRight = right;
            voice.HasGains = true;
        }
        float gl = voice.GainLeft, gr = voice.GainRight;
        float dl = (left - gl) / frames, dr = (right - gr) / frames;
        voice.GainLeft = left;
        voice.GainRight = right;

        if (step <= 0) return false;
        var clip = voice.Clip!;
        var samples = clip.Samples;
        int length = clip.FrameCount;
        bool stereo = clip.Channels == 2;
        double position = voice.Position;

        for (int f = 0; f < frames; f++)
        {
            int i0 = (int)position;
            float t = (float)(position - i0);
            int i1 = i0 + 1;
            bool hasNext = i1 < length || loop;
            if (i1 >= length) i1 = 0;
            if (stereo)
            {
                float a0 = samples[i0 * 2], b0 = samples[i0 * 2 + 1];
                float a1 = hasNext ? samples[i1 * 2] : 0f, b1 = hasNext ? samples[i1 * 2 + 1] : 0f;
                mix[f * 2] += (a0 + (a1 - a0) * t) * gl;
                mix[f * 2 + 1] += (b0 + (b1 - b0) * t) * gr;
            }
            else
            {
                float s0 = samples[i0];
                float s1 = hasNext ? samples[i1] : 0f;
                float s = s0 + (s1 - s0) * t;
                mix[f * 2] += s * gl;
                mix[f * 2 + 1] += s * gr;
            }
            gl += dl;
            gr += dr;

            position += step;
            if (position >= length)
            {
                if (!loop)
                {
                    voice.Position = position;
                    return true;
                }
                position %= length;
            }
        }
        voice.Position = position;
        return false;
    }

    private void Gains(AudioSource source, float scale, bool hasListener, Vector3 listenerPosition, Vector3 listenerRight, out float left, out float right)
    {
        float gain = source.Volume * scale * _masterVolume * _playerVolume * _busVolumes[(int)source.Bus];
        float blend = source.SpatialBlend;
        float pan = 0f;
        if (blend > 0f && hasListener)
        {
            var offset = source.Owner.Position - listenerPosition;
            float distance = offset.Length();
            float attenuation = Attenuation(distance, source.MinDistance, source.MaxDistance);
            gain *= 1f + (attenuation - 1f) * blend;
            if (distance > 1e-4f) pan = Math.Clamp(Vector3.Dot(offset / distance, listenerRight), -1f, 1f) * blend;
        }
        // Balance law: the near side stays whole, the far side fades; a centred sound is at full volume in both ears.
        left = gain * (pan > 0f ? 1f - pan : 1f);
        right = gain * (pan < 0f ? 1f + pan : 1f);
    }

    /// <summary>Logarithmic roll-off: whole inside the minimum distance, then minimum / distance, held beyond the maximum.</summary>
    internal static float Attenuation(float distance, float minDistance, float maxDistance)
    {
        float d = Math.Min(distance, Math.Max(maxDistance, minDistance));
        return d <= minDistance ? 1f : minDistance / d;
    }

    private bool NeedsListener()
    {
        for (int i = 0; i < _used; i++)
        {
            var source = _voices[i].Source;
            if (source != null && source.SpatialBlend > 0f) return true;
        }
        return false;
    }

    private bool FindListener(out Vector3 position, out Vector3 right)
    {
        var listener = Listener;
        if (listener == null || listener.IsDestroyed) listener = Camera.Active(Loop.World)?.Owner;
        if (listener == null)
        {
            position = default;
            right = Vector3.UnitX;
            return false;
        }
        position = listener.Position;
        right = listener.Right;
        return true;
    }
}
