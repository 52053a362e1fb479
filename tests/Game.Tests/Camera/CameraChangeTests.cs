/*
 * Checks that a car entering a trigger volume is logged once and lowers a chase height from 5 to
 * 2. The car is moved by setting its position, and the physics frames stepped afterwards let the
 * trigger notice it.
 */
using System.Numerics;
using Parkline.Engine.Physics;
using Parkline.Engine.Scene;
using Parkline.Game.Camera;

namespace Parkline.Game.Tests.Camera;

public sealed class CameraChangeTests
{
    /// <summary>Stands in for the vehicle camera manager: only its chase height matters here.</summary>
    private sealed class ChaseHeight : Component
    {
        /// <summary>
        /// CameraChange cannot name this private type at compile time, so its write has to find the
        /// field at run time; renaming the field can break the test.
        /// </summary>
        public float height = 5f;
    }

    [Fact]
    public void DrivingIntoTheVolumeLogsEnteredAndLowersTheChaseHeight()
    {
        var t = new CameraTestLoop();
        var (manager, car) = t.Build(w =>
        {
            var cameraObject = w.CreateObject("Main Camera");
            var m = cameraObject.AddComponent(new ChaseHeight());
            var volume = w.CreateObject("CameraChangeVolume");
            volume.AddComponent<BoxCollider>().IsTrigger = true;
            volume.LocalScale = new Vector3(4f, 4f, 4f);
            volume.AddComponent<CameraChange>().camScript = m;
            var c = w.CreateObject("Car");
            c.Position = new Vector3(0f, 0f, -20f);
            c.AddComponent<BoxCollider>();
            var body = c.AddComponent<RigidBody>();
            // Kinematic and without gravity, the car stays where the test puts it.
            body.IsKinematic = true;
            body.UseGravity = false;
            return (m, c);
        });
        t.Frames(5);
        Assert.False(t.Log.Contains("Entered"));
        Assert.Equal(5f, manager.height);

        car.Position = Vector3.Zero;
        t.Frames(5);
        // Five frames pass inside the volume but one line is logged, so staying inside does not
        // count as entering again.
        Assert.Equal(1, t.Log.Count("Entered"));
        Assert.Equal(2f, manager.height);
    }
}
