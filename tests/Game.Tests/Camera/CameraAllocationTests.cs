/*
 * Measures the managed memory allocated on this thread while a camera switcher, a shake, an arrow
 * and a shadow all follow one moving vehicle. The scene is built and warmed up first; then the
 * same 120 frames are run in three rounds, and the smallest reading must be exactly zero. Whatever
 * runs between the two readings counts, the test's own moves of the vehicle included, so that loop
 * must not allocate either.
 */
using Parkline.Game.Camera;
using EngineCamera = Parkline.Engine.Rendering.Camera;

namespace Parkline.Game.Tests.Camera;

public sealed class CameraAllocationTests
{
    [Fact]
    public void FollowingShakingAndPointingAllocateNothingPerFrame()
    {
        var t = new CameraTestLoop();
        var (rig, vehicle) = t.Build(w =>
        {
            var r = w.CreateObject("Main Camera");
            var switcher = r.AddComponent<camSwitcher>();
            switcher.backCamera = r.AddComponent<EngineCamera>();
            r.AddComponent<CameraShake>();
            var v = w.CreateObject("Vehicle");
            switcher.cameraTarget = v;
            w.CreateObject("Arrow").AddComponent<lookAtDest>().Target = v;
            w.CreateObject("Shadow").AddComponent<FollowScript>().followTransform = v;
            return (r, v);
        });
        // Warm up every path once, a shake and its clean-up included.
        rig.SendMessage("DoShake");
        t.Run(2f);

        // The least over three rounds: steady per-frame garbage shows in every round, one-off runtime work in one.
        long least = long.MaxValue;
        for (int round = 0; round < 3; round++)
        {
            // Sent before the first reading, so starting the shake is not measured, while its
            // frames are. The 120 frames last two seconds, longer than a shake plus its one-second
            // clean-up.
            rig.SendMessage("DoShake");
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 120; i++)
            {
                vehicle.Position += new System.Numerics.Vector3(0.1f, 0f, 0.05f);
                vehicle.Rotate(new System.Numerics.Vector3(0f, 1f, 0.5f));
                t.Frames(1);
            }
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
    }
}
