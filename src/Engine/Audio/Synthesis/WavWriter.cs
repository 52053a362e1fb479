using System.Text;

namespace Parkline.Engine.Audio.Synthesis;

/// <summary>Writes a clip as a 16-bit PCM WAV file, for listening to built clips outside the game.</summary>
public static class WavWriter
{
    /// <summary>Writes <paramref name="clip"/> to <paramref name="stream"/> as RIFF/WAVE; the stream stays open.</summary>
    public static void Write(Stream stream, AudioClip clip)
    {
        short[] pcm = clip.ToPcm16();
        int dataBytes = pcm.Length * sizeof(short);
        int blockAlign = clip.Channels * sizeof(short);
        using var writer = new BinaryWriter(stream, Encoding.ASCII, leaveOpen: true);
        writer.Write("RIFF"u8);
        writer.Write(36 + dataBytes);
        writer.Write("WAVE"u8);
        writer.Write("fmt "u8);
        writer.Write(16);
        writer.Write((short)1);
        writer.Write((short)clip.Channels);
        writer.Write(clip.SampleRate);
        writer.Write(clip.SampleRate * blockAlign);
        writer.Write((short)blockAlign);
        writer.Write((short)16);
        writer.Write("data"u8);
        writer.Write(dataBytes);
        foreach (short s in pcm)
        {
            writer.Write(s);
        }
    }
}
