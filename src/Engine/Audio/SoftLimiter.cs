namespace Parkline.Engine.Audio;

/// <summary>
/// Keeps the summed mix under full scale: the gain drops at once when a peak would pass the ceiling and recovers
/// smoothly, so a pile of loud sounds gets quieter instead of crackling.
/// </summary>
internal sealed class SoftLimiter
{
    private const float Ceiling = 0.9f;
    private const float ReleaseSeconds = 0.2f;

    private readonly float _release;
    private float _gain = 1f;

    public SoftLimiter(int sampleRate) => _release = 1f - MathF.Exp(-1f / (ReleaseSeconds * sampleRate));

    public void Process(Span<float> interleavedStereo)
    {
        for (int i = 0; i + 1 < interleavedStereo.Length; i += 2)
        {
            float left = interleavedStereo[i];
            float right = interleavedStereo[i + 1];
            // A NaN from a broken clip must not poison the whole stream.
            if (!float.IsFinite(left)) left = 0f;
            if (!float.IsFinite(right)) right = 0f;

            float peak = MathF.Max(MathF.Abs(left), MathF.Abs(right));
            float allowed = peak > Ceiling ? Ceiling / peak : 1f;
            _gain = allowed < _gain ? allowed : MathF.Min(allowed, _gain + (1f - _gain) * _release);

            interleavedStereo[i] = Math.Clamp(left * _gain, -1f, 1f);
            interleavedStereo[i + 1] = Math.Clamp(right * _gain, -1f, 1f);
        }
    }
}
