/*
 * Builds a car park scene from primitive shapes, painted textures and a small interface, through a
 * builder registered under the name "demo". Build sets the light and camera, then runs one helper
 * for each group of objects. The helpers share no fields, but their constants must agree: bays are
 * 3 units wide, and the free bay at x = 4.5 is left empty by BuildCars and lit by BuildBayMarker.
 * Motion and clicks come from DemoMotion and DemoClickCounter, which the helpers attach and
 * configure.
 */
using System.Numerics;
using Parkline.Engine.Rendering;
using Parkline.Engine.Scene;
using Parkline.Engine.Scenes;
using Parkline.Engine.UI;

namespace Parkline.Content.Demo;

/// <summary>
/// A small lit car park shown until the menu exists, and a check that the window draws the engine right: ground,
/// parked cars (one turned across the others), trees, a glowing bay marker, a label and a working button.
/// </summary>
public static class DemoScene
{
    /// <summary>Registers the demo by name ("demo").</summary>
    public static void Register(SceneRegistry scenes) => scenes.RegisterEnvironment("demo", Build);

    /// <summary>
    /// The helpers do not read each other's objects, so their order sets only the order of
    /// creation.
    /// </summary>
    private static void Build(SceneBuildContext ctx)
    {
        var lighting = ctx.Loop.Lighting;
        // The written vector is about 1.23 long, so it is normalised to a pure direction; its
        // negative y points it downwards.
        lighting.SunDirection = Vector3.Normalize(new Vector3(-0.45f, -1f, 0.55f));
        lighting.FogStart = 35f;
        lighting.FogEnd = 140f;

        var camera = ctx.CreateObject("Main Camera");
        camera.LocalPosition = new Vector3(-3.5f, 6.5f, -14f);
        // The aim depends on where the camera stands, so the position is set first.
        camera.LookAt(new Vector3(0.5f, 0.5f, 3f));
        camera.AddComponent<Camera>().FieldOfView = 50f;

        BuildGround(ctx);
        BuildCars(ctx);
        BuildTrees(ctx);
        BuildBayMarker(ctx);
        BuildInterface(ctx);
    }

