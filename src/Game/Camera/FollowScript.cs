using System.Numerics;
using Parkline.Engine.Scene;

namespace Parkline.Game.Camera;

/// <summary>Keeps a flat ground-shadow marker under a point of the vehicle (or its trailer), sized for the chosen vehicle.</summary>
public sealed class FollowScript : Component
{
    /// <summary>The followed point; unset leaves the marker idle.</summary>
    public SceneObject? followTransform;

    /// <summary>Starts following <paramref name="toFollow"/> and sizes the marker for the stored "SelectedVehicle".</summary>
    public void followObject(SceneObject? toFollow, bool isTrailer)
    {
        followTransform = toFollow;
        int vehicle = Store.GetInt("SelectedVehicle");
        if (vehicle > 7 || vehicle < 0)
        {
            Log.Write("Error");
            return;
        }
        Owner.LocalScale = ShadowScale(vehicle, isTrailer);
    }

    /// <summary>The marker's local scale for a vehicle index 0..7, as a shadow or a trailer shadow.</summary>
    public static Vector3 ShadowScale(int vehicle, bool isTrailer) => (vehicle, isTrailer) switch
    {
        (0, _) => new Vector3(10f, 0.000001f, 4.4f),
        (1, false) => new Vector3(7f, 0.000001f, 4f),
        (1, true) => new Vector3(15f, 0.000001f, 4f),
        (2, false) => new Vector3(15f, 0.0000001f, 5.5f),
        (2, true) => new Vector3(10f, 0.0000001f, 4f),
        (3, _) => new Vector3(8.5f, 0.000001f, 3.5f),
        (4, _) => new Vector3(11.5f, 0.000001f, 5.5f),
        (5, _) => new Vector3(10f, 0.0000001f, 5f),
        _ => new Vector3(9f, 0.000001f, 4f),
    };

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        if (followTransform == null) return;
        Owner.Position = followTransform.Position;
        // Flat on the ground, a quarter turn from the vehicle's heading (the shadow models lie across).
        Owner.EulerAngles = new Vector3(0f, followTransform.EulerAngles.Y + 90f, 0f);
    }
}
