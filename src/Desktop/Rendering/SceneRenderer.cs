using System.Numerics;
using Parkline.Engine;
using Parkline.Engine.Rendering;
using Parkline.Engine.Scene;
using Raylib_cs;
using EngineCamera = Parkline.Engine.Rendering.Camera;
using EngineMaterial = Parkline.Engine.Rendering.Material;
using EngineTexture = Parkline.Engine.Rendering.Texture;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;

namespace Parkline.Desktop.Rendering;

/// <summary>
/// Draws the 3D scene through the active camera: a sky gradient, lit primitives and meshes, then the see-through
/// things (blob shadows, translucent solids, particles), then world labels as screen text.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    private const float ShadowAlpha = 0.5f;

    private readonly LitShader _shader;
    private readonly TextureCache _textures;
    private readonly MeshCache _meshes = new();
    private readonly Fonts _fonts;
    private readonly RlMesh _box;
    private readonly RlMesh _sphere;
    private readonly RlMesh _cylinder;
    private readonly RlMesh _plane;
    private readonly RlMesh _cone;
    private readonly EngineTexture _shadowBlob;
    private RlMaterial _material;
    private Camera3D _view;
    private Vector3 _viewForward;
    private float _viewNear;
    private float _viewFar;

    /// <summary>Makes the shader and the unit primitives (needs a window).</summary>
    public SceneRenderer(TextureCache textures, Fonts fonts)
    {
        _textures = textures;
        _fonts = fonts;
        _shader = new LitShader();
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader.Shader;
        // Unit solids centred on the origin; raylib builds cylinders and cones upwards from y = 0.
        _box = Raylib.GenMeshCube(1f, 1f, 1f);
        _sphere = Raylib.GenMeshSphere(0.5f, 16, 24);
        _cylinder = Raylib.GenMeshCylinder(0.5f, 1f, 28);
        _plane = Raylib.GenMeshPlane(1f, 1f, 1, 1);
        _cone = Raylib.GenMeshCone(0.5f, 1f, 28);
        _shadowBlob = EngineTexture.Paint("shadow blob", 64, 64, static (u, v) =>
        {
            // Solid in the middle, fading out over the outer two thirds.
            float d = MathF.Sqrt((u - 0.5f) * (u - 0.5f) + (v - 0.5f) * (v - 0.5f)) * 2f;
            float t = Math.Clamp((d - 0.35f) / 0.65f, 0f, 1f);
            return Colour.White.WithAlpha(1f - t * t * (3f - 2f * t));
        }, repeat: false);
    }

    /// <summary>True when the 3D shader compiled.</summary>
    public bool IsValid => _shader.IsValid;

    /// <summary>The view of the latest frame (for tests of projection and for screen picks).</summary>
    public Camera3D View => _view;

    /// <summary>Draws the scene of <paramref name="loop"/> into a window of the given size.</summary>
    public void Draw(GameLoop loop, int width, int height)
    {
        var lighting = loop.Lighting;
        SetView(loop.World);
        DrawSky(lighting, width, height);

        Rlgl.SetClipPlanes(_viewNear, _viewFar);
        Raylib.BeginMode3D(_view);
        _shader.SetScene(lighting, _view.Position);

        var objects = loop.World.AllObjects;
        for (int i = 0; i < objects.Count; i++)
        {
            var obj = objects[i];
            if (!obj.ActiveInScene) continue;
            var components = obj.Components;
            for (int j = 0; j < components.Count; j++)
            {
                switch (components[j])
                {
                    case Shape s when s.IsLive && s.Visible && s.Material.Colour.A == 255:
                        DrawShape(s, obj);
                        break;
                    case MeshShape m when m.IsLive && m.Visible && m.Mesh != null && _meshes.TryGet(m.Mesh, out var gpu):
                        Use(m.Material);
                        Raylib.DrawMesh(gpu, _material, Frames.ToRaylib(obj.WorldMatrix));
                        break;
                }
            }
        }

        // See-through things last, without writing depth, so they never hide each other.
        Rlgl.DisableDepthMask();
        for (int i = 0; i < objects.Count; i++)
        {
            var obj = objects[i];
            if (!obj.ActiveInScene) continue;
            var components = obj.Components;
            for (int j = 0; j < components.Count; j++)
            {
                switch (components[j])
                {
                    case Shape s when s.IsLive && s.Visible:
                        if (s.CastsShadow) DrawShadow(s, obj, lighting.SunDirection);
                        if (s.Material.Colour.A < 255) DrawShape(s, obj);
                        break;
                    case ParticleEmitter p when p.IsLive || p.Count > 0:
                        DrawParticles(p);
                        break;
                }
            }
        }
        Rlgl.EnableDepthMask();
        Raylib.EndMode3D();

        for (int i = 0; i < objects.Count; i++)
        {
            var obj = objects[i];
            if (!obj.ActiveInScene) continue;
            var components = obj.Components;
            for (int j = 0; j < components.Count; j++)
            {
                if (components[j] is WorldLabel label && label.IsLive) DrawWorldLabel(label, height);
            }
        }

        _meshes.EndFrame();
    }

    private void SetView(World world)
    {
        var cam = EngineCamera.Active(world);
        Vector3 eye, forward, up;
        float fov;
        if (cam != null)
        {
            var o = cam.Owner;
            eye = o.Position;
            forward = o.Forward;
            up = o.Up;
            fov = cam.FieldOfView;
            _viewNear = MathF.Max(0.01f, cam.Near);
            _viewFar = MathF.Max(cam.Far, _viewNear + 1f);
        }
        else
        {
            // No camera in the scene: look at the origin from behind and above.
            eye = new Vector3(0f, 8f, -16f);
            forward = Vector3.Normalize(-eye);
            up = Vector3.UnitY;
            fov = 60f;
            _viewNear = 0.1f;
            _viewFar = 1000f;
        }
        _viewForward = forward;
        _view = new Camera3D
        {
            Position = Frames.ToRaylib(eye),
            Target = Frames.ToRaylib(eye + forward),
            Up = Frames.ToRaylib(up),
            FovY = Math.Clamp(fov, 1f, 170f),
            Projection = CameraProjection.Perspective,
        };
    }

    private void DrawSky(SceneLighting lighting, int width, int height)
    {
        var horizon = Frames.ToRaylib(lighting.SkyHorizon);
        Raylib.ClearBackground(horizon);
        // Where the horizon crosses the screen for this camera's pitch.
        float below = MathF.Asin(Math.Clamp(-_viewForward.Y, -1f, 1f));
        float halfFov = _view.FovY * MathF.PI / 360f;
        float y = height * 0.5f - height * 0.5f * MathF.Tan(below) / MathF.Tan(halfFov);
        if (y > 1f) Raylib.DrawRectangleGradientV(0, 0, width, (int)MathF.Min(y, height * 4f), Frames.ToRaylib(lighting.SkyTop), horizon);
    }

    private void DrawShape(Shape s, SceneObject obj)
    {
        Use(s.Material);
        var size = s.Size;
        var world = obj.WorldMatrix;
        switch (s.Kind)
        {
            case PrimitiveKind.Box:
                Raylib.DrawMesh(_box, _material, Placement(size, s.Offset, world));
                break;
            case PrimitiveKind.Sphere:
                Raylib.DrawMesh(_sphere, _material, Placement(size, s.Offset, world));
                break;
            case PrimitiveKind.Plane:
                Raylib.DrawMesh(_plane, _material, Placement(new Vector3(size.X, 1f, size.Z), s.Offset, world));
                break;
            case PrimitiveKind.Cylinder:
                Raylib.DrawMesh(_cylinder, _material, Upright(size, s.Offset, world));
                break;
            case PrimitiveKind.Cone:
                Raylib.DrawMesh(_cone, _material, Upright(size, s.Offset, world));
                break;
            case PrimitiveKind.Capsule:
                {
                    // A capsule is a cylinder between two spheres as wide as it.
                    float straight = MathF.Max(0f, size.Y - size.X);
                    var cap = new Vector3(size.X, MathF.Min(size.X, size.Y), size.Z);
                    if (straight > 0f) Raylib.DrawMesh(_cylinder, _material, Upright(new Vector3(size.X, straight, size.Z), s.Offset, world));
                    var half = new Vector3(0f, straight * 0.5f, 0f);
                    Raylib.DrawMesh(_sphere, _material, Placement(cap, s.Offset + half, world));
                    Raylib.DrawMesh(_sphere, _material, Placement(cap, s.Offset - half, world));
                    break;
                }
        }
    }

    private static Matrix4x4 Placement(Vector3 size, Vector3 offset, in Matrix4x4 world) =>
        Frames.ToRaylib(Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(offset) * world);

    private static Matrix4x4 Upright(Vector3 size, Vector3 offset, in Matrix4x4 world) =>
        Frames.ToRaylib(Matrix4x4.CreateTranslation(0f, -0.5f, 0f) * Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(offset) * world);

    private void DrawShadow(Shape s, SceneObject obj, Vector3 sunDirection)
    {
        var world = obj.WorldMatrix;
        Vector3 centre = Vector3.Transform(s.Offset, world);
        Vector3 extent = obj.WorldScale * s.Size;
        float footX = MathF.Abs(extent.X);
        float footZ = MathF.Abs(extent.Z);
        if (s.Kind is PrimitiveKind.Plane) return;
        // No ray casts here: the blob goes on whichever is lower, the solid's underside or its root object's origin
        // (vehicles, trees and props stand with their root on the ground).
        var root = obj;
        while (root.Parent != null) root = root.Parent;
        float bottom = MathF.Min(centre.Y - MathF.Abs(extent.Y) * 0.5f, root.Position.Y);
        // Nudge the blob away from the sun a little, more for taller things.
        Vector2 shift = Vector2.Zero;
        if (sunDirection.Y < -0.2f) shift = new Vector2(sunDirection.X, sunDirection.Z) / -sunDirection.Y * MathF.Abs(extent.Y) * 0.25f;
        var f = obj.Forward;
        float yaw = MathF.Atan2(f.X, f.Z);
        var m = Matrix4x4.CreateScale(footX * 1.3f + 0.4f, 1f, footZ * 1.3f + 0.4f)
            * Matrix4x4.CreateRotationY(yaw)
            * Matrix4x4.CreateTranslation(centre.X + shift.X, bottom + 0.025f, centre.Z + shift.Y);
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = new Color(0, 0, 0, (int)(255 * ShadowAlpha));
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = _textures.Get(_shadowBlob);
        _shader.SetSurface(Vector2.One, Vector2.Zero, true);
        Raylib.DrawMesh(_plane, _material, Frames.ToRaylib(m));
    }

    private void DrawParticles(ParticleEmitter p)
    {
        float size = p.Size;
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = TextureCache.White;
        _shader.SetSurface(Vector2.One, Vector2.Zero, true);
        var scale = Matrix4x4.CreateScale(size);
        for (int i = 0; i < p.Count; i++)
        {
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = Frames.ToRaylib(p.ColourOf(i));
            Raylib.DrawMesh(_box, _material, Frames.ToRaylib(scale * Matrix4x4.CreateTranslation(p.PositionOf(i))));
        }
    }

    private void DrawWorldLabel(WorldLabel label, int height)
    {
        if (label.Text.Length == 0) return;
        Vector3 at = label.Owner.Position + label.Offset;
        Vector3 eye = new(_view.Position.X, _view.Position.Y, -_view.Position.Z);
        float depth = Vector3.Dot(at - eye, _viewForward);
        if (depth <= _viewNear) return;
        float pixels = label.Height / (2f * depth * MathF.Tan(_view.FovY * MathF.PI / 360f)) * height;
        if (pixels < 5f) return;
        pixels = MathF.Min(pixels, 160f);
        Vector2 screen = Raylib.GetWorldToScreen(Frames.ToRaylib(at), _view);
        Vector2 size = _fonts.Measure(label.Text, pixels, bold: true);
        Vector2 topLeft = screen - size * 0.5f;
        var colour = Frames.ToRaylib(label.Colour);
        float drop = MathF.Max(1f, pixels * 0.06f);
        _fonts.Draw(label.Text, topLeft + new Vector2(drop, drop), pixels, new Color(0, 0, 0, colour.A * 3 / 5), bold: true);
        _fonts.Draw(label.Text, topLeft, pixels, colour, bold: true);
    }

    private void Use(EngineMaterial material)
    {
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = Frames.ToRaylib(material.Colour);
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = _textures.Get(material.Texture);
        _shader.SetSurface(material.TextureScale, material.TextureOffset, material.Emissive);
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
        // Unloading the material also unloads its shader; its map must not point at a cached texture.
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = TextureCache.White;
        Raylib.UnloadMaterial(_material);
    }
}
