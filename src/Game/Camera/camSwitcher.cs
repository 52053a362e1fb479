using System.Numerics;
using Parkline.Engine.Physics;
using Parkline.Engine.Rendering;
using Parkline.Engine.Scene;

namespace Parkline.Game.Camera;

/// <summary>
/// The level camera: follows the player's vehicle with lagging yaw and height, tilted by a tenth of its roll, in a
/// chase, a close chase or a fixed view that the player cycles.
/// </summary>
public sealed class camSwitcher : Component
{
    /// <summary>The current view: 0 chase, 1 close chase, 2 fixed.</summary>
    public int cameraNumber;

    /// <summary>The camera that renders every view (editor-set).</summary>
    public Engine.Rendering.Camera? backCamera;

    /// <summary>A second camera kept switched off (editor-set).</summary>
    public Engine.Rendering.Camera? aroundCamera;

    /// <summary>The camera being driven; always <see cref="backCamera"/>.</summary>
    public Engine.Rendering.Camera? currentCamera;

    /// <summary>The followed vehicle; set by the level controller.</summary>
    public SceneObject? cameraTarget;

    /// <summary>The object whose pose the fixed view copies; found by tag one second after start.</summary>
    public SceneObject? case3Object;

    /// <summary>Base follow distance.</summary>
    public float dist = 3f;

    /// <summary>Base height above the target, also the pitch factor.</summary>
    public float height = 1f;

    /// <summary>The camera roll in degrees, a tenth of the target's signed roll.</summary>
    public float currentTargetAngle;

    /// <inheritdoc/>
    protected override void OnSceneStart()
    {
        cameraNumber = 0;
        Invoke(nameof(func), 1f);
        SwitchCameras();
        var body = Owner.GetComponent<RigidBody>();
        if (body != null) body.FreezeRotation = true;
    }

    /// <summary>Cycles chase, close chase and fixed views.</summary>
    public void changeCamera()
    {
        cameraNumber++;
        if (cameraNumber > 2) cameraNumber = 0;
    }

    /// <summary>Finds the fixed view's pose object.</summary>
    public void func() => case3Object = World.FindWithTag("case3object");

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        if (cameraTarget == null) return;
        switch (cameraNumber)
        {
            case 0:
                Chase(1f, dist + 1f, 15f);
                break;
            case 1:
                Chase(0.5f, dist - 0.5f, 22f);
                break;
            case 2:
                ShowOnly();
                if (case3Object != null && currentCamera != null)
                {
                    var cam = currentCamera.Owner;
                    cam.Position = case3Object.Position;
                    cam.Rotation = case3Object.Rotation;
                }
                break;
        }
    }

    private void Chase(float heightAdd, float distance, float pitchFactor)
    {
        ShowOnly();
        if (currentCamera == null) return;
        var cam = currentCamera.Owner;
        // Follow the pose the vehicle is drawn at, not its raw physics step, or it judders against the view.
        DrawPose.Of(cameraTarget!, out var targetPosition, out var targetRotation);
        Vector3 targetEuler = Orientation.ToEuler(targetRotation);
        float cameraYaw = cam.EulerAngles.Y;
        float cameraHeight = cam.Position.Y;
        float dt = Time.DeltaTime;

        float yaw = LerpAngle(cameraYaw, targetEuler.Y, dt * 3f);
        float newHeight = Lerp(cameraHeight, targetPosition.Y + height + heightAdd, dt * 9f);

        Vector3 back = Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * (MathF.PI / 180f)));
        Vector3 placed = targetPosition - back * distance;
        cam.Position = new Vector3(placed.X, newHeight, placed.Z);

        float roll = targetEuler.Z;
        if (roll > 0f && roll < 180f) currentTargetAngle = roll / 10f;
        else if (roll > 180f) currentTargetAngle = (360f - roll) / -10f;

        cam.Rotation = Orientation.FromEuler(height * pitchFactor, yaw, currentTargetAngle);
    }

    private void ShowOnly()
    {
        SwitchCameras();
        backCamera?.Owner.SetActive(true);
        aroundCamera?.Owner.SetActive(false);
    }

    private void SwitchCameras()
    {
        if (backCamera != null) backCamera.Enabled = true;
        if (aroundCamera != null) aroundCamera.Enabled = false;
        currentCamera = backCamera;
    }

    private static float Lerp(float from, float to, float t) => from + (to - from) * Math.Clamp(t, 0f, 1f);

    /// <summary>Interpolates between angles in degrees along the shorter arc.</summary>
    private static float LerpAngle(float from, float to, float t)
    {
        float delta = Orientation.Wrap360(to - from);
        if (delta > 180f) delta -= 360f;
        return from + delta * Math.Clamp(t, 0f, 1f);
    }
}
