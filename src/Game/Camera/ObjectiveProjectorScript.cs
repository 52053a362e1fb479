using System.Numerics;
using Parkline.Engine.Scene;

namespace Parkline.Game.Camera;

/// <summary>Pulses a marker over an objective: it grows for a second, shrinks for a second, and so on.</summary>
public sealed class ObjectiveProjectorScript : Component
{
    /// <summary>The objective the marker sits over (editor-set).</summary>
    public SceneObject? objectiveTransform;

    /// <summary>True while growing.</summary>
    public bool up = true;

    /// <summary>Current horizontal scale.</summary>
    public float counter = 150f;

    /// <inheritdoc/>
    protected override void OnSceneStart()
    {
        if (objectiveTransform != null)
        {
            Vector3 o = objectiveTransform.Position;
            Owner.Position = new Vector3(o.X, Owner.Position.Y, o.Z);
        }
        InvokeRepeating(nameof(changeSize), 1f, 1f);
    }

    /// <summary>Turns growing into shrinking and back.</summary>
    public void changeSize() => up = !up;

    /// <inheritdoc/>
    protected override void OnFixedStep()
    {
        counter += up ? 2f : -2f;
        Owner.LocalScale = new Vector3(counter, 0.01f, counter);
    }
}
