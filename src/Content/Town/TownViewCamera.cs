using System.Numerics;
using Parkline.Engine.Input;
using Parkline.Engine.Scene;

namespace Parkline.Content.Town;

/// <summary>
/// A camera for looking round the town on its own: a slow orbit over the roundabout that the arrow keys, mouse
/// drag and wheel steer, and fixed viewpoints on the number keys (0 returns to the orbit).
/// </summary>
public sealed class TownViewCamera : Component
{
    /// <summary>Fixed viewpoints: where the eye is and what it looks at.</summary>
    public static readonly IReadOnlyList<(string Name, Vector3 Eye, Vector3 Target)> Viewpoints =
    [
        ("Orbit", Vector3.Zero, Vector3.Zero),
        ("South Road, driver's eye", new Vector3(1.75f, 1.5f, -60f), new Vector3(0f, 1f, 0f)),
        ("Roundabout from above", new Vector3(-38f, 26f, -38f), new Vector3(0f, 0f, 0f)),
        ("Car park", new Vector3(-16f, 14f, 30f), new Vector3(-40f, 0f, 54f)),
        ("Pond and park", new Vector3(-14f, 12f, -20f), new Vector3(-48f, 0f, -48f)),
        ("Ring road corner", new Vector3(95f, 4f, -60f), new Vector3(80f, 2f, 40f)),
        ("Town from afar", new Vector3(140f, 60f, -170f), new Vector3(0f, 0f, 0f)),
        ("Village street", new Vector3(-3f, 2f, 160f), new Vector3(1f, 2f, 90f)),
        ("Ring road crossing", new Vector3(12f, 7f, 74f), new Vector3(0f, 0f, 92f)),
        ("Roundabout entry", new Vector3(1.75f, 3f, -34f), new Vector3(-3f, 0f, -12f)),
        ("East Road's end, the hills", new Vector3(226f, 3f, -5f), new Vector3(400f, 12f, 40f)),
    ];

    private float _angle;
    private float _radius = 120f;
    private float _height = 55f;

    /// <summary>Which viewpoint is shown; 0 is the orbit.</summary>
    public int Viewpoint { get; set; }

    /// <summary>Degrees per second the orbit turns by itself.</summary>
    public float OrbitSpeed { get; set; } = 6f;

    /// <summary>Heading of the orbit's eye at the start (degrees round the roundabout).</summary>
    public float StartAngle { get; set; } = 200f;

    /// <inheritdoc/>
    protected override void OnSceneStart()
    {
        _angle = StartAngle;
        Place();
    }

    /// <inheritdoc/>
    protected override void OnLateFrame()
    {
        float dt = Time.UnscaledDeltaTime;
        for (int i = 0; i < Viewpoints.Count && i <= 9; i++)
        {
            if (Input.WentDown(Key.Digit0 + i)) Viewpoint = i;
        }
        float turn = OrbitSpeed;
        if (Input.IsHeld(Key.Left)) turn -= 60f;
        if (Input.IsHeld(Key.Right)) turn += 60f;
        if (Input.IsHeld(Key.Up)) _height = MathF.Min(200f, _height + 30f * dt);
        if (Input.IsHeld(Key.Down)) _height = MathF.Max(3f, _height - 30f * dt);
        if (Input.IsMouseHeld(MouseButton.Left)) turn += Input.MouseDelta.X * 0.3f / MathF.Max(dt, 1e-4f);
        _radius = Math.Clamp(_radius - Input.MouseWheel * 8f, 20f, 300f);
        _angle += turn * dt;
        Place();
    }

    private void Place()
    {
        if (Viewpoint > 0 && Viewpoint < Viewpoints.Count)
        {
            var (_, eye, target) = Viewpoints[Viewpoint];
            Owner.Position = eye;
            Owner.LookAt(target);
            return;
        }
        float rad = _angle * MathF.PI / 180f;
        Owner.Position = new Vector3(MathF.Sin(rad) * _radius, _height, MathF.Cos(rad) * _radius);
        Owner.LookAt(new Vector3(0f, 2f, 0f));
    }
}
