/*
 * Writes a short clip to memory and checks the bytes against the WAV layout: a 44-byte header of
 * little-endian fields followed by 16-bit samples. Header fields are read at their fixed offsets,
 * and the samples are compared with the clip's own ToPcm16 conversion.
 */
using System.Buffers.Binary;
using System.Text;
using Parkline.Engine.Audio;
using Parkline.Engine.Audio.Synthesis;

namespace Parkline.Engine.Tests.Audio.Synthesis;

public sealed class WavWriterTests
{
    [Theory]
    [InlineData(1, 22050)]
    [InlineData(2, 44100)]
    public void Writes_a_pcm16_riff_file_the_samples_can_be_read_back_from(int channels, int rate)
    {
        // Six samples divide evenly into frames for both one and two channels, and include both
        // ends of the range.
        float[] samples = [0f, 0.5f, -0.5f, 1f, -1f, 0.25f];
        AudioClip clip = AudioClip.Create("Test", samples, rate, channels, null)!;
        using var stream = new MemoryStream();

        WavWriter.Write(stream, clip);

        byte[] bytes = stream.ToArray();
        Assert.Equal(44 + samples.Length * 2, bytes.Length);
        Assert.Equal("RIFF", Encoding.ASCII.GetString(bytes, 0, 4));
        // The RIFF size leaves out the 8 bytes of its own tag and size field.
        Assert.Equal(bytes.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4)));
        Assert.Equal("WAVEfmt ", Encoding.ASCII.GetString(bytes, 8, 8));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(20)));
        Assert.Equal(channels, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(22)));
        Assert.Equal(rate, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(24)));
        // Bytes per second: for stereo at 44100 Hz this is 44100 * 2 * 2 = 176400.
        Assert.Equal(rate * channels * 2, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(28)));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(34)));
        Assert.Equal("data", Encoding.ASCII.GetString(bytes, 36, 4));
        Assert.Equal(samples.Length * 2, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(40)));
        short[] expected = clip.ToPcm16();
        for (int i = 0; i < samples.Length; i++)
        {
            Assert.Equal(expected[i], BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(44 + i * 2)));
        }

        // A disposed MemoryStream reports CanWrite as false, so this shows the writer leaves the
        // stream open for its caller.
        Assert.True(stream.CanWrite);
    }
}
