using System.Numerics;
using Parkline.Content.Vehicles;
using Parkline.Engine.Rendering;
using Parkline.Engine.Scene;
using Parkline.Engine.Scenes;
using Parkline.Game.Menu;

namespace Parkline.Content.Menu;

/// <summary>
/// The "Garage" environment the menu adds to itself: a lit showroom with the vehicles on a turntable and the
/// camera that looks at them. When a menu controller is present, its showroom list is these vehicles.
/// </summary>
public static class GarageScene
{
    /// <summary>The turntable's centre; the camera frames it right of the screen's middle, clear of the menu panels.</summary>
    public static readonly Vector3 TurntableCentre = Vector3.Zero;

    /// <summary>Radius of the turntable's disc: every vehicle turns on it without hanging over the edge.</summary>
    public const float TurntableRadius = 3.3f;

    /// <summary>Height of the disc's top above the floor, where the vehicles stand.</summary>
    public const float TurntableTop = 0.2f;

    /// <summary>Registers "Garage" as an environment scene.</summary>
    public static void Register(SceneRegistry scenes) => scenes.RegisterEnvironment("Garage", Build);

    private static void Build(SceneBuildContext ctx)
    {
        var world = ctx.World;
        var light = ctx.Loop.Lighting;
        light.SunDirection = Vector3.Normalize(new Vector3(0.35f, -1f, -0.55f));
        light.SunColour = new Colour(255, 244, 228);
        light.Ambient = new Colour(92, 100, 122);
        light.SkyTop = new Colour(14, 18, 30);
        light.SkyHorizon = new Colour(34, 42, 62);
        light.FogStart = 30f;
        light.FogEnd = 90f;

        var garage = world.CreateObject("Garage");
        Solid(garage, "Floor", PrimitiveKind.Plane, new(0f, 0f, 0f), new(80f, 1f, 80f), new Colour(40, 44, 54));
        Solid(garage, "Back Wall", PrimitiveKind.Box, new(0f, 4f, -12f), new(60f, 8f, 0.4f), new Colour(30, 36, 52));
        for (int i = -3; i <= 3; i++)
        {
            Solid(garage, "Light Strip", PrimitiveKind.Box, new(i * 4.5f, 3.6f, -11.7f), new(0.22f, 6.4f, 0.1f), new Colour(90, 170, 255), emissive: true);
        }
        Solid(garage, "Floor Line", PrimitiveKind.Box, new(0f, 0.01f, -7f), new(40f, 0.02f, 0.12f), new Colour(255, 166, 0), emissive: true);

        var turntable = world.CreateObject("Turntable", garage);
        turntable.LocalPosition = TurntableCentre;
        const float across = TurntableRadius * 2f;
        Solid(garage, "Turntable Glow", PrimitiveKind.Cylinder, new(0f, 0.04f, 0f), new(across + 0.4f, 0.08f, across + 0.4f), new Colour(40, 140, 255), emissive: true);
        Solid(turntable, "Disc", PrimitiveKind.Cylinder, new(0f, TurntableTop * 0.5f, 0f), new(across, TurntableTop, across), new Colour(74, 78, 90));
        Solid(turntable, "Disc Mark", PrimitiveKind.Box, new(0f, TurntableTop + 0.005f, TurntableRadius - 0.4f), new(0.5f, 0.01f, 0.5f), new Colour(255, 166, 0), emissive: true);
        turntable.AddComponent<RotateVehicle>();

        // Each model turns by itself on top of the disc rather than as the disc's child: a model's own origin is then
        // the floor it stands on, where its shadow goes.
        var models = new SceneObject[VehicleCatalogue.Count];
        for (int i = 0; i < models.Length; i++)
        {
            var model = VehicleModels.Build(world, i);
            model.Position = TurntableCentre + new Vector3(0f, TurntableTop, 0f);
            model.AddComponent<RotateVehicle>();
            model.SetActive(i == 0);
            models[i] = model;
        }

        var camera = world.CreateObject("Showroom Camera", garage);
        camera.Position = new Vector3(6.2f, 2.9f, 8.6f);
        // Aim left of the turntable so the vehicle stands right of the menu panels.
        var view = Vector3.Normalize(new Vector3(-6.2f, 0f, -8.6f));
        var right = Vector3.Cross(Vector3.UnitY, view);
        camera.LookAt(TurntableCentre + new Vector3(0f, 0.9f, 0f) - right * 2.4f);
        // Wide enough that the longest trucks, side on, stay clear of the browse buttons.
        camera.AddComponent(new Camera { FieldOfView = 44f, Near = 0.1f, Far = 200f });

        var menu = world.FindFirst<MainMenuScript>();
        if (menu != null) menu.vehicles = models;
    }

    private static void Solid(SceneObject parent, string name, PrimitiveKind kind, Vector3 position, Vector3 size, Colour colour, bool emissive = false)
    {
        var obj = parent.World.CreateObject(name, parent);
        obj.LocalPosition = position;
        obj.AddComponent(new Shape { Kind = kind, Size = size, Material = Material.Of(colour, emissive) });
    }
}