    /// <summary>
    /// Flat layers are stacked by small steps in height: grass at 0, car park and road at 0.01, the
    /// last line at 0.015 and the bay marker's floor at 0.02. At equal heights overlapping planes
    /// would flicker, so a new layer needs a height of its own.
    /// </summary>
    private static void BuildGround(SceneBuildContext ctx)
    {
        var grass = Texture.Paint("demo grass", 64, 64, static (u, v) =>
        {
            // Multiplying by the texture's size turns u and v into pixel coordinates, which Noise
            // expects for its 4-pixel cells. The result varies the green from 0.86 to 1.08 of its
            // base brightness.
            float n = Noise(u * 64f, v * 64f);
            return new Colour(96, 150, 70).Scale(0.86f + 0.22f * n);
        });
        var ground = ctx.CreateObject("Ground");
        var groundShape = ground.AddComponent<Shape>();
        groundShape.Kind = PrimitiveKind.Plane;
        groundShape.Size = new Vector3(300f, 1f, 300f);
        groundShape.Material = new Material { Texture = grass, TextureScale = new Vector2(60f, 60f) };

        // Asphalt with a row of painted bays: each texture repeat is one bay, its lines on the left edge and the back.
        var asphalt = Texture.Paint("demo bays", 128, 128, static (u, v) =>
        {
            bool line = u < 0.045f || v < 0.03f;
            float n = Noise(u * 128f, v * 128f);
            return line ? new Colour(236, 236, 228) : new Colour(58, 62, 68).Scale(0.9f + 0.2f * n);
        });
        var lot = ctx.CreateObject("Car Park");
        lot.LocalPosition = new Vector3(0f, 0.01f, 4f);
        var lotShape = lot.AddComponent<Shape>();
        lotShape.Kind = PrimitiveKind.Plane;
        lotShape.Size = new Vector3(18f, 1f, 6f);
        // Six repeats over 18 units give the 3-unit bay width that the car positions and the free
        // bay rely on.
        lotShape.Material = new Material { Texture = asphalt, TextureScale = new Vector2(6f, 1f) };

        var road = Texture.Paint("demo road", 64, 64, static (u, v) =>
        {
            // Fifty repeats over 300 units make each one 6 units long, so a dash of 3 units is
            // followed by a gap of 3.
            bool dash = MathF.Abs(u - 0.5f) < 0.03f && v < 0.5f;
            bool edge = u < 0.04f || u > 0.96f;
            return dash || edge ? new Colour(240, 236, 220) : new Colour(50, 53, 58).Scale(0.92f + 0.16f * Noise(u * 64f, v * 64f));
        });
        var lane = ctx.CreateObject("Road");
        lane.LocalPosition = new Vector3(0f, 0.01f, -3f);
        // The plane is long in z; the quarter turn lays the road along x, past the front of the
        // bays.
        lane.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        var roadShape = lane.AddComponent<Shape>();
        roadShape.Kind = PrimitiveKind.Plane;
        roadShape.Size = new Vector3(6f, 1f, 300f);
        roadShape.Material = new Material { Texture = road, TextureScale = new Vector2(1f, 50f) };

        // The texture draws each bay's left line; the last bay needs its right one.
        var lastLine = ctx.CreateObject("Last Bay Line");
        // The car park ends at x = 9, so a strip 0.1 wide centred on 8.95 finishes flush with its
        // edge.
        lastLine.LocalPosition = new Vector3(8.95f, 0.015f, 4f);
        var lastLineShape = lastLine.AddComponent<Shape>();
        lastLineShape.Kind = PrimitiveKind.Plane;
        lastLineShape.Size = new Vector3(0.1f, 1f, 6f);
        lastLineShape.Material = Material.Of(new Colour(236, 236, 228));

        var garage = ctx.CreateObject("Garage");
        garage.LocalPosition = new Vector3(17f, 0f, 17f);
        garage.LocalEulerAngles = new Vector3(0f, -25f, 0f);
        var walls = garage.AddComponent<Shape>();
        walls.Size = new Vector3(9f, 4.5f, 6f);
        // Raising the box by half its height stands it on the ground while the garage's origin
        // stays at ground level. The children's heights are therefore measured from the ground:
        // the roof slab's centre at 4.65 is the 4.5 wall plus half of 0.3.
        walls.Offset = new Vector3(0f, 2.25f, 0f);
        walls.Material = Material.Of(new Colour(226, 206, 170));
        var roofSlab = ctx.CreateObject("Garage Roof", garage);
        roofSlab.LocalPosition = new Vector3(0f, 4.65f, 0f);
        var roofShape = roofSlab.AddComponent<Shape>();
        roofShape.Size = new Vector3(9.6f, 0.3f, 6.6f);
        roofShape.Material = Material.Of(new Colour(150, 64, 52));
        var door = ctx.CreateObject("Garage Door", garage);
        // The wall's face is at z = -3; the door, 0.05 thick and centred on -3.01, stands out from
        // it by 0.035 and so stays visible.
        door.LocalPosition = new Vector3(0f, 1.5f, -3.01f);
        var doorShape = door.AddComponent<Shape>();
        doorShape.Size = new Vector3(4f, 3f, 0.05f);
        doorShape.Material = Material.Of(new Colour(88, 96, 110));
        var sign = ctx.CreateObject("Garage Sign", garage);
        sign.LocalPosition = new Vector3(0f, 5.6f, 0f);
        var signLabel = sign.AddComponent<WorldLabel>();
        signLabel.Text = "GARAGE";
        signLabel.Height = 1.1f;
        signLabel.Colour = new Colour(255, 236, 180);

        var kerb = ctx.CreateObject("Kerb");
        kerb.LocalPosition = new Vector3(0f, 0.1f, 0.9f);
        var kerbShape = kerb.AddComponent<Shape>();
        kerbShape.Size = new Vector3(18f, 0.2f, 0.3f);
        kerbShape.Material = Material.Of(new Colour(196, 196, 188));
    }

