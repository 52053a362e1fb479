using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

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

    /// <summary>One resident copy, kept in place in the set: a copy made again (after an unload) allocates nothing.</summary>
    public struct Entry
    {
        /// <summary>The GPU resource.</summary>
        public TGpu Gpu;

        /// <summary>The source version it was made from (for sources that change).</summary>
        public int Version;

        /// <summary>True when every texel or vertex colour of the source is fully opaque: it can be drawn unblended.</summary>
        public bool Opaque;

        /// <summary>The frame it was last drawn in.</summary>
        public long LastUsed;
    }

    // Room for a level's meshes or textures, so the first sight of one in play does not grow the set.
    private readonly Dictionary<TSource, Entry> _entries = new(256, ReferenceEqualityComparer.Instance);
    private readonly Action<TGpu> _unload;
    private long _frame;

    /// <summary>Makes the set; <paramref name="unload"/> frees one GPU copy.</summary>
    public GpuResidency(Action<TGpu> unload) => _unload = unload;

    /// <summary>
    /// The copy of <paramref name="source"/>, made by <paramref name="upload"/> the first time (then
    /// <paramref name="created"/> is true); marked drawn this frame.
    /// </summary>
    /// <remarks>The reference is good until the next call.</remarks>
    public ref Entry Get(TSource source, Func<TSource, TGpu> upload, out bool created)
    {
        ref var entry = ref CollectionsMarshal.GetValueRefOrNullRef(_entries, source);
        created = Unsafe.IsNullRef(ref entry);
        if (created)
        {
            _entries.Add(source, new Entry { Gpu = upload(source) });
            entry = ref CollectionsMarshal.GetValueRefOrNullRef(_entries, source);
        }
        entry.LastUsed = _frame;
        return ref entry;
    }

    /// <summary>Ends a frame; every few seconds unloads the copies not drawn lately.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % SweepEveryFrames != 0) return;
        // Removing while walking is allowed for this dictionary, and spares a list of the stale that would grow.
        foreach (var pair in _entries)
        {
            if (_frame - pair.Value.LastUsed <= UnusedFramesBeforeUnload) continue;
            _unload(pair.Value.Gpu);
            _entries.Remove(pair.Key);
        }
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        foreach (var entry in _entries.Values) _unload(entry.Gpu);
        _entries.Clear();
    }
}
