using System.Globalization;
using System.Numerics;
using Parkline.Engine.Scene;
using Parkline.Engine.UI;

namespace Parkline.Game.Menu;

/// <summary>
/// A vehicle carousel on its own: steps through <see cref="cars"/>, names the shown one, turns it, and slides a
/// rig after it. It keeps no prices or ownership.
/// </summary>
public sealed class CarRotate : Component
{
    /// <summary>Turn speed of the shown vehicle, degrees per second.</summary>
    public float rotateSpeed;

    /// <summary>Label that names the shown vehicle.</summary>
    public Label? CarNameUI;

    /// <summary>The rig that follows the shown vehicle.</summary>
    public SceneObject? root;

    /// <summary>The vehicles, one per carousel slot.</summary>
    public SceneObject[] cars = [];

    /// <summary>Index of the shown vehicle.</summary>
    public int currentCar;

    /// <summary>Where the rig started (set when the scene starts).</summary>
    public Vector3 position;

    private static readonly Quaternion Parked = Orientation.FromEuler(new Vector3(0f, 270f, 0f));

    /// <inheritdoc/>
    protected override void OnSceneStart()
    {
        if (root != null) position = root.Position;
    }

    /// <summary>Steps back to the previous vehicle, wrapping to the last.</summary>
    public void Right()
    {
        currentCar--;
        if (currentCar < 0) currentCar = cars.Length - 1;
        ActiveCurrentCar(currentCar);
    }

    /// <summary>Steps on to the next vehicle, wrapping to the first.</summary>
    public void Left()
    {
        currentCar++;
        if (currentCar > cars.Length - 1) currentCar = 0;
        ActiveCurrentCar(currentCar);
    }

    /// <summary>Names the shown vehicle and turns every other one back to its parked heading.</summary>
    public void ActiveCurrentCar(int current)
    {
        _ = current;
        for (int i = 0; i < cars.Length; i++)
        {
            if (i == currentCar)
            {
                if (CarNameUI != null) CarNameUI.Text = "Vehcile " + (currentCar + 1).ToString(CultureInfo.InvariantCulture);
            }
            else
            {
                cars[i].Rotation = Parked;
            }
        }
    }

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        if (currentCar < 0 || currentCar >= cars.Length) return;
        var car = cars[currentCar];
        car.Rotate(new Vector3(0f, rotateSpeed * Time.DeltaTime, 0f));
        if (root == null) return;
        var target = new Vector3(position.X, position.Y, position.Z + car.Position.Z - 50f);
        root.Position = Vector3.Lerp(root.Position, target, MathF.Min(10f * Time.DeltaTime, 1f));
    }
}