    private static void BuildCars(SceneBuildContext ctx)
    {
        // Parked in bays 1, 2, 4 and 6 (bay width 3, centres at -7.5 + 3n); bay 5 is the free one.
        Car(ctx, "Red Car", new Vector3(-7.5f, 0f, 4.2f), 0f, new Colour(206, 52, 46));
        Car(ctx, "Blue Car", new Vector3(-4.5f, 0f, 4.0f), 0f, new Colour(44, 100, 200));
        Car(ctx, "Yellow Car", new Vector3(1.5f, 0f, 4.3f), 0f, new Colour(240, 190, 40));
        Car(ctx, "White Van", new Vector3(7.5f, 0f, 4.1f), 0f, new Colour(232, 232, 236), length: 4.8f, height: 1.9f);
        // Turned across the road: yawed 90 degrees, its long side runs along x.
        Car(ctx, "Green Car", new Vector3(-2f, 0f, -3f), 90f, new Colour(40, 160, 96));
    }

    /// <summary>
    /// Builds a car whose origin is on the ground at its centre and whose lamps face its own +z.
    /// The height argument sets proportions, not the overall height: the body takes half of it and
    /// the cabin 0.4, above a clearance of 0.3. With 1.35 the body spans 0.3 to 0.975, the cabin
    /// reaches 1.515 and the roof ends at 1.575.
    /// </summary>
    private static void Car(SceneBuildContext ctx, string name, Vector3 at, float heading, Colour paint, float length = 4f, float height = 1.35f)
    {
        var car = ctx.CreateObject(name);
        car.LocalPosition = at;
        car.LocalEulerAngles = new Vector3(0f, heading, 0f);

        var body = car.AddComponent<Shape>();
        body.Size = new Vector3(1.8f, height * 0.5f, length);
        body.Offset = new Vector3(0f, 0.3f + height * 0.25f, 0f);
        body.Material = Material.Of(paint);
        body.CastsShadow = true;

        var cabin = ctx.CreateObject("Cabin", car);
        // The three height terms are the clearance, the full body and half the cabin, so the cabin
        // rests on the body; the negative z sets it back by 0.32 on a car 4 long.
        cabin.LocalPosition = new Vector3(0f, 0.3f + height * 0.5f + height * 0.2f, -length * 0.08f);
        var glass = cabin.AddComponent<Shape>();
        glass.Size = new Vector3(1.6f, height * 0.4f, length * 0.5f);
        glass.Material = Material.Of(new Colour(60, 78, 96));

        var roof = ctx.CreateObject("Roof", cabin);
        // The roof is a child of the cabin, so its height counts from the cabin's centre: half the
        // cabin plus half the roof's own 0.06.
        roof.LocalPosition = new Vector3(0f, height * 0.2f + 0.03f, 0f);
        var roofShape = roof.AddComponent<Shape>();
        roofShape.Size = new Vector3(1.62f, 0.06f, length * 0.5f);
        roofShape.Material = Material.Of(paint);

        float axle = length * 0.32f;
        for (int i = 0; i < 4; i++)
        {
            var wheel = ctx.CreateObject("Wheel", car);
            // Odd and even i choose the side, and the first two wheels go on the front axle. The
            // height 0.34 is half the 0.68 diameter, so the tyres touch the ground.
            wheel.LocalPosition = new Vector3(i % 2 == 0 ? -0.86f : 0.86f, 0.34f, i < 2 ? axle : -axle);
            // Rolled a quarter turn: the cylinder's axis lies along the axle (x).
            wheel.LocalEulerAngles = new Vector3(0f, 0f, 90f);
            var tyre = wheel.AddComponent<Shape>();
            tyre.Kind = PrimitiveKind.Cylinder;
            tyre.Size = new Vector3(0.68f, 0.3f, 0.68f);
            tyre.Material = Material.Of(new Colour(28, 28, 30));
        }

        var lamps = ctx.CreateObject("Lamps", car);
        // The centre sits 0.01 ahead of the body's front face, so the lamps, 0.04 thick, are
        // partly sunk into it and show 0.03.
        lamps.LocalPosition = new Vector3(0f, 0.3f + height * 0.32f, length * 0.5f + 0.01f);
        // A step of 2 gives just -1 and 1, one lamp on each side.
        for (int side = -1; side <= 1; side += 2)
        {
            var lamp = ctx.CreateObject("Lamp", lamps);
            lamp.LocalPosition = new Vector3(side * 0.6f, 0f, 0f);
            var light = lamp.AddComponent<Shape>();
            light.Size = new Vector3(0.36f, 0.14f, 0.04f);
            light.Material = Material.Of(new Colour(255, 246, 210), emissive: true);
        }
    }

