using System.Numerics;
using Parkline.Engine.Physics;
using Parkline.Engine.Rendering;
using Parkline.Engine.Scene;

namespace Parkline.Packages.Rider;

/// <summary>The tumbling rider figure thrown from a crashed vehicle.</summary>
public static class RiderRagdoll
{
    /// <summary>The template's name; its copies are named <see cref="CopyName"/>.</summary>
    public const string TemplateName = "remmy_ragDoll";

    /// <summary>The name of a thrown figure in the scene.</summary>
    public const string CopyName = TemplateName + "(Clone)";

    /// <summary>A template of a simple figure: a capsule body with head, arms and legs, on one rigid body.</summary>
    public static Template CreateTemplate(Colour shirt, Colour trousers) => new(TemplateName, world => Build(world, shirt, trousers));

    /// <summary>The figure's template in the default colours.</summary>
    public static Template CreateTemplate() => CreateTemplate(new Colour(232, 120, 30), new Colour(40, 60, 110));

    private static SceneObject Build(World world, Colour shirt, Colour trousers)
    {
        var root = world.CreateObject(TemplateName);
        var skin = new Colour(236, 196, 160);
        Part(root, "Torso", new(0f, 0.2f, 0f), PrimitiveKind.Capsule, new(0.36f, 0.7f, 0.36f), shirt);
        Part(root, "Head", new(0f, 0.72f, 0f), PrimitiveKind.Sphere, new(0.26f, 0.26f, 0.26f), skin);
        Part(root, "Arm L", new(-0.28f, 0.28f, 0.05f), PrimitiveKind.Box, new(0.12f, 0.55f, 0.12f), shirt);
        Part(root, "Arm R", new(0.28f, 0.28f, 0.05f), PrimitiveKind.Box, new(0.12f, 0.55f, 0.12f), shirt);
        Part(root, "Leg L", new(-0.11f, -0.45f, 0f), PrimitiveKind.Box, new(0.15f, 0.7f, 0.15f), trousers);
        Part(root, "Leg R", new(0.11f, -0.45f, 0f), PrimitiveKind.Box, new(0.15f, 0.7f, 0.15f), trousers);
        root.AddComponent(new CapsuleCollider { Radius = 0.22f, Height = 1.6f, Center = new Vector3(0f, 0.05f, 0f) });
        root.AddComponent(new RigidBody { Mass = 70f, AngularDrag = 0.6f, Drag = 0.05f });
        return root;
    }

    private static void Part(SceneObject root, string name, Vector3 at, PrimitiveKind kind, Vector3 size, Colour colour)
    {
        var part = root.World.CreateObject(name, root);
        part.LocalPosition = at;
        part.AddComponent(new Shape { Kind = kind, Size = size, Material = Material.Of(colour), CastsShadow = name == "Torso" });
    }
}
