using Parkline.Engine;
using Parkline.Engine.Audio;
using Raylib_cs;

namespace Parkline.Desktop.Audio;

/// <summary>
/// The sound card: opens the device and one stream, and plays the engine's mix through it. Without a device the game
/// runs silent after one log line; the engine keeps time either way.
/// </summary>
public sealed class DesktopAudio : IDisposable
{
    /// <summary>Frames per stream half: about 46 ms at 44.1 kHz, short enough for a horn to feel immediate.</summary>
    public const int BlockFrames = 2048;

    private readonly GameLoop _loop;
    private readonly AudioStream _stream;
    private bool _open;

    private DesktopAudio(GameLoop loop, AudioStream stream, bool open)
    {
        _loop = loop;
        _stream = stream;
        _open = open;
    }

    /// <summary>True when no sound reaches a speaker.</summary>
    public bool IsSilent => !_open;

    /// <summary>Opens the sound device and attaches its stream to <paramref name="loop"/>'s audio, or stays silent with one log line.</summary>
    public static DesktopAudio Start(GameLoop loop)
    {
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            loop.Log.Warn("No sound device found; the game runs silent.");
            return new DesktopAudio(loop, default, open: false);
        }

        Raylib.SetAudioStreamBufferSizeDefault(BlockFrames);
        var stream = Raylib.LoadAudioStream(AudioSystem.DefaultSampleRate, 32, 2);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            loop.Log.Warn("The sound stream could not be opened; the game runs silent.");
            Raylib.CloseAudioDevice();
            return new DesktopAudio(loop, default, open: false);
        }

        if (!loop.Audio.AttachOutput(new StreamOutput(stream, BlockFrames)))
        {
            Raylib.UnloadAudioStream(stream);
            Raylib.CloseAudioDevice();
            return new DesktopAudio(loop, default, open: false);
        }
        Raylib.PlayAudioStream(stream);
        return new DesktopAudio(loop, stream, open: true);
    }

    /// <summary>Pushes mixed sound into the stream if a half of it has played out; call once per frame after the loop's step.</summary>
    public void Pump()
    {
        if (_open) _loop.Audio.FeedOutput();
    }

    /// <summary>Detaches from the loop and closes the stream and the device.</summary>
    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        _loop.Audio.DetachOutput();
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
    }
}