    /// <summary>
    /// Places the trees at fixed spots, with variety taken from the index instead of random
    /// numbers, and then adds the lamp post with its glowing bulb.
    /// </summary>
    private static void BuildTrees(SceneBuildContext ctx)
    {
        var spots = new[]
        {
            new Vector3(-12f, 0f, 9f), new Vector3(-8f, 0f, 11f), new Vector3(-2f, 0f, 12f), new Vector3(5f, 0f, 10.5f),
            new Vector3(11f, 0f, 9.5f), new Vector3(14f, 0f, 3f), new Vector3(-14f, 0f, 2f), new Vector3(9f, 0f, 14f),
        };
        for (int i = 0; i < spots.Length; i++)
        {
            var tree = ctx.CreateObject("Tree");
            tree.LocalPosition = spots[i];
            // Sizes cycle through 0.85, 0.95, 1.05 and 1.15. Scaling the root also scales the
            // crown, and the trunk stays on the ground because its base is at the origin.
            float scale = 0.85f + 0.1f * (i % 4);
            tree.LocalScale = new Vector3(scale, scale, scale);

            var trunk = tree.AddComponent<Shape>();
            trunk.Kind = PrimitiveKind.Cylinder;
            trunk.Size = new Vector3(0.4f, 2f, 0.4f);
            trunk.Offset = new Vector3(0f, 1f, 0f);
            trunk.Material = Material.Of(new Colour(110, 78, 52));

            var crown = ctx.CreateObject("Crown", tree);
            crown.LocalPosition = new Vector3(0f, 2.9f, 0f);
            var leaves = crown.AddComponent<Shape>();
            // Shape alternates every 2 trees, colour every 3 and size every 4, so a combination
            // returns only after 12; the eight trees here all differ.
            leaves.Kind = i % 2 == 0 ? PrimitiveKind.Cone : PrimitiveKind.Sphere;
            leaves.Size = i % 2 == 0 ? new Vector3(2.4f, 3.2f, 2.4f) : new Vector3(2.6f, 2.4f, 2.6f);
            leaves.Material = Material.Of(i % 3 == 0 ? new Colour(52, 128, 60) : new Colour(70, 146, 66));
            leaves.CastsShadow = true;
        }

        var lampPost = ctx.CreateObject("Lamp Post");
        lampPost.LocalPosition = new Vector3(-10f, 0f, 0.6f);
        var post = lampPost.AddComponent<Shape>();
        post.Kind = PrimitiveKind.Capsule;
        post.Size = new Vector3(0.18f, 4.4f, 0.18f);
        post.Offset = new Vector3(0f, 2.2f, 0f);
        post.Material = Material.Of(new Colour(70, 74, 82));
        var bulb = ctx.CreateObject("Bulb", lampPost);
        bulb.LocalPosition = new Vector3(0f, 4.45f, 0f);
        var glow = bulb.AddComponent<Shape>();
        glow.Kind = PrimitiveKind.Sphere;
        glow.Size = new Vector3(0.45f, 0.45f, 0.45f);
        glow.Material = Material.Of(new Colour(255, 238, 170), emissive: true);
    }

