using System.Numerics;
using Parkline.Content.Levels;
using Parkline.Engine.Rendering;
using Parkline.Engine.Scene;
using Parkline.Game.Level;

namespace Parkline.Content.Vehicles;

/// <summary>
/// A vehicle's lamps and the lights component that switches them, for the rider vehicles and the engine-driven ones
/// alike: the model's own lamps where it brings them, corner bulbs and beams otherwise, and the level's sounds.
/// </summary>
internal static class VehicleLamps
{
    /// <summary>Finds or makes the lamps of <paramref name="root"/> and puts the lights component on it.</summary>
    public static LightController Wire(World world, SceneObject root, Vector3 low, Vector3 high)
    {
        var (left, right, front) = Lamps(world, root, low, high);
        var clips = LevelClips.Set;
        return root.AddComponent(new LightController
        {
            leftInd = left,
            rightInd = right,
            frontLights = front,
            reverseClip = clips.ReverseBeep,
            brakeClip = clips.Brake,
            windShieldClip = clips.Wiper,
            hornClip = clips.Horn,
            indicatorClip = clips.IndicatorTick,
            lightsOnClip = clips.LightSwitch,
            parkClip = clips.ParkingChime,
            radioChatterClips = [.. clips.RadioChatter],
        });
    }

    private static (SceneObject Left, SceneObject Right, SceneObject Front) Lamps(World world, SceneObject root, Vector3 low, Vector3 high)
    {
        // A model that brings its own lamps has them where its lenses are.
        if (root.FindChild("Left Indicator") is { } ownLeft && root.FindChild("Right Indicator") is { } ownRight && root.FindChild("Front Lights") is { } ownFront)
            return (ownLeft, ownRight, ownFront);
        var amber = new Colour(255, 170, 20);
        float y = low.Y + (high.Y - low.Y) * 0.45f;
        var left = world.CreateObject("Left Indicator", root);
        var right = world.CreateObject("Right Indicator", root);
        foreach (var (lamp, x) in new[] { (left, low.X), (right, high.X) })
        {
            // A lamp at each corner on that side, front and back, so it reads from the chase camera.
            foreach (float z in new[] { high.Z - 0.05f, low.Z + 0.05f })
            {
                var bulb = world.CreateObject("Bulb", lamp);
                bulb.LocalPosition = new Vector3(x, y, z);
                bulb.AddComponent(new Shape { Size = new Vector3(0.12f, 0.12f, 0.12f), Material = Material.Of(amber, emissive: true) });
            }
            lamp.SetActive(false);
        }
        var front = world.CreateObject("Front Lights", root);
        foreach (float x in new[] { low.X * 0.6f, high.X * 0.6f })
        {
            // A pale cone of light on the road ahead of each headlamp.
            var beam = world.CreateObject("Beam", front);
            beam.LocalPosition = new Vector3(x, 0.05f, high.Z + 3f);
            beam.AddComponent(new Shape { Kind = PrimitiveKind.Plane, Size = new Vector3(1.6f, 1f, 6f), Material = Material.Of(new Colour(255, 248, 214, 70), emissive: true) });
        }
        VehicleModels.Headlight(front, new Vector3(0f, y, high.Z));
        front.SetActive(false);
        return (left, right, front);
    }
}
