namespace Parkline.Engine.Audio;

/// <summary>
/// Where mixed sound goes: a sound card stream on the desktop, a capture in tests. The audio system mixes into its own
/// queue every frame and hands over whole blocks of exactly the size the output asks for.
/// </summary>
public interface IAudioOutput
{
    /// <summary>Frames per second the output plays at; the mix is made at this rate.</summary>
    int SampleRate { get; }

    /// <summary>How many frames the output takes now (0 when it is full).</summary>
    int FramesWanted();

    /// <summary>Takes <c>FramesWanted()</c> frames of interleaved stereo samples in -1..1 (left, right, left, ...).</summary>
    void Submit(ReadOnlySpan<float> interleavedStereo);
}