    private static void BuildBayMarker(SceneBuildContext ctx)
    {
        // The free bay (the fifth) glows and has a spinning, bobbing arrow over it.
        var bay = ctx.CreateObject("Target Bay");
        bay.LocalPosition = new Vector3(4.5f, 0.02f, 4.1f);
        var floor = bay.AddComponent<Shape>();
        floor.Kind = PrimitiveKind.Plane;
        // Smaller than the bay's 3 by 6 units, so the painted lines stay visible around the glow.
        floor.Size = new Vector3(2.6f, 1f, 5.4f);
        floor.Material = Material.Of(new Colour(60, 220, 120, 110), emissive: true);

        var marker = ctx.CreateObject("Bay Marker");
        marker.LocalPosition = new Vector3(4.5f, 2.6f, 4.1f);
        // DemoMotion takes the marker's position at scene start as the centre of its bob, so the
        // position must be set by then. A height of 0.25 moves the marker between 2.35 and 2.85,
        // and 90 degrees per second makes a turn in 4 seconds.
        var motion = marker.AddComponent<DemoMotion>();
        motion.SpinDegreesPerSecond = 90f;
        motion.BobHeight = 0.25f;
        // Pointing down at the bay: the cone is turned over.
        var tip = ctx.CreateObject("Arrow", marker);
        tip.LocalEulerAngles = new Vector3(180f, 0f, 0f);
        var tipShape = tip.AddComponent<Shape>();
        tipShape.Kind = PrimitiveKind.Cone;
        tipShape.Size = new Vector3(0.9f, 1.1f, 0.9f);
        tipShape.Material = Material.Of(new Colour(80, 240, 140), emissive: true);

        // The label sits on the marker itself and the arrow is its child, so the one motion
        // component carries both.
        var label = marker.AddComponent<WorldLabel>();
        label.Text = "PARK HERE";
        label.Height = 0.55f;
        label.Offset = new Vector3(0f, 1.1f, 0f);
        label.Colour = new Colour(230, 255, 236);

        var sparkles = ctx.CreateObject("Sparkles");
        sparkles.LocalPosition = new Vector3(4.5f, 0.1f, 4.1f);
        sparkles.LocalEulerAngles = new Vector3(-90f, 0f, 0f);
        var emitter = sparkles.AddComponent<ParticleEmitter>();
        emitter.Rate = 40f;
        emitter.Lifetime = 1.4f;
        emitter.StartSpeed = 1.6f;
        emitter.Spread = 0.7f;
        emitter.Size = 0.07f;
        emitter.StartColour = new Colour(150, 255, 180);
        emitter.Gravity = new Vector3(0f, -0.6f, 0f);
    }

