using System.Numerics;
using Parkline.Engine;
using Parkline.Engine.Physics;
using Parkline.Engine.Rendering;
using Parkline.Engine.Scene;
using Raylib_cs;
using EngineCamera = Parkline.Engine.Rendering.Camera;
using EngineMaterial = Parkline.Engine.Rendering.Material;
using EngineMesh = Parkline.Engine.Rendering.Mesh;
using EngineTexture = Parkline.Engine.Rendering.Texture;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;

namespace Parkline.Desktop.Rendering;

/// <summary>
/// Draws the 3D scene through the active camera: a sky gradient, the lit solids near the camera, the scenery tiles
/// in view nearest first, then the see-through things (blob shadows and particles in one batch each, translucent
/// solids), then world labels as screen text. What physics moves is drawn blended between its last two steps. What
/// has been drawn goes to the GPU in pieces as the frame goes on (<see cref="RasterHandOff"/>).
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    private const float ShadowAlpha = 0.6f;

    // How far a blob floats over the ground its caster stands on: clear of the town's asphalt and painted lines, which
    // lie a few centimetres over the ground the wheels touch; any closer and the road hides the shadow.
    private const float ShadowLift = 0.07f;

    // Below this radius on screen, in pixels, a round solid's coarse unit (twelve sides) strays from the full one's
    // outline by under half a pixel, so it is drawn with that.
    private const float CoarseBelowPixels = 14f;

    // Plain and instanced, each without and with local lights; a frame uses the pair its lights need.
    private readonly LitShader _sunlit;
    private readonly LitShader _sunlitInstanced;
    private readonly LitShader _lamplit;
    private readonly LitShader _lamplitInstanced;
    private LitShader _shader;
    private LitShader _instancedShader;
    private readonly LocalLights _lights = new();
    private readonly RasterHandOff _handOff = new();
    private readonly TextureCache _textures;
    private readonly MeshCache _meshes = new();
    private readonly Fonts _fonts;
    private readonly RenderSettings _settings;
    private readonly RlMesh _box;
    private readonly RlMesh _sphere;
    private readonly RlMesh _cylinder;
    private readonly RlMesh _plane;
    private readonly RlMesh _cone;
    private readonly RlMesh _coarseSphere;
    private readonly RlMesh _coarseCylinder;
    private readonly RlMesh _coarseCone;
    private readonly EngineTexture _shadowBlob;
    private readonly SolidGroups _solids = new();
    // Instanced draws get unit solids of their own, so the instance attribute never sticks to the plain ones.
    private readonly RlMesh[] _instancedUnits = new RlMesh[6];
    private readonly RlMesh[] _coarseInstancedUnits = new RlMesh[6];
    private Matrix4x4[] _instances = new Matrix4x4[64];
    private RlMaterial _instancedMaterial;
    private Camera3D _view;
    private Vector3 _eye;
    private Vector3 _viewForward;
    private float _viewNear;
    private float _viewFar;
    private float _fraction;
    private float _pixelsAtOneMetre;
    private Matrix4x4 _runView;
    private Matrix4x4 _runProjection;
    private Matrix4x4 _runStack;
    private uint _runTexture;
    private ViewFrustum _frustum;

    // The meshes in view this frame and their draw matrices, sorted nearest first through _order.
    private MeshShape?[] _inView = new MeshShape?[128];
    private EngineMesh?[] _inViewMesh = new EngineMesh?[128];
    private Matrix4x4[] _inViewWorld = new Matrix4x4[128];
    private float[] _keys = new float[128];
    private int[] _order = new int[128];

    /// <summary>Makes the shader and the unit primitives (needs a window).</summary>
    public SceneRenderer(TextureCache textures, Fonts fonts, RenderSettings? settings = null)
    {
        _textures = textures;
        _fonts = fonts;
        _settings = settings ?? new RenderSettings();
        _sunlit = new LitShader();
        _sunlitInstanced = new LitShader(instanced: true);
        _lamplit = new LitShader(localLights: true);
        _lamplitInstanced = new LitShader(instanced: true, localLights: true);
        _shader = _sunlit;
        _instancedShader = _sunlitInstanced;
        _instancedMaterial = Raylib.LoadMaterialDefault();
        _instancedMaterial.Shader = _instancedShader.Shader;
        // Unit solids centred on the origin; raylib builds cylinders and cones upwards from y = 0.
        _box = Raylib.GenMeshCube(1f, 1f, 1f);
        _sphere = WeldedUnits.Sphere(0.5f, 16, 24);
        _cylinder = WeldedUnits.Cylinder(0.5f, 1f, 28);
        _plane = Raylib.GenMeshPlane(1f, 1f, 1, 1);
        _cone = WeldedUnits.Cone(0.5f, 1f, 28);
        _coarseSphere = WeldedUnits.Sphere(0.5f, 8, 12);
        _coarseCylinder = WeldedUnits.Cylinder(0.5f, 1f, 12);
        _coarseCone = WeldedUnits.Cone(0.5f, 1f, 12);
        _instancedUnits[(int)PrimitiveKind.Box] = Raylib.GenMeshCube(1f, 1f, 1f);
        _instancedUnits[(int)PrimitiveKind.Sphere] = WeldedUnits.Sphere(0.5f, 16, 24);
        _instancedUnits[(int)PrimitiveKind.Cylinder] = WeldedUnits.Cylinder(0.5f, 1f, 28);
        _instancedUnits[(int)PrimitiveKind.Plane] = Raylib.GenMeshPlane(1f, 1f, 1, 1);
        _instancedUnits[(int)PrimitiveKind.Cone] = WeldedUnits.Cone(0.5f, 1f, 28);
        _coarseInstancedUnits[(int)PrimitiveKind.Box] = Raylib.GenMeshCube(1f, 1f, 1f);
        _coarseInstancedUnits[(int)PrimitiveKind.Sphere] = WeldedUnits.Sphere(0.5f, 8, 12);
        _coarseInstancedUnits[(int)PrimitiveKind.Cylinder] = WeldedUnits.Cylinder(0.5f, 1f, 12);
        _coarseInstancedUnits[(int)PrimitiveKind.Plane] = Raylib.GenMeshPlane(1f, 1f, 1, 1);
        _coarseInstancedUnits[(int)PrimitiveKind.Cone] = WeldedUnits.Cone(0.5f, 1f, 12);
        _shadowBlob = EngineTexture.Paint("shadow blob", 64, 64, static (u, v) =>
        {
            // Solid at the centre, fading to nothing at the rim; a shadow is drawn as nine slices of it (DrawShadow).
            float t = Math.Clamp(MathF.Sqrt((u - 0.5f) * (u - 0.5f) + (v - 0.5f) * (v - 0.5f)) * 2f, 0f, 1f);
            return Colour.White.WithAlpha(1f - t * t * (3f - 2f * t));
        }, repeat: false);
    }

    /// <summary>True when the 3D shader compiled.</summary>
    public bool IsValid => _sunlit.IsValid && _sunlitInstanced.IsValid && _lamplit.IsValid && _lamplitInstanced.IsValid;

    /// <summary>The view of the latest frame (for tests of projection and for screen picks).</summary>
    public Camera3D View => _view;

    /// <summary>What the latest frame sent to the GPU.</summary>
    public RenderStats Stats { get; } = new();

    /// <summary>Draws the scene of <paramref name="loop"/> into a window of the given size.</summary>
    public void Draw(GameLoop loop, int width, int height)
    {
        var drawables = loop.Drawables;
        drawables.Compact();
        Stats.Clear();
        _fraction = loop.Clock.FixedStepFraction;
        var lighting = loop.Lighting;
        SetView(loop.World, lighting, width, height);
        Raylib.ClearBackground(Frames.ToRaylib(lighting.SkyHorizon));

        Rlgl.SetClipPlanes(_viewNear, _viewFar);
        Raylib.BeginMode3D(_view);
        _lights.Pack(drawables.Lights, _eye, _fraction);
        bool lamps = _lights.Count > 0;
        _shader = lamps ? _lamplit : _sunlit;
        _instancedShader = lamps ? _lamplitInstanced : _sunlitInstanced;
        _instancedMaterial.Shader = _instancedShader.Shader;
        _shader.SetScene(lighting, _view.Position);
        _instancedShader.SetScene(lighting, _view.Position);
        _shader.SetLights(_lights);
        _instancedShader.SetLights(_lights);

        // Solids first (they are mostly near the camera), then scenery nearest first: the depth test then throws
        // away hidden pixels before they are shaded. Nothing here is see-through, so nothing is blended: under a
        // software renderer blending is a read of every pixel drawn.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        DrawOpaqueSolids(drawables.Shapes);
        _handOff.FlushAll();
        DrawMeshes(drawables.Meshes, opaque: true);
        _handOff.FlushAll();
        Rlgl.EnableColorBlend();

        // See-through things last, without writing depth, so they never hide each other; the sky first of them, so
        // it fills only what nothing covers.
        Rlgl.DisableDepthMask();
        DrawSky(lighting, width, height);
        if (_settings.Shadows != ShadowQuality.Off) DrawShadows(drawables.Shapes, lighting.SunDirection);
        DrawMeshes(drawables.Meshes, opaque: false);
        DrawTranslucentSolids(drawables.Shapes);
        DrawParticles(drawables.Particles);
        // Scene text stands in the scene, so a building or a tree in front of it hides it.
        var labels = drawables.Labels;
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < labels.Count; i++) DrawWorldLabel(labels[i]!, height);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Raylib.EndMode3D();
        // The see-through pass is shaded while the HUD is drawn.
        _handOff.FlushAll();

        _meshes.EndFrame();
    }

    private void SetView(World world, SceneLighting lighting, int width, int height)
    {
        var cam = EngineCamera.Active(world);
        Vector3 eye, forward, up;
        float fov;
        if (cam != null)
        {
            DrawPose.Of(cam.Owner, out eye, out var rotation);
            forward = Vector3.Transform(Vector3.UnitZ, rotation);
            up = Vector3.Transform(Vector3.UnitY, rotation);
            fov = cam.FieldOfView;
            _viewNear = MathF.Max(0.01f, cam.Near);
            _viewFar = FarPlane(cam.Far, _viewNear, lighting);
        }
        else
        {
            // No camera in the scene: look at the origin from behind and above.
            eye = new Vector3(0f, 8f, -16f);
            forward = Vector3.Normalize(-eye);
            up = Vector3.Normalize(Vector3.Cross(forward, Vector3.Cross(Vector3.UnitY, forward)));
            fov = 60f;
            _viewNear = 0.1f;
            _viewFar = 1000f;
        }
        fov = Math.Clamp(fov, 1f, 170f);
        _pixelsAtOneMetre = height * 0.5f / MathF.Tan(fov * MathF.PI / 360f);
        _eye = eye;
        _viewForward = forward;
        _frustum = ViewFrustum.Of(eye, forward, up, fov, width / (float)Math.Max(1, height), _viewNear, _viewFar);
        _view = new Camera3D
        {
            Position = Frames.ToRaylib(eye),
            Target = Frames.ToRaylib(eye + forward),
            Up = Frames.ToRaylib(up),
            FovY = fov,
            Projection = CameraProjection.Perspective,
        };
    }

    /// <summary>
    /// The far plane for a frame: the camera's, or the fog's end where that is nearer. Past it the fog has turned
    /// everything to the horizon colour the screen is cleared to, so nothing there needs drawing.
    /// </summary>
    internal static float FarPlane(float cameraFar, float near, SceneLighting lighting)
    {
        // The shader's fog is whole from its end on, or from its start when the end is set nearer (see FogScaleOffset).
        float hidden = MathF.Max(lighting.FogEnd, lighting.FogStart);
        return MathF.Max(MathF.Min(cameraFar, hidden), near + 1f);
    }

    // The sky's gradient, from its top colour at the top of the screen to the horizon colour where the horizon
    // crosses it for this camera's pitch, on a quad just inside the far plane: the depth test keeps it behind
    // everything, so only the pixels nothing else covers are filled. Below the horizon the clear colour stays.
    private void DrawSky(SceneLighting lighting, int width, int height)
    {
        float below = MathF.Asin(Math.Clamp(-_viewForward.Y, -1f, 1f));
        float halfFov = _view.FovY * MathF.PI / 360f;
        float tanY = MathF.Tan(halfFov);
        float horizonRow = height * 0.5f - height * 0.5f * MathF.Tan(below) / tanY;
        if (horizonRow <= 1f) return;
        horizonRow = MathF.Min(horizonRow, height * 4f);
        float tanX = tanY * width / Math.Max(1, height);
        // Screen rows as heights on the view plane: the top row is 1, the horizon 1 - 2 * row / height.
        float bottom = 1f - 2f * horizonRow / height;
        var forward = Frames.ToRaylib(_viewForward);
        var up = Vector3.Normalize(_view.Up);
        var right = Vector3.Normalize(Vector3.Cross(forward, up));
        up = Vector3.Cross(right, forward);
        float depth = _viewFar * 0.99f;
        var top = Frames.ToRaylib(lighting.SkyTop);
        var horizon = Frames.ToRaylib(lighting.SkyHorizon);

        var eye = _view.Position;
        // The sky is opaque: unblended, its pixels are written without reading back what lies under them.
        Rlgl.DisableColorBlend();
        Rlgl.DisableBackfaceCulling();
        Rlgl.Begin(DrawMode.Quads);
        // A strip above the top row in the top colour, so rounding at the screen's edge never leaves a gap.
        SkyBand(eye, forward, right, up, tanX, tanY, depth, 1.05f, top, 1f, top);
        SkyBand(eye, forward, right, up, tanX, tanY, depth, 1f, top, bottom, horizon);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableColorBlend();
        Stats.Add(4);
    }

    // One band of the sky quad across the whole width, between view-plane heights upper and lower, at one depth so
    // its colours blend evenly down the screen.
    private static void SkyBand(Vector3 eye, Vector3 forward, Vector3 right, Vector3 up, float tanX, float tanY, float depth, float upper, Color upperColour, float lower, Color lowerColour)
    {
        var side = right * (1.05f * tanX);
        var high = eye + (forward + up * (upper * tanY)) * depth;
        var low = eye + (forward + up * (lower * tanY)) * depth;
        SkyCorner(high - side * depth, upperColour);
        SkyCorner(low - side * depth, lowerColour);
        SkyCorner(low + side * depth, lowerColour);
        SkyCorner(high + side * depth, upperColour);
    }

    private static void SkyCorner(Vector3 p, Color colour)
    {
        Rlgl.Color4ub(colour.R, colour.G, colour.B, 255);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    // The opaque meshes nearest first, or the see-through ones farthest first, so each shows what lies behind it.
    private void DrawMeshes(DrawSet<MeshShape> meshes, bool opaque)
    {
        int n = 0;
        for (int i = 0; i < meshes.Count; i++)
        {
            var m = meshes[i]!;
            // Asking the cache also keeps meshes out of view uploaded, so turning round never stalls on an upload.
            if (!m.Visible || m.Mesh is not { } mesh || !_meshes.TryGet(mesh, out _, out bool solidColours)) continue;
            var far = m.FarMesh;
            if (far != null && !_meshes.TryGet(far, out _)) far = null;
            var distant = m.DistantMesh;
            if (distant != null && !_meshes.TryGet(distant, out _)) distant = null;
            if ((solidColours && IsOpaque(m.Material)) != opaque) continue;
            var world = DrawPose.WorldMatrix(m.Owner, _fraction);
            ViewFrustum.WorldBounds(mesh, world, out var centre, out var extent);
            if (!_frustum.Sees(centre, extent))
            {
                Stats.Culled++;
                continue;
            }
            if (n == _inView.Length) Grow();
            _inView[n] = m;
            _inViewMesh[n] = DetailLevels.Pick(mesh, far, m.FarFrom, distant, m.DistantFrom, OutsideSquared(centre, extent));
            _inViewWorld[n] = world;
            float distance = Vector3.DistanceSquared(centre, _eye);
            _keys[n] = DrawOrder.Key(opaque, m.Underlay, distance);
            _order[n] = n;
            n++;
        }
        Array.Sort(_keys, _order, 0, n);
        if (n > 0) BeginMeshRun();
        for (int k = 0; k < n; k++)
        {
            int at = _order[k];
            var m = _inView[at]!;
            var mesh = _inViewMesh[at]!;
            _meshes.TryGet(mesh, out var gpu);
            DrawInRun(gpu, m.Material, Frames.ToRaylib(_inViewWorld[at]));
            Stats.Add(mesh.TriangleCount);
            Stats.MeshCalls++;
            if (mesh == m.FarMesh || mesh == m.DistantMesh) Stats.FarMeshes++;
        }
        if (n > 0) EndMeshRun();
        Array.Clear(_inView, 0, n);
        Array.Clear(_inViewMesh, 0, n);
    }

    // A run of meshes drawn as raylib's DrawMesh draws one, with the same uniforms, less what it redoes for every
    // mesh: it binds the shader and the texture and lets go of both after each draw, and the software renderer
    // takes each of those changes as new state to pass to every screen tile the next triangles touch.
    private void BeginMeshRun()
    {
        _runView = Rlgl.GetMatrixModelview();
        _runProjection = Rlgl.GetMatrixProjection();
        _runStack = Rlgl.GetMatrixTransform();
        Rlgl.EnableShader(_shader.Shader.Id);
        int slot = 0;
        Rlgl.SetUniform(_shader.Shader.Locs[(int)ShaderLocationIndex.MapAlbedo], &slot, (int)ShaderUniformDataType.Int, 1);
        Rlgl.ActiveTextureSlot(0);
        _runTexture = uint.MaxValue;
    }

    private void DrawInRun(RlMesh gpu, EngineMaterial material, Matrix4x4 transform)
    {
        var locs = _shader.Shader.Locs;
        var c = Frames.ToRaylib(material.Colour);
        var tint = new Vector4(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);
        Rlgl.SetUniform(locs[(int)ShaderLocationIndex.ColorDiffuse], &tint, (int)ShaderUniformDataType.Vec4, 1);
        _shader.SetSurface(material.TextureScale, material.TextureOffset, material.Emissive);
        var model = Raymath.MatrixMultiply(transform, _runStack);
        Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixModel], model);
        Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixNormal], Raymath.MatrixTranspose(Raymath.MatrixInvert(model)));
        Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixMvp], Raymath.MatrixMultiply(Raymath.MatrixMultiply(model, _runView), _runProjection));
        uint texture = _textures.Get(material.Texture).Id;
        if (texture != _runTexture)
        {
            Rlgl.EnableTexture(texture);
            _runTexture = texture;
        }
        Rlgl.EnableVertexArray(gpu.VaoId);
        // Meshes made elsewhere may come without indices.
        if (gpu.Indices != null) Rlgl.DrawVertexArrayElements(0, gpu.TriangleCount * 3, null);
        else Rlgl.DrawVertexArray(0, gpu.VertexCount);
        _handOff.Drawn(gpu.TriangleCount);
    }

    private static void EndMeshRun()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    // The squared distance from the eye to the nearest point of the box.
    private float OutsideSquared(Vector3 centre, Vector3 extent) =>
        Vector3.Max(Vector3.Abs(_eye - centre) - extent, Vector3.Zero).LengthSquared();

    private bool IsOpaque(EngineMaterial material) => material.Colour.A == 255 && _textures.IsOpaque(material.Texture);

    private void Grow()
    {
        int size = _inView.Length * 2;
        Array.Resize(ref _inView, size);
        Array.Resize(ref _inViewMesh, size);
        Array.Resize(ref _inViewWorld, size);
        Array.Resize(ref _keys, size);
        Array.Resize(ref _order, size);
    }

    // Opaque solids in runs of one look: a run of repeated pieces is one instanced draw.
    private void DrawOpaqueSolids(DrawSet<Shape> shapes)
    {
        _solids.Clear();
        for (int i = 0; i < shapes.Count; i++)
        {
            var s = shapes[i]!;
            if (!s.Visible || !IsOpaque(s.Material)) continue;
            var world = DrawPose.WorldMatrix(s.Owner, _fraction);
            ViewFrustum.WorldBox(s.Offset, s.Size * 0.5f, world, out var centre, out var extent);
            if (!_frustum.Sees(centre, extent))
            {
                Stats.Culled++;
                continue;
            }
            _solids.Add(s, world, Small(centre, extent));
        }
        _solids.Sort();
        bool inRun = false;
        for (int i = 0; i < _solids.Count;)
        {
            var s = _solids.At(i);
            int run = s.Kind == PrimitiveKind.Capsule ? 1 : _solids.RunFrom(i);
            // Single solids go in runs of plain draws; an instanced draw binds its own shader, so a run ends before it.
            if (run == 1 && !inRun) BeginMeshRun();
            else if (run > 1 && inRun) EndMeshRun();
            inRun = run == 1;
            if (run == 1) DrawShape(s, _solids.WorldAt(i), _solids.CoarseAt(i));
            else DrawInstanced(s, i, run, _solids.CoarseAt(i));
            i += run;
        }
        if (inRun) EndMeshRun();
        _solids.Clear();
    }

    // True when a box this big, this far off, is too small on screen for a round solid's full sides to show: its
    // bounding sphere's radius in pixels, seen from as near as any of it can be.
    private bool Small(Vector3 centre, Vector3 extent)
    {
        float radius = extent.Length();
        float distance = Vector3.Distance(centre, _eye) - radius;
        return distance > 0f && radius * _pixelsAtOneMetre < CoarseBelowPixels * distance;
    }

    private void DrawInstanced(Shape first, int start, int run, bool coarse)
    {
        if (_instances.Length < run) _instances = new Matrix4x4[Math.Max(run, _instances.Length * 2)];
        var size = first.Size;
        bool upright = first.Kind is PrimitiveKind.Cylinder or PrimitiveKind.Cone;
        var unit = first.Kind == PrimitiveKind.Plane ? new Vector3(size.X, 1f, size.Z) : size;
        for (int k = 0; k < run; k++)
        {
            ref readonly var world = ref _solids.WorldAt(start + k);
            _instances[k] = upright ? Upright(unit, first.Offset, world) : Placement(unit, first.Offset, world);
        }
        var material = first.Material;
        _instancedMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = Frames.ToRaylib(material.Colour);
        _instancedMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = _textures.Get(material.Texture);
        _instancedShader.SetSurface(material.TextureScale, material.TextureOffset, material.Emissive);
        var mesh = (coarse ? _coarseInstancedUnits : _instancedUnits)[(int)first.Kind];
        fixed (Matrix4x4* transforms = _instances) Raylib.DrawMeshInstanced(mesh, _instancedMaterial, transforms, run);
        Stats.Add((long)mesh.TriangleCount * run);
        _handOff.Drawn((long)mesh.TriangleCount * run);
    }

    private void DrawTranslucentSolids(DrawSet<Shape> shapes)
    {
        bool inRun = false;
        for (int i = 0; i < shapes.Count; i++)
        {
            var s = shapes[i]!;
            if (!s.Visible || IsOpaque(s.Material)) continue;
            var world = DrawPose.WorldMatrix(s.Owner, _fraction);
            if (!InView(s, world)) continue;
            if (!inRun) BeginMeshRun();
            inRun = true;
            DrawShape(s, world);
        }
        if (inRun) EndMeshRun();
    }

    private bool InView(Shape s, in Matrix4x4 world)
    {
        ViewFrustum.WorldBox(s.Offset, s.Size * 0.5f, world, out var centre, out var extent);
        if (_frustum.Sees(centre, extent)) return true;
        Stats.Culled++;
        return false;
    }

    // Within a run (BeginMeshRun).
    private void DrawShape(Shape s, in Matrix4x4 world, bool coarse = false)
    {
        var material = s.Material;
        var size = s.Size;
        var sphere = coarse ? _coarseSphere : _sphere;
        var cylinder = coarse ? _coarseCylinder : _cylinder;
        switch (s.Kind)
        {
            case PrimitiveKind.Box:
                DrawUnit(_box, material, Placement(size, s.Offset, world));
                break;
            case PrimitiveKind.Sphere:
                DrawUnit(sphere, material, Placement(size, s.Offset, world));
                break;
            case PrimitiveKind.Plane:
                DrawUnit(_plane, material, Placement(new Vector3(size.X, 1f, size.Z), s.Offset, world));
                break;
            case PrimitiveKind.Cylinder:
                DrawUnit(cylinder, material, Upright(size, s.Offset, world));
                break;
            case PrimitiveKind.Cone:
                DrawUnit(coarse ? _coarseCone : _cone, material, Upright(size, s.Offset, world));
                break;
            case PrimitiveKind.Capsule:
                {
                    // A capsule is a cylinder between two spheres as wide as it.
                    float straight = MathF.Max(0f, size.Y - size.X);
                    var cap = new Vector3(size.X, MathF.Min(size.X, size.Y), size.Z);
                    if (straight > 0f) DrawUnit(cylinder, material, Upright(new Vector3(size.X, straight, size.Z), s.Offset, world));
                    var half = new Vector3(0f, straight * 0.5f, 0f);
                    DrawUnit(sphere, material, Placement(cap, s.Offset + half, world));
                    DrawUnit(sphere, material, Placement(cap, s.Offset - half, world));
                    break;
                }
        }
    }

    private void DrawUnit(RlMesh mesh, EngineMaterial material, in Matrix4x4 transform)
    {
        DrawInRun(mesh, material, transform);
        Stats.Add(mesh.TriangleCount);
    }

    private static Matrix4x4 Placement(Vector3 size, Vector3 offset, in Matrix4x4 world) =>
        Frames.ToRaylib(Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(offset) * world);

    private static Matrix4x4 Upright(Vector3 size, Vector3 offset, in Matrix4x4 world) =>
        Frames.ToRaylib(Matrix4x4.CreateTranslation(0f, -0.5f, 0f) * Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(offset) * world);

    // Every blob is the same textured square: one batch, one draw call.
    private void DrawShadows(DrawSet<Shape> shapes, Vector3 sunDirection)
    {
        int count = 0;
        for (int i = 0; i < shapes.Count; i++)
        {
            var s = shapes[i]!;
            if (!s.Visible || !s.CastsShadow || s.Kind is PrimitiveKind.Plane) continue;
            var carrier = DrawPose.CarrierOf(s.Owner);
            if (_settings.Shadows == ShadowQuality.Moving && (carrier == null || carrier.IsKinematic)) continue;
            if (count == 0) BeginBatch(_textures.Get(_shadowBlob));
            DrawShadow(s, carrier, sunDirection);
            count++;
        }
        if (count == 0) return;
        EndBatch(18L * count);
    }

    private void DrawShadow(Shape s, RigidBody? carrier, Vector3 sunDirection)
    {
        var obj = s.Owner;
        var fix = DrawPose.Correction(carrier, _fraction);
        var world = obj.WorldMatrix * fix;
        Vector3 centre = Vector3.Transform(s.Offset, world);
        Vector3 extent = obj.WorldScale * s.Size;
        float footX = MathF.Abs(extent.X);
        float footZ = MathF.Abs(extent.Z);
        // No ray casts here: the blob goes on whichever is lower, the solid's underside or its root object's origin
        // (vehicles, trees and props stand with their root on the ground).
        var root = obj;
        while (root.Parent != null) root = root.Parent;
        var rootPosition = carrier != null && carrier.Owner == root ? Vector3.Transform(root.Position, fix) : root.Position;
        float bottom = MathF.Min(centre.Y - MathF.Abs(extent.Y) * 0.5f, rootPosition.Y);
        // Nudge the blob away from the sun a little, more for taller things.
        Vector2 shift = Vector2.Zero;
        if (sunDirection.Y < -0.2f) shift = new Vector2(sunDirection.X, sunDirection.Z) / -sunDirection.Y * MathF.Abs(extent.Y) * 0.25f;
        var f = Vector3.TransformNormal(obj.Forward, fix);
        float yaw = MathF.Atan2(f.X, f.Z);
        var m = Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(centre.X + shift.X, bottom + ShadowLift, centre.Z + shift.Y);

        // Dark under the whole footprint, fading over a margin outside it whatever the size: a box gets a soft-cornered
        // rectangle, a round solid a disc. The blob is cut in nine: its centre texel stretched under the middle, its
        // rim round the edges, its quarters at the corners.
        float fade = Math.Clamp(0.3f + 0.12f * MathF.Max(footX, footZ), 0.35f, 0.9f);
        float inset = s.Kind == PrimitiveKind.Box ? fade * 0.35f : MathF.Max(footX, footZ) * 0.5f;
        float innerX = MathF.Max(0f, footX * 0.5f - inset), innerZ = MathF.Max(0f, footZ * 0.5f - inset);
        float outerX = footX * 0.5f + fade * 0.8f, outerZ = footZ * 0.5f + fade * 0.8f;
        Span<float> xs = [-outerX, -innerX, innerX, outerX];
        Span<float> zs = [-outerZ, -innerZ, innerZ, outerZ];
        Span<float> uvs = [0f, 0.5f, 0.5f, 1f];
        Rlgl.Color4ub(0, 0, 0, (byte)(255 * ShadowAlpha));
        Rlgl.Normal3f(0f, 1f, 0f);
        for (int i = 0; i < 3; i++)
        {
            for (int k = 0; k < 3; k++)
            {
                Corner(m, xs[i], zs[k], uvs[i], uvs[k]);
                Corner(m, xs[i], zs[k + 1], uvs[i], uvs[k + 1]);
                Corner(m, xs[i + 1], zs[k + 1], uvs[i + 1], uvs[k + 1]);
                Corner(m, xs[i + 1], zs[k], uvs[i + 1], uvs[k]);
            }
        }
    }

    private static void Corner(in Matrix4x4 m, float x, float z, float u, float v)
    {
        var p = Frames.ToRaylib(Vector3.Transform(new Vector3(x, 0f, z), m));
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    // Every particle of every emitter in one batch: one draw call, not one a particle.
    private void DrawParticles(DrawSet<ParticleEmitter> emitters)
    {
        long particles = 0;
        for (int i = 0; i < emitters.Count; i++) particles += emitters[i]!.Count;
        if (particles == 0) return;
        BeginBatch(TextureCache.White, quads: false);
        for (int i = 0; i < emitters.Count; i++)
        {
            var p = emitters[i]!;
            float size = p.Size;
            for (int k = 0; k < p.Count; k++) Raylib.DrawCube(Frames.ToRaylib(p.PositionOf(k)), size, size, size, Frames.ToRaylib(p.ColourOf(k)));
        }
        EndBatch(12L * particles, quads: false);
    }

    // Batched geometry goes through raylib's immediate-mode buffer, drawn with the lit shader (unlit path) when the
    // batch ends; its vertices are already in world space.
    private void BeginBatch(Raylib_cs.Texture2D texture, bool quads = true)
    {
        Raylib.BeginShaderMode(_shader.Shader);
        _shader.SetBatch();
        Rlgl.DisableBackfaceCulling();
        if (!quads) return;
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
    }

    private void EndBatch(long triangles, bool quads = true)
    {
        if (quads)
        {
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
        Raylib.EndShaderMode();
        Rlgl.EnableBackfaceCulling();
        Stats.Add(triangles);
    }

    private void DrawWorldLabel(WorldLabel label, int height)
    {
        if (label.Text.Length == 0) return;
        Vector3 at = DrawPose.WorldMatrix(label.Owner, _fraction).Translation + label.Offset;
        float depth = Vector3.Dot(at - _eye, _viewForward);
        if (depth <= _viewNear) return;
        float pixels = label.Height / (2f * depth * MathF.Tan(_view.FovY * MathF.PI / 360f)) * height;
        if (pixels < 5f) return;
        pixels = MathF.Min(pixels, 160f);
        // Drawn as a card facing the eye at the label's place, one text pixel the size of a screen pixel there.
        float perPixel = 2f * depth * MathF.Tan(_view.FovY * MathF.PI / 360f) / height;
        Vector3 forward = Vector3.Normalize(_view.Target - _view.Position);
        Vector3 right = Vector3.Normalize(Vector3.Cross(forward, _view.Up));
        Vector3 up = Vector3.Cross(right, forward);
        Vector3 origin = Frames.ToRaylib(at);
        var card = new Matrix4x4(
            right.X * perPixel, right.Y * perPixel, right.Z * perPixel, 0f,
            -up.X * perPixel, -up.Y * perPixel, -up.Z * perPixel, 0f,
            forward.X, forward.Y, forward.Z, 0f,
            origin.X, origin.Y, origin.Z, 1f);
        Vector2 size = _fonts.Measure(label.Text, pixels, bold: true);
        Vector2 topLeft = -size * 0.5f;
        var colour = Frames.ToRaylib(label.Colour);
        float drop = MathF.Max(1f, pixels * 0.06f);
        Rlgl.PushMatrix();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(card));
        _fonts.Draw(label.Text, topLeft + new Vector2(drop, drop), pixels, new Color(0, 0, 0, colour.A * 3 / 5), bold: true);
        _fonts.Draw(label.Text, topLeft, pixels, colour, bold: true);
        Rlgl.PopMatrix();
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        _meshes.Dispose();
        Raylib.UnloadMesh(_box);
        Raylib.UnloadMesh(_sphere);
        Raylib.UnloadMesh(_cylinder);
        Raylib.UnloadMesh(_plane);
        Raylib.UnloadMesh(_cone);
        Raylib.UnloadMesh(_coarseSphere);
        Raylib.UnloadMesh(_coarseCylinder);
        Raylib.UnloadMesh(_coarseCone);
        for (int i = 0; i < _instancedUnits.Length; i++)
        {
            if (_instancedUnits[i].VaoId != 0) Raylib.UnloadMesh(_instancedUnits[i]);
            if (_coarseInstancedUnits[i].VaoId != 0) Raylib.UnloadMesh(_coarseInstancedUnits[i]);
        }
        // Unloading a material also unloads its shader unless it is raylib's default, and its map must not point at a
        // cached texture: the four shaders are unloaded once each, below.
        var plain = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        _instancedMaterial.Shader = plain;
        _instancedMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = TextureCache.White;
        Raylib.UnloadMaterial(_instancedMaterial);
        _sunlit.Dispose();
        _sunlitInstanced.Dispose();
        _lamplit.Dispose();
        _lamplitInstanced.Dispose();
    }
}
