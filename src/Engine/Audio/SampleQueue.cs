namespace Parkline.Engine.Audio;

/// <summary>A fixed-size ring of interleaved stereo frames between the mixer and the output.</summary>
internal sealed class SampleQueue
{
    private readonly float[] _ring;
    private int _readFrame;

    public SampleQueue(int capacityFrames)
    {
        CapacityFrames = capacityFrames;
        _ring = new float[capacityFrames * 2];
    }

    public int CapacityFrames { get; }

    public int Count { get; private set; }

    /// <summary>Appends frames; when the ring is full the oldest frames make way.</summary>
    public void Write(ReadOnlySpan<float> frames)
    {
        int count = frames.Length / 2;
        if (count > CapacityFrames)
        {
            frames = frames[((count - CapacityFrames) * 2)..];
            count = CapacityFrames;
        }
        int overflow = Count + count - CapacityFrames;
        if (overflow > 0) Drop(overflow);

        int writeFrame = (_readFrame + Count) % CapacityFrames;
        int first = Math.Min(count, CapacityFrames - writeFrame);
        frames[..(first * 2)].CopyTo(_ring.AsSpan(writeFrame * 2));
        frames[(first * 2)..].CopyTo(_ring);
        Count += count;
    }

    /// <summary>Moves the oldest <c>destination.Length / 2</c> frames out; the caller checks <see cref="Count"/> first.</summary>
    public void Read(Span<float> destination)
    {
        int count = Math.Min(destination.Length / 2, Count);
        int first = Math.Min(count, CapacityFrames - _readFrame);
        _ring.AsSpan(_readFrame * 2, first * 2).CopyTo(destination);
        _ring.AsSpan(0, (count - first) * 2).CopyTo(destination[(first * 2)..]);
        Drop(count);
    }

    /// <summary>Forgets the oldest <paramref name="frames"/> frames.</summary>
    public void Drop(int frames)
    {
        frames = Math.Min(frames, Count);
        _readFrame = (_readFrame + frames) % CapacityFrames;
        Count -= frames;
    }

    public void Clear()
    {
        _readFrame = 0;
        Count = 0;
    }
}
