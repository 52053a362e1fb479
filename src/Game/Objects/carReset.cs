using System.Numerics;
using Parkline.Engine.Physics;
using Parkline.Engine.Scene;
using Parkline.Game.Core;
using Parkline.Game.Level;

namespace Parkline.Game.Objects;

/// <summary>
/// A reset that needs no level controller: puts the player's vehicle upright on the nearest reset point with its
/// heading snapped by the game's reset rule. A development aid on its own key; <see cref="ResetCar"/> may be bound to
/// a button too.
/// </summary>
public sealed class carReset : Component
{
    /// <summary>The named input that resets.</summary>
    public const string ResetInput = "ResetNow";

    /// <summary>Seconds after the scene start at which the vehicle is looked up.</summary>
    public const float LookupDelay = 5f;

    /// <summary>The parent whose children are the reset points.</summary>
    public SceneObject? resetParent;

    /// <summary>The reset points, the children of <see cref="resetParent"/> in child order, taken at scene start.</summary>
    public List<SceneObject> resetArray = new();

    /// <summary>The player's vehicle: the object with the scene's first vehicle lights.</summary>
    public SceneObject? car;

    /// <summary>The vehicle's rigid body.</summary>
    public RigidBody? vehicleBody;

    /// <summary>The reset point the latest reset chose.</summary>
    public SceneObject? closestTransform;

    /// <summary>The heading, in degrees, the latest reset chose; kept between resets.</summary>
    public float y;

    /// <inheritdoc/>
    protected override void OnSceneStart()
    {
        resetArray.Clear();
        if (resetParent != null) resetArray.AddRange(resetParent.Children);
        Invoke(nameof(playerInitiation), LookupDelay);
    }

    /// <summary>Looks up the vehicle and its body.</summary>
    public void playerInitiation()
    {
        car = World.FindFirst<LightController>()?.Owner;
        vehicleBody = car?.GetComponent<RigidBody>();
        Log.Write("Found Player");
    }

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        if (Loop.InputMap.WentDown(ResetInput)) ResetCar();
    }

    /// <summary>Stops the vehicle and stands it upright on the nearest reset point.</summary>
    public void ResetCar()
    {
        if (car == null || vehicleBody == null) return;
        vehicleBody.Velocity = Vector3.Zero;
        if (resetArray.Count == 0) return;
        closestTransform = ResetRule.Nearest(resetArray, car.Position, closestTransform);
        y = ResetRule.SnapHeading(car.EulerAngles.Y, y);
        ResetRule.Stand(car, closestTransform!.Position, y);
    }
}
