using System.Numerics;
using Parkline.Engine.Physics;
using Parkline.Engine.Rendering;
using Parkline.Engine.Scene;
using Parkline.Game.Level;
using Parkline.Game.Objects;
using Parkline.Packages.Minimap;
using static Parkline.Content.LevelObjects.LevelObjectParts;

namespace Parkline.Content.LevelObjects;

/// <summary>
/// A marked parking bay: painted lines and a tinted floor, a "P" sign post, a bobbing marker over it, a green floor
/// glow shown while the 5 s hold runs, a trigger box and a minimap mark.
/// </summary>
public static class ParkingBayBuilder
{
    /// <summary>Bay width between the lines, in metres.</summary>
    public const float Width = 3.4f;

    /// <summary>Bay length, in metres.</summary>
    public const float Length = 6.2f;

    /// <summary>
    /// Width and length of the trigger box the vehicle's centre must reach, in metres: small, so only a vehicle
    /// standing well inside the lines counts as parked.
    /// </summary>
    public const float TriggerWidth = 1.6f, TriggerLength = 2.6f;

    /// <summary>
    /// Builds the bay on the ground at <paramref name="position"/>. A vehicle drives in nose first along
    /// <paramref name="heading"/> (degrees, 0 = +z; the open end faces back along it); on a
    /// <paramref name="reverse"/> bay it must back in, facing the other way. The bay object carries the trigger box
    /// and <see cref="FinalDestination"/> (tag "Player"); its child "Parking Sign" is the sign the hold shows.
    /// Build it outside the checkpoint route. Pass the level controller, or leave it null to have it found on the
    /// object tagged "GameController" at scene start.
    /// </summary>
    /// <param name="world">The world being built.</param>
    /// <param name="position">Centre of the bay on the ground.</param>
    /// <param name="heading">Direction of a nose-first entry, in degrees.</param>
    /// <param name="reverse">The vehicle must back in.</param>
    /// <param name="controller">The level controller, or null.</param>
    public static FinalDestination Build(World world, Vector3 position, float heading, bool reverse, ILevelController? controller = null)
    {
        var bay = world.CreateObject("Parking Bay");
        bay.Position = position;
        bay.Rotation = Orientation.FromEuler(0f, heading, 0f);

        // The box is smaller than the painted bay, so only a vehicle well inside the lines counts.
        bay.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(TriggerWidth, 2f, TriggerLength), Center = new Vector3(0f, 1f, 0f) });

        var paint = Material.Of(new Colour(245, 245, 240));
        float hx = Width * 0.5f, hz = Length * 0.5f;
        Solid(world, "Left Line", bay, PrimitiveKind.Box, new Vector3(-hx, 0.02f, 0f), new Vector3(0.16f, 0.03f, Length), paint);
        Solid(world, "Right Line", bay, PrimitiveKind.Box, new Vector3(hx, 0.02f, 0f), new Vector3(0.16f, 0.03f, Length), paint);
        Solid(world, "End Line", bay, PrimitiveKind.Box, new Vector3(0f, 0.02f, hz), new Vector3(Width + 0.16f, 0.03f, 0.16f), paint);
        Solid(world, "Floor", bay, PrimitiveKind.Box, new Vector3(0f, 0.015f, 0f), new Vector3(Width - 0.16f, 0.02f, Length - 0.1f), Material.Of(new Colour(40, 120, 255, 90), emissive: true));
        // A kerb stop at the closed end.
        Solid(world, "Wheel Stop", bay, PrimitiveKind.Box, new Vector3(0f, 0.08f, hz - 0.45f), new Vector3(1.8f, 0.16f, 0.22f), Material.Of(new Colour(250, 204, 40)));

        // The hold lights the floor green; the words and the countdown are the HUD's, where no scene text can land
        // on a button.
        var hold = world.CreateObject("Parking Sign", bay);
        hold.LocalPosition = new Vector3(0f, 2.6f, 0f);
        Solid(world, "Hold Glow", hold, PrimitiveKind.Box, new Vector3(0f, -2.57f, 0f), new Vector3(Width - 0.2f, 0.03f, Length - 0.2f), Material.Of(new Colour(80, 255, 120, 110), emissive: true));
        hold.SetActive(false);

        var post = world.CreateObject("Sign Post", bay);
        post.LocalPosition = new Vector3(hx + 0.7f, 0f, hz - 0.3f);
        Solid(world, "Pole", post, PrimitiveKind.Cylinder, new Vector3(0f, 1.25f, 0f), new Vector3(0.1f, 2.5f, 0.1f), Material.Of(new Colour(150, 154, 160)), shadow: true);
        Solid(world, "Board", post, PrimitiveKind.Box, new Vector3(0f, 2.55f, 0f), new Vector3(0.9f, 0.9f, 0.08f), Material.Of(new Colour(30, 90, 210)));
        var letter = world.CreateObject("Letter", post);
        letter.LocalPosition = new Vector3(0f, 2.55f, 0f);
        letter.AddComponent(new WorldLabel { Text = "P", Height = 0.7f, Colour = Colour.White });
        if (reverse)
        {
            var note = world.CreateObject("Reverse Note", post);
            note.LocalPosition = new Vector3(0f, 1.95f, 0f);
            note.AddComponent(new WorldLabel { Text = "REVERSE IN", Height = 0.28f, Colour = new Colour(255, 220, 90) });
        }

        var marker = world.CreateObject("Park Marker", bay);
        UpDown(marker, new Vector3(0f, 3.6f, 0f), 0.6f);
        marker.AddComponent<PlayParkAnimation>();
        var glow = Material.Of(new Colour(60, 150, 255), emissive: true);
        var cone = Solid(world, "Pointer", marker, PrimitiveKind.Cone, Vector3.Zero, new Vector3(0.9f, 1.1f, 0.9f), glow);
        cone.LocalRotation = Orientation.FromEuler(180f, 0f, 0f);
        marker.AddComponent(new WorldLabel { Text = "P", Height = 0.9f, Colour = Colour.White, Offset = new Vector3(0f, 1.0f, 0f) });

        var icon = world.CreateObject("Minimap Icon", bay);
        icon.AddComponent(new MinimapItem { Colour = new Colour(60, 150, 255), Icon = MinimapIcon.Square, Size = 16f });

        return bay.AddComponent(new FinalDestination { reverseParking = reverse, desiredTag = "Player", parkingSign = hold, gameManagerScript = controller });
    }
}
