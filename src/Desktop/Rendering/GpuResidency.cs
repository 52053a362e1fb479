namespace Parkline.Desktop.Rendering;

/// <summary>
/// The GPU copies of engine resources (meshes, textures), one per engine instance, each marked when drawn; every
/// few seconds those nobody drew lately are unloaded, so scene after scene does not pile them up.
/// </summary>
internal sealed class GpuResidency<TSource, TGpu> : IDisposable
    where TSource : class
{
    private const int UnusedFramesBeforeUnload = 600;
    private const int SweepEveryFrames = 120;

    /// <summary>One resident copy.</summary>
    public sealed class Entry
    {
        /// <summary>The GPU resource.</summary>
        public TGpu Gpu = default!;

        /// <summary>The source version it was made from (for sources that change).</summary>
        public int Version;

        /// <summary>True when every texel or vertex colour of the source is fully opaque: it can be drawn unblended.</summary>
        public bool Opaque;

        /// <summary>The frame it was last drawn in.</summary>
        public long LastUsed;
    }

    private readonly Dictionary<TSource, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<TSource> _stale = new();
    private readonly Action<TGpu> _unload;
    private long _frame;

    /// <summary>Makes the set; <paramref name="unload"/> frees one GPU copy.</summary>
    public GpuResidency(Action<TGpu> unload) => _unload = unload;

    /// <summary>
    /// The copy of <paramref name="source"/>, made by <paramref name="upload"/> the first time (then
    /// <paramref name="created"/> is true); marked drawn this frame.
    /// </summary>
    public Entry Get(TSource source, Func<TSource, TGpu> upload, out bool created)
    {
        created = !_entries.TryGetValue(source, out var entry);
        if (created)
        {
            entry = new Entry { Gpu = upload(source) };
            _entries.Add(source, entry);
        }
        entry!.LastUsed = _frame;
        return entry;
    }

    /// <summary>Ends a frame; every few seconds unloads the copies not drawn lately.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % SweepEveryFrames != 0) return;
        foreach (var pair in _entries)
        {
            if (_frame - pair.Value.LastUsed > UnusedFramesBeforeUnload) _stale.Add(pair.Key);
        }
        for (int i = 0; i < _stale.Count; i++)
        {
            _unload(_entries[_stale[i]].Gpu);
            _entries.Remove(_stale[i]);
        }
        _stale.Clear();
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        foreach (var entry in _entries.Values) _unload(entry.Gpu);
        _entries.Clear();
    }
}
