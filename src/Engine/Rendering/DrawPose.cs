using System.Numerics;
using Parkline.Engine.Physics;
using Parkline.Engine.Scene;

namespace Parkline.Engine.Rendering;

/// <summary>
/// Where an object is drawn this frame: physics moves bodies 50 times a second, so an object carried by a simulated
/// body is drawn blended between the body's last two step poses by the leftover fraction of the fixed step
/// (<see cref="Time.GameClock.FixedStepFraction"/>). Everything else is drawn where it is.
/// </summary>
public static class DrawPose
{
    /// <summary>The nearest live rigid body on <paramref name="obj"/> or above it, or null.</summary>
    public static RigidBody? CarrierOf(SceneObject obj)
    {
        for (var o = obj; o != null; o = o.Parent)
        {
            var components = o.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is RigidBody rb && rb.IsLive) return rb;
            }
        }
        return null;
    }

    /// <summary>
    /// The matrix that carries <paramref name="carrier"/>'s current world placement to its blended one (identity
    /// when it does not blend); an object under the carrier is drawn at its world matrix times this.
    /// </summary>
    public static Matrix4x4 Correction(RigidBody? carrier, float fraction)
    {
        if (carrier == null || !carrier.Interpolates) return Matrix4x4.Identity;
        var o = carrier.Owner;
        carrier.InterpolatedPose(fraction, out var position, out var rotation);
        return Matrix4x4.CreateTranslation(-o.Position)
            * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(o.Rotation))
            * Matrix4x4.CreateFromQuaternion(rotation)
            * Matrix4x4.CreateTranslation(position);
    }

    /// <summary>The local-to-world matrix <paramref name="obj"/> is drawn with at <paramref name="fraction"/>.</summary>
    public static Matrix4x4 WorldMatrix(SceneObject obj, float fraction)
    {
        var carrier = CarrierOf(obj);
        return carrier == null || !carrier.Interpolates ? obj.WorldMatrix : obj.WorldMatrix * Correction(carrier, fraction);
    }

    /// <summary>
    /// The world position and rotation <paramref name="obj"/> is drawn at this frame, for cameras that follow it
    /// (a camera following the raw step pose shakes against the blended drawing).
    /// </summary>
    public static void Of(SceneObject obj, out Vector3 position, out Quaternion rotation)
    {
        float fraction = obj.World.Loop.Clock.FixedStepFraction;
        var carrier = CarrierOf(obj);
        if (carrier == null || !carrier.Interpolates)
        {
            position = obj.Position;
            rotation = obj.Rotation;
            return;
        }
        if (carrier.Owner == obj)
        {
            carrier.InterpolatedPose(fraction, out position, out rotation);
            return;
        }
        // The object keeps its place on the carrier; only the carrier's pose is blended.
        var c = carrier.Owner;
        carrier.InterpolatedPose(fraction, out var carrierPosition, out var carrierRotation);
        var turn = carrierRotation * Quaternion.Conjugate(c.Rotation);
        position = carrierPosition + Vector3.Transform(obj.Position - c.Position, turn);
        rotation = Quaternion.Normalize(turn * obj.Rotation);
    }
}
