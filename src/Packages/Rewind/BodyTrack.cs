using System.Numerics;
using Parkline.Engine.Physics;

namespace Parkline.Packages.Rewind;

/// <summary>One body's recorded motion: a slot per frame of the recorder's ring, filled from <see cref="FirstFrame"/> on.</summary>
internal sealed class BodyTrack
{
    public BodyTrack(int capacity)
    {
        Positions = new Vector3[capacity];
        Rotations = new Quaternion[capacity];
        Velocities = new Vector3[capacity];
        AngularVelocities = new Vector3[capacity];
        Kinematic = new bool[capacity];
    }

    public RigidBody? Body;

    /// <summary>The first frame number this track holds a record for.</summary>
    public long FirstFrame;

    /// <summary>The discovery pass that last saw the body; a track not seen in a pass has lost its body.</summary>
    public int Seen;

    public readonly Vector3[] Positions;
    public readonly Quaternion[] Rotations;
    public readonly Vector3[] Velocities;
    public readonly Vector3[] AngularVelocities;
    public readonly bool[] Kinematic;

    public void Write(int slot, RigidBody body)
    {
        Positions[slot] = body.Owner.Position;
        Rotations[slot] = body.Owner.Rotation;
        Velocities[slot] = body.Velocity;
        AngularVelocities[slot] = body.AngularVelocity;
        Kinematic[slot] = body.IsKinematic;
    }

    public void Copy(int fromSlot, int toSlot)
    {
        Positions[toSlot] = Positions[fromSlot];
        Rotations[toSlot] = Rotations[fromSlot];
        Velocities[toSlot] = Velocities[fromSlot];
        AngularVelocities[toSlot] = AngularVelocities[fromSlot];
        Kinematic[toSlot] = Kinematic[fromSlot];
    }
}
