using System.Numerics;
using Parkline.Engine.Physics;

namespace Parkline.Engine.Tests.Physics;

public sealed class ContactTests
{
    [Fact]
    public void A_dropped_box_reports_its_first_contact_once_on_both_objects_with_points_on_the_ground()
    {
        var s = new PhysicsScene();
        var ground = s.Ground().AddComponent<HookRecorder>();
        var box = s.Box("crate", new Vector3(3f, 2f, -1f));
        var crate = box.AddComponent<HookRecorder>();
        s.Steps(150);

        Assert.Equal(["hit ground"], crate.Events);
        Assert.Equal(["hit crate"], ground.Events);
        var (_, points, relative) = crate.Collisions[0];
        Assert.NotEmpty(points);
        foreach (var p in points)
        {
            Assert.InRange(p.Point.Y, -0.1f, 0.1f);
            Assert.InRange(p.Point.X, 2.4f, 3.6f);
            Assert.InRange(p.Point.Z, -1.6f, -0.4f);
            // Normals push each object away from the other.
            Assert.True(p.Normal.Y > 0.99f, $"crate normal {p.Normal}");
        }
        Assert.All(ground.Collisions[0].Contacts, p => Assert.True(p.Normal.Y < -0.99f, $"ground normal {p.Normal}"));
        // It fell 1.5 m: about 5.4 m/s at impact; the ground sees the crate coming down, the crate sees it coming up.
        Assert.InRange(relative.Y, 4.5f, 6f);
        Assert.InRange(ground.Collisions[0].RelativeVelocity.Y, -6f, -4.5f);
        Assert.InRange(box.Position.Y, 0.45f, 0.52f);
    }

    [Fact]
    public void Colliders_on_children_belong_to_the_body_and_its_object_hears_their_contacts()
    {
        var s = new PhysicsScene();
        s.Ground();
        var cart = s.World.CreateObject("cart");
        cart.Position = new Vector3(0f, 3f, 0f);
        var recorder = cart.AddComponent<HookRecorder>();
        cart.AddComponent<RigidBody>().Mass = 20f;
        var wheel = s.World.CreateObject("wheel", cart);
        wheel.LocalPosition = new Vector3(0f, -1f, 0f);
        wheel.AddComponent<SphereCollider>().Radius = 0.5f;
        s.Steps(150);

        Assert.Equal(["hit ground"], recorder.Events);
        // The child's sphere carries the whole body: it rests on the ground, 1.5 above it.
        Assert.InRange(cart.Position.Y, 1.45f, 1.52f);
        Assert.InRange(wheel.Position.Y, 0.45f, 0.52f);
    }
}
