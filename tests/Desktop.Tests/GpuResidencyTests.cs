using Parkline.Desktop.Rendering;

namespace Parkline.Desktop.Tests;

public sealed class GpuResidencyTests
{
    private sealed class Source;

    // Ten sources drawn every frame and ten that come and go, each away long enough to be unloaded and made again: in
    // steady play that is a traffic car driving out of view and back, and it costs uploads but allocates nothing.
    [Fact]
    public void Copies_unloaded_and_made_again_allocate_nothing()
    {
        var uploads = 0;
        var unloads = 0;
        var resident = new GpuResidency<Source, int>(_ => unloads++);
        Func<Source, int> upload = _ => ++uploads;
        var steady = new Source[10];
        var coming = new Source[10];
        for (int i = 0; i < steady.Length; i++) steady[i] = new Source();
        for (int i = 0; i < coming.Length; i++) coming[i] = new Source();
        void Play(int frames)
        {
            for (int f = 0; f < frames; f++)
            {
                foreach (var s in steady) resident.Get(s, upload, out _);
                // Seen for 60 frames of every 1500, so unloaded in between.
                if (f % 1500 < 60)
                {
                    foreach (var s in coming) resident.Get(s, upload, out _);
                }
                resident.EndFrame();
            }
        }

        Play(3000);
        long least = long.MaxValue;
        int uploadsBefore = uploads;
        // The least of three rounds: a round can meet a one-time cost of the runtime itself (a method compiled
        // again, a cache filled) that steady play never pays again.
        for (int round = 0; round < 3; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            Play(3000);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
        // Each round makes the ten coming copies twice again, and unloads them as often; the steady ones stay.
        Assert.Equal(uploadsBefore + 3 * 2 * coming.Length, uploads);
        Assert.InRange(unloads, uploads - steady.Length - coming.Length, uploads - steady.Length);
    }

    [Fact]
    public void An_entry_keeps_what_was_set_on_it_until_unloaded()
    {
        var resident = new GpuResidency<Source, int>(_ => { });
        var source = new Source();
        ref var entry = ref resident.Get(source, _ => 7, out bool created);
        Assert.True(created);
        entry.Opaque = true;
        entry.Version = 3;
        ref var again = ref resident.Get(source, _ => 8, out created);
        Assert.False(created);
        Assert.Equal((7, true, 3), (again.Gpu, again.Opaque, again.Version));
    }
}
