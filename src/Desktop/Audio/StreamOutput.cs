using Parkline.Engine.Audio;
using Raylib_cs;

namespace Parkline.Desktop.Audio;

/// <summary>Feeds the engine's mix into one Raylib audio stream of 32-bit float stereo, a block at a time.</summary>
internal sealed unsafe class StreamOutput : IAudioOutput
{
    private readonly AudioStream _stream;
    private readonly int _blockFrames;

    public StreamOutput(AudioStream stream, int blockFrames)
    {
        _stream = stream;
        _blockFrames = blockFrames;
    }

    public int SampleRate => (int)_stream.SampleRate;

    // The stream has two halves; a processed one is free for exactly one block.
    public int FramesWanted() => Raylib.IsAudioStreamProcessed(_stream) ? _blockFrames : 0;

    public void Submit(ReadOnlySpan<float> interleavedStereo)
    {
        fixed (float* samples = interleavedStereo)
        {
            Raylib.UpdateAudioStream(_stream, samples, interleavedStereo.Length / 2);
        }
    }
}
