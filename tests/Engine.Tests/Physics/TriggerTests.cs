using System.Numerics;
using Parkline.Engine.Physics;
using Parkline.Engine.Scene;

namespace Parkline.Engine.Tests.Physics;

public sealed class TriggerTests
{
    /// <summary>A weightless box sliding along +x at 5 units/s through a 2-unit trigger at x = 0.</summary>
    private static (PhysicsScene Scene, HookRecorder Volume, HookRecorder Mover, RigidBody Body) Crossing()
    {
        var s = new PhysicsScene();
        var volume = s.Trigger("volume", Vector3.Zero, new Vector3(2f, 2f, 2f)).AddComponent<HookRecorder>();
        var box = s.Box("mover", new Vector3(-4f, 0f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        var body = box.GetComponent<RigidBody>()!;
        body.UseGravity = false;
        body.Drag = 0f;
        body.Velocity = new Vector3(5f, 0f, 0f);
        return (s, volume, box.AddComponent<HookRecorder>(), body);
    }

    [Fact]
    public void A_body_passing_through_reports_one_entry_and_one_exit_on_both_objects()
    {
        var (s, volume, mover, _) = Crossing();
        s.Steps(30);
        Assert.Equal(["enter mover"], volume.Events);
        Assert.Equal(["enter volume"], mover.Events);
        s.Steps(70);
        Assert.Equal(["enter mover", "exit mover"], volume.Events);
        Assert.Equal(["enter volume", "exit volume"], mover.Events);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Leaving_the_scene_inside_a_volume_reports_the_exit_once(bool destroy)
    {
        var (s, volume, _, body) = Crossing();
        s.Steps(40);
        Assert.Equal(["enter mover"], volume.Events);
        if (destroy) s.World.Destroy(body.Owner);
        else body.Owner.SetActive(false);
        s.Steps(5);
        Assert.Equal(["enter mover", "exit mover"], volume.Events);
        if (destroy) return;
        // Back in the scene, still inside: a second crossing starts.
        body.Velocity = Vector3.Zero;
        body.Owner.SetActive(true);
        s.Steps(3);
        Assert.Equal(["enter mover", "exit mover", "enter mover"], volume.Events);
    }

    [Fact]
    public void Disabling_the_volume_itself_ends_its_pairs_and_an_entry_hook_may_deactivate_the_entrant()
    {
        var (s, volume, mover, _) = Crossing();
        volume.OnEnter = other => other.Owner.SetActive(false);
        s.Steps(40);
        Assert.Equal(["enter mover", "exit mover"], volume.Events);
        Assert.Equal(["enter volume", "exit volume"], mover.Events);

        var (s2, volume2, _, _) = Crossing();
        s2.Steps(40);
        volume2.Owner.GetComponent<BoxCollider>()!.Enabled = false;
        s2.Steps(40);
        Assert.Equal(["enter mover", "exit mover"], volume2.Events);
    }

    [Fact]
    public void Static_and_kinematic_colliders_moved_by_code_are_detected_and_resting_bodies_stay_inside()
    {
        var s = new PhysicsScene();
        s.Ground();
        var bay = s.Trigger("bay", new Vector3(0f, 0.9f, 0f), new Vector3(4f, 2f, 4f)).AddComponent<HookRecorder>();
        var post = s.World.CreateObject("post");
        post.Position = new Vector3(20f, 1f, 0f);
        post.AddComponent<BoxCollider>();
        var lift = s.Box("lift", new Vector3(-20f, 1f, 0f));
        lift.GetComponent<RigidBody>()!.IsKinematic = true;
        var car = s.Box("car", new Vector3(0f, 0.6f, 10f));
        s.Steps(5);
        Assert.Equal(["enter ground"], bay.Events);

        post.Position = new Vector3(1f, 1f, 0f);
        lift.Position = new Vector3(-1f, 1f, 0f);
        car.Position = new Vector3(0f, 0.6f, 0f);
        s.Steps(200);
        Assert.Equal(["enter car", "enter ground", "enter lift", "enter post"], bay.Events.Order(StringComparer.Ordinal));
        Assert.True(car.GetComponent<RigidBody>()!.IsSleeping);
    }

    // A trigger (a checkpoint) or a solid of its own body (a traffic car's, kept out of the scene until it is let out)
    // keeps its body while out of the scene and takes it up again.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Enabling_and_disabling_a_collider_again_and_again_allocates_nothing_after_the_first_time(bool trigger)
    {
        var s = new PhysicsScene();
        s.Ground();
        var gate = s.Trigger("gate", new Vector3(0f, 1f, 20f), new Vector3(4f, 2f, 4f)).GetComponent<BoxCollider>()!;
        gate.IsTrigger = trigger;
        s.Steps(3);
        void Toggle(int times)
        {
            for (int i = 0; i < times; i++)
            {
                gate.Enabled = false;
                s.Steps(1);
                gate.Enabled = true;
                s.Steps(1);
            }
        }

        Toggle(1);
        // The least of three rounds: a round can meet a one-time cost of the runtime itself (a method compiled
        // again, a cache filled) that steady play never pays again.
        long least = long.MaxValue;
        for (int round = 0; round < 3; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            Toggle(100);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
    }

    [Theory]
    [InlineData("unchanged")]
    [InlineData("moved")]
    [InlineData("resized")]
    [InlineData("made solid")]
    public void A_trigger_back_in_the_scene_reports_what_it_now_holds(string change)
    {
        var s = new PhysicsScene();
        s.Ground();
        var volume = s.Trigger("volume", new Vector3(0f, 0.9f, 0f), new Vector3(2f, 2f, 2f));
        var hooks = volume.AddComponent<HookRecorder>();
        var box = volume.GetComponent<BoxCollider>()!;
        var crate = s.Box("crate", new Vector3(6f, 0.5f, 0f));
        s.Steps(10);
        Assert.Equal(["enter ground"], hooks.Events);

        box.Enabled = false;
        s.Steps(2);
        switch (change)
        {
            case "moved":
                volume.Position = new Vector3(6f, 0.9f, 0f);
                break;
            case "resized":
                box.Size = new Vector3(14f, 2f, 2f);
                break;
            case "made solid":
                box.IsTrigger = false;
                break;
        }
        box.Enabled = true;
        s.Steps(10);

        string[] expected = change switch
        {
            "unchanged" => ["enter ground", "exit ground", "enter ground"],
            "made solid" => ["enter ground", "exit ground"],
            _ => ["enter ground", "exit ground", "enter crate", "enter ground"],
        };
        Assert.Equal(expected, hooks.Events.Take(2).Concat(hooks.Events.Skip(2).Order(StringComparer.Ordinal)));
        if (change == "made solid") Assert.True(s.Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, 10f, out var hit) && hit.Object == volume);
    }

    // A volume entered once and then destroyed, as a passed checkpoint is: at the end of the frame, half a second
    // later (after the mover has left it), or switched off at once and destroyed later.
    [Theory]
    [InlineData("now")]
    [InlineData("after half a second")]
    [InlineData("switched off first")]
    public void Volumes_destroyed_once_entered_never_report_again_and_their_going_allocates_nothing(string how)
    {
        // A first scene pays what the runtime does once in the process (a loaded test run showed 7 KB of it in a
        // late round); a second, fresh one is held to nothing after its first round, where the physics library's
        // own pools would grow again if a retired body were taken out of its world.
        PassThroughGates(how);
        var bytes = PassThroughGates(how);
        // The runtime may still pay a one-off in a later round under load (3 KB seen once); the library's pools grow
        // again in every fresh scene, so a round that allocated is run once more and counts only if it does so again.
        if (bytes.Skip(1).Any(b => b != 0))
        {
            var again = PassThroughGates(how);
            bytes = bytes.Zip(again, (first, second) => second != 0 ? first : 0).ToArray();
        }

        Assert.Equal([0, 0], bytes.Skip(1));
    }

    private static long[] PassThroughGates(string how)
    {
        const int PerRound = 6;
        const int Rounds = 3;
        const float Spacing = 8f;
        const float Speed = 10f;
        var s = new PhysicsScene();
        // As on a route, only the next gate is switched on; entering it switches on the one after.
        var gates = new List<Gate>();
        for (int i = 0; i < PerRound * Rounds; i++)
        {
            var gate = s.Trigger("gate " + i, new Vector3(4f + i * Spacing, 0f, 0f), new Vector3(2f, 2f, 2f)).AddComponent<Gate>();
            gate.SwitchOff = how == "switched off first";
            gate.Delay = how == "now" ? 0f : 0.5f;
            if (i > 0)
            {
                gate.GetComponent<BoxCollider>()!.Enabled = false;
                gates[i - 1].Next = gate;
            }
            gates.Add(gate);
        }
        var mover = s.Box("mover", Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f)).GetComponent<RigidBody>()!;
        mover.UseGravity = false;
        mover.Drag = 0f;
        mover.Velocity = new Vector3(Speed, 0f, 0f);

        // A round is the mover's pass through six gates, each destroyed behind it; the first round also pays what
        // the runtime does once.
        int stepsPerRound = (int)MathF.Ceiling(PerRound * Spacing / Speed / 0.02f);
        var bytes = new long[Rounds];
        for (int round = 0; round < Rounds; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            s.Steps(stepsPerRound);
            bytes[round] = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        s.Steps(50);

        Assert.All(gates, g => Assert.True(g.Owner.IsDestroyed, $"{g.Owner.Name} still stands"));
        // One crossing each, whichever way the volume went: one entry, one exit, and nothing after.
        Assert.All(gates, g => Assert.Equal((1, 1), (g.Entries, g.Exits)));
        // Gone for good: no ray meets them, and a new volume just ahead of the mover hears it come and go.
        var along = new Vector3(1f, 0f, 0f);
        Assert.False(s.Physics.Raycast(new Vector3(-1f, 0f, 0f), along, PerRound * Rounds * Spacing + 10f, PhysicsWorld.AllLayers, out _, hitTriggers: true));
        var late = s.Trigger("late gate", mover.Owner.Position + along * 3f, new Vector3(2f, 2f, 2f)).AddComponent<Gate>();
        late.Delay = float.PositiveInfinity;
        s.Steps(30);
        Assert.Equal((1, 1), (late.Entries, late.Exits));
        return bytes;
    }

    /// <summary>A checkpoint-like volume that counts what it hears, hands on to the next and goes once entered.</summary>
    private sealed class Gate : Component
    {
        public bool SwitchOff;
        public float Delay;
        public Gate? Next;
        public int Entries;
        public int Exits;

        protected override void OnTriggerEnter(Collider other)
        {
            Entries++;
            if (Next != null) Next.GetComponent<BoxCollider>()!.Enabled = true;
            if (SwitchOff) GetComponent<BoxCollider>()!.Enabled = false;
            if (float.IsFinite(Delay)) World.Destroy(Owner, Delay);
        }

        protected override void OnTriggerExit(Collider other) => Exits++;
    }
}
