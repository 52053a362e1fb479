using System.Reflection;
using Parkline.Engine.Physics;
using Parkline.Engine.Scene;

namespace Parkline.Game.Camera;

/// <summary>A trigger volume that lowers the vehicle camera manager's chase height when something drives in.</summary>
public sealed class CameraChange : Component
{
    /// <summary>The chase height set on entry.</summary>
    public const float EnteredHeight = 2f;

    /// <summary>The vehicle camera manager whose public float field <c>height</c> is set on entry (editor-set).</summary>
    public Component? camScript;

    /// <inheritdoc/>
    protected override void OnTriggerEnter(Collider other)
    {
        Log.Write("Entered");
        if (camScript == null) return;
        // The manager is reached by its field's name, so this trigger does not depend on the manager's type.
        var field = camScript.GetType().GetField("height", BindingFlags.Instance | BindingFlags.Public);
        if (field != null && field.FieldType == typeof(float)) field.SetValue(camScript, EnteredHeight);
    }
}