    /// <summary>
    /// Builds the canvas and its panels, then connects the button to the click counter. In the
    /// Place calls the first vector picks a point of the parent, from (0, 0) at the top left to (1,
    /// 1), and the second is an offset from there, so negative offsets move inwards from the right
    /// or bottom edge.
    /// </summary>
    private static void BuildInterface(SceneBuildContext ctx)
    {
        var canvasObj = ctx.CreateObject("Demo Canvas");
        canvasObj.AddComponent<Canvas>();

        var title = ctx.CreateObject("Title", canvasObj);
        title.AddComponent<UiRect>().Place(new Vector2(0f, 0f), new Vector2(40f, 28f), new Vector2(600f, 72f));
        var titleText = title.AddComponent<Label>();
        titleText.Text = "Parkline";
        titleText.FontSize = 64f;
        titleText.Bold = true;
        titleText.Shadow = true;
        titleText.Align = TextAlign.Left;

        var subtitle = ctx.CreateObject("Subtitle", canvasObj);
        subtitle.AddComponent<UiRect>().Place(new Vector2(0f, 0f), new Vector2(44f, 100f), new Vector2(700f, 34f));
        var subtitleText = subtitle.AddComponent<Label>();
        subtitleText.Text = "Find the green bay and park in it.";
        subtitleText.FontSize = 26f;
        subtitleText.Shadow = true;
        subtitleText.Align = TextAlign.Left;

        var hint = ctx.CreateObject("Keys Hint", canvasObj);
        hint.AddComponent<UiRect>().Place(new Vector2(1f, 0f), new Vector2(-28f, 24f), new Vector2(420f, 60f));
        var hintPanel = hint.AddComponent<Panel>();
        hintPanel.Fill = new Colour(16, 22, 34, 150);
        hintPanel.CornerRadius = 10f;
        // The hint is only for reading, so its panel lets the pointer through.
        hintPanel.BlocksPointer = false;
        var hintText = ctx.CreateObject("Keys Hint Text", hint);
        hintText.AddComponent<UiRect>().Stretch(16f, 0f, 16f, 0f);
        var hintLabel = hintText.AddComponent<Label>();
        hintLabel.Text = "F11  full screen\nF12  screenshot";
        hintLabel.FontSize = 19f;
        hintLabel.Align = TextAlign.Left;
        hintLabel.Colour = new Colour(220, 228, 240);

        var bar = ctx.CreateObject("Button Bar", canvasObj);
        bar.AddComponent<UiRect>().Place(new Vector2(0.5f, 1f), new Vector2(0f, -36f), new Vector2(560f, 96f));
        var barPanel = bar.AddComponent<Panel>();
        barPanel.Fill = new Colour(16, 22, 34, 200);
        barPanel.CornerRadius = 20f;
        barPanel.Outline = new Colour(255, 255, 255, 40);
        barPanel.OutlineWidth = 2f;

        var count = ctx.CreateObject("Click Count", bar);
        count.AddComponent<UiRect>().Place(new Vector2(0f, 0.5f), new Vector2(28f, 0f), new Vector2(280f, 48f));
        // No text is set here: the counter writes "Clicked 0 times" through its Display when the
        // scene starts.
        var countText = count.AddComponent<Label>();
        countText.FontSize = 28f;
        countText.Align = TextAlign.Left;

        var buttonObj = ctx.CreateObject("Click Button", bar);
        buttonObj.AddComponent<UiRect>().Place(new Vector2(1f, 0.5f), new Vector2(-20f, 0f), new Vector2(220f, 60f));
        var buttonPanel = buttonObj.AddComponent<Panel>();
        buttonPanel.CornerRadius = 14f;
        buttonPanel.Outline = new Colour(255, 255, 255, 70);
        var button = buttonObj.AddComponent<UiButton>();
        var buttonLabelObj = ctx.CreateObject("Click Button Label", buttonObj);
        buttonLabelObj.AddComponent<UiRect>().Stretch();
        var buttonLabel = buttonLabelObj.AddComponent<Label>();
        buttonLabel.Text = "Press me";
        buttonLabel.FontSize = 28f;
        buttonLabel.Bold = true;

        // Display and Button must be set before the scene starts, because the counter then focuses
        // the button and shows the first count.
        var counter = canvasObj.AddComponent<DemoClickCounter>();
        counter.Display = countText;
        counter.Button = button;
        button.Target = counter;
        // The operation is stored as a method name, so nameof keeps it in step when CountClick is
        // renamed.
        button.Operation = nameof(DemoClickCounter.CountClick);
    }

    // Smooth-ish value noise in 0..1 for painting textures; deterministic, so every run looks the same.
    private static float Noise(float x, float y)
    {
        // Gives the same value in 0..1 for the same cell. The products are meant to wrap round,
        // which needs C#'s default unchecked arithmetic. The shifts fold high bits into the low
        // 16, the only ones kept.
        static float Hash(int ix, int iy)
        {
            uint h = (uint)(ix * 374761393 + iy * 668265263);
            h = (h ^ (h >> 13)) * 1274126177u;
            return ((h ^ (h >> 16)) & 0xFFFF) / 65535f;
        }
        // Splits the point into a 4-pixel cell and its position inside: x = 10 gives cell 2 and
        // fraction 0.5, so a and b are halfway between the values at corners 2 and 3.
        int x0 = (int)MathF.Floor(x / 4f), y0 = (int)MathF.Floor(y / 4f);
        float fx = x / 4f - x0, fy = y / 4f - y0;
        float a = Hash(x0, y0) + (Hash(x0 + 1, y0) - Hash(x0, y0)) * fx;
        float b = Hash(x0, y0 + 1) + (Hash(x0 + 1, y0 + 1) - Hash(x0, y0 + 1)) * fx;
        // Blends the two rows by fy and adds a grain that changes with each pixel; the weights 0.7
        // and 0.3 add up to 1, which keeps the result in range.
        return (a + (b - a) * fy) * 0.7f + Hash((int)x, (int)y) * 0.3f;
    }
}
