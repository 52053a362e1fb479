using System.Numerics;
using Parkline.Engine.Rendering;
using Raylib_cs;

namespace Parkline.Desktop.Rendering;

/// <summary>
/// The 3D shader (plain, or instanced for repeated solids): a directional sun, hemisphere ambient, up to eight local
/// lights (lamps and headlights) in the variant built with them, distance fog to the horizon colour, vertex colour ×
/// material colour × texture, and an unlit path for emissive materials.
/// </summary>
public sealed class LitShader : IDisposable
{
    // One vertex shader, two ways: instanced draws bring each instance's model matrix as a vertex attribute.
    private const string VertexBody = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec4 uvTransform;
        uniform vec4 colDiffuse;
        #ifdef INSTANCED
        in mat4 instanceTransform;
        #else
        uniform mat4 matModel;
        uniform mat4 matNormal;
        #endif
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
        #ifdef INSTANCED
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            // The inverse transpose up to a scale: the cofactors, three cross products, where an inverse costs a division
            // and more on every vertex; the normalising takes the scale out, and the sign of the determinant puts back
            // the side a mirrored transform would turn the normal to.
            mat3 m = mat3(instanceTransform);
            vec3 c0 = cross(m[1], m[2]);
            fragNormal = normalize(mat3(c0, cross(m[2], m[0]), cross(m[0], m[1])) * vertexNormal) * sign(dot(m[0], c0));
            gl_Position = mvp * world;
        #else
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            // The material's tint is the same over a whole draw, so it is folded in here, once a vertex, not a pixel.
            fragColor = vertexColor * colDiffuse;
        }
        """;

    private const string VertexSource = "#version 330\n" + VertexBody;

    private const string InstancedVertexSource = "#version 330\n#define INSTANCED\n" + VertexBody;

    // Under a software renderer every instruction here is paid per pixel: what depends only on uniforms is worked
    // out once a frame on the CPU, and the local-light loop is compiled only into the variant that has lights to
    // shade (a loop that runs no times still costs every pixel of a sunny frame).
    private const string FragmentBody = """
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        // Towards the sun; its colour, and its colour at the highlight's strength.
        uniform vec3 toSun;
        uniform vec3 sunColour;
        uniform vec3 sunHighlight;
        // The hemisphere's ambient halfway between sky and ground, and half the step from ground to sky.
        uniform vec3 hemiMiddle;
        uniform vec3 hemiHalf;
        uniform vec3 skyHorizon;
        uniform vec3 viewPos;
        // Fog as a scale and an offset on the distance: 0 where the haze begins, 1 where it hides everything.
        uniform vec2 fogRange;
        uniform int emissive;
        out vec4 finalColor;
        #ifdef LOCAL_LIGHTS
        // Local lights: position and range; colour times intensity and the cosine of a spot's outer edge (below -1
        // for a lamp that shines all round); the spot's direction and the cosine of its inner edge.
        uniform int lightCount;
        uniform vec4 lightPosRange[8];
        uniform vec4 lightColourCone[8];
        uniform vec4 lightDirInner[8];
        vec3 localLight(vec3 n)
        {
            vec3 sum = vec3(0.0);
            for (int i = 0; i < lightCount; i++)
            {
                vec3 toLight = lightPosRange[i].xyz - fragPosition;
                float d = length(toLight);
                if (d >= lightPosRange[i].w) continue;
                vec3 l = toLight / max(d, 0.001);
                float fade = 1.0 - d / lightPosRange[i].w;
                float cone = lightColourCone[i].w < -1.5 ? 1.0 : smoothstep(lightColourCone[i].w, lightDirInner[i].w, dot(-l, lightDirInner[i].xyz));
                // Lamps and headlights graze the road at a shallow angle; a floor on the facing term keeps their pools.
                float facing = dot(n, l);
                float diffuse = facing > 0.0 ? 0.35 + 0.65 * facing : 0.0;
                sum += lightColourCone[i].rgb * (diffuse * fade * fade * cone);
            }
            return sum;
        }
        #endif
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * fragColor;
            vec3 colour = base.rgb;
            vec3 toEye = viewPos - fragPosition;
            // One inverse square root serves the view direction and the fog's distance.
            float toEyeSquared = max(dot(toEye, toEye), 1e-12);
            float inverseDistance = inversesqrt(toEyeSquared);
            if (emissive == 0)
            {
                vec3 n = normalize(fragNormal);
                if (!gl_FrontFacing) n = -n;
                float sun = max(dot(n, toSun), 0.0);
                // Sky light from above, a dimmer bounce from the ground below.
                vec3 hemi = hemiMiddle + hemiHalf * n.y;
                vec3 v = toEye * inverseDistance;
                vec3 h = normalize(v + toSun);
                // The 32nd power by squaring: the same highlight without a logarithm and an exponential per pixel.
                float spec = max(dot(n, h), 0.0);
                spec *= spec;
                spec *= spec;
                spec *= spec;
                spec *= spec;
                spec *= spec;
                vec3 light = hemi + sunColour * sun;
                #ifdef LOCAL_LIGHTS
                light += localLight(n);
                #endif
                colour = base.rgb * light + sunHighlight * spec;
            }
            float fog = clamp(toEyeSquared * inverseDistance * fogRange.x + fogRange.y, 0.0, 1.0);
            colour = mix(colour, skyHorizon, fog * fog * (3.0 - 2.0 * fog));
            finalColor = vec4(colour, base.a);
        }
        """;

    // The sun's highlight at its peak, as a share of the sun's colour.
    private const float HighlightStrength = 0.12f;

    private readonly int _toSun;
    private readonly int _sunColour;
    private readonly int _sunHighlight;
    private readonly int _hemiMiddle;
    private readonly int _hemiHalf;
    private readonly int _skyHorizon;
    private readonly int _viewPos;
    private readonly int _fogRange;
    private readonly int _emissive;
    private readonly int _uvTransform;
    private readonly int _matModel;
    private readonly int _matNormal;
    private readonly int _colDiffuse;
    private readonly int _lightCount;
    private readonly int _lightPosRange;
    private readonly int _lightColourCone;
    private readonly int _lightDirInner;

    /// <summary>
    /// Compiles the shader (needs a window); an instanced one takes each instance's model matrix as a vertex attribute,
    /// and only one made with <paramref name="localLights"/> shades the lights <see cref="SetLights"/> hands it.
    /// </summary>
    public unsafe LitShader(bool instanced = false, bool localLights = false)
    {
        HasLocalLights = localLights;
        string fragment = "#version 330\n" + (localLights ? "#define LOCAL_LIGHTS\n" : "") + FragmentBody;
        Shader = Raylib.LoadShaderFromMemory(instanced ? InstancedVertexSource : VertexSource, fragment);
        // raylib 5.5 feeds instance matrices to the attribute at the model-matrix slot.
        if (instanced) Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        _toSun = Raylib.GetShaderLocation(Shader, "toSun");
        _sunColour = Raylib.GetShaderLocation(Shader, "sunColour");
        _sunHighlight = Raylib.GetShaderLocation(Shader, "sunHighlight");
        _hemiMiddle = Raylib.GetShaderLocation(Shader, "hemiMiddle");
        _hemiHalf = Raylib.GetShaderLocation(Shader, "hemiHalf");
        _skyHorizon = Raylib.GetShaderLocation(Shader, "skyHorizon");
        _viewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        _fogRange = Raylib.GetShaderLocation(Shader, "fogRange");
        _emissive = Raylib.GetShaderLocation(Shader, "emissive");
        _uvTransform = Raylib.GetShaderLocation(Shader, "uvTransform");
        _matModel = Raylib.GetShaderLocation(Shader, "matModel");
        _matNormal = Raylib.GetShaderLocation(Shader, "matNormal");
        _colDiffuse = Raylib.GetShaderLocation(Shader, "colDiffuse");
        _lightCount = Raylib.GetShaderLocation(Shader, "lightCount");
        _lightPosRange = Raylib.GetShaderLocation(Shader, "lightPosRange");
        _lightColourCone = Raylib.GetShaderLocation(Shader, "lightColourCone");
        _lightDirInner = Raylib.GetShaderLocation(Shader, "lightDirInner");
        SetSurface(Vector2.One, Vector2.Zero, false);
    }

    /// <summary>The compiled shader.</summary>
    public Shader Shader { get; }

    /// <summary>True for the variant that shades local lights.</summary>
    public bool HasLocalLights { get; }

    /// <summary>True when the shader compiled and linked.</summary>
    public bool IsValid => Raylib.IsShaderValid(Shader);

    /// <summary>Sets this frame's sun, sky and fog, in raylib's frame, and the eye position.</summary>
    public void SetScene(SceneLighting lighting, Vector3 eye)
    {
        Raylib.SetShaderValue(Shader, _toSun, -Vector3.Normalize(Frames.ToRaylib(lighting.SunDirection)), ShaderUniformDataType.Vec3);
        var sun = Rgb(lighting.SunColour);
        Raylib.SetShaderValue(Shader, _sunColour, sun, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _sunHighlight, sun * HighlightStrength, ShaderUniformDataType.Vec3);
        HemisphereOf(lighting, out var sky, out var ground);
        Raylib.SetShaderValue(Shader, _hemiMiddle, (sky + ground) * 0.5f, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _hemiHalf, (sky - ground) * 0.5f, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _skyHorizon, Rgb(lighting.SkyHorizon), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _viewPos, eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogRange, FogScaleOffset(lighting.FogStart, lighting.FogEnd), ShaderUniformDataType.Vec2);
    }

    /// <summary>
    /// The fog's share at a distance d is d × X + Y, clamped to 0..1: none at <paramref name="start"/>, all of it at
    /// <paramref name="end"/> (a haze that ends where it starts, or before, is taken as a band a millimetre deep).
    /// </summary>
    public static Vector2 FogScaleOffset(float start, float end)
    {
        float scale = 1f / MathF.Max(end - start, 0.001f);
        return new Vector2(scale, -start * scale);
    }

    /// <summary>
    /// The ambient light from straight above and straight below: the sky's share tinted by its top colour, the
    /// ground's a dimmer warm bounce. Normals in between mix the two.
    /// </summary>
    public static void HemisphereOf(SceneLighting lighting, out Vector3 sky, out Vector3 ground)
    {
        var ambient = Rgb(lighting.Ambient);
        sky = Vector3.Lerp(ambient, ambient * (new Vector3(0.6f) + 0.8f * Rgb(lighting.SkyTop)), 0.35f);
        ground = ambient * new Vector3(0.62f, 0.58f, 0.52f);
    }

    /// <summary>
    /// Sets this frame's local lights (already in raylib's frame), as <see cref="LocalLights"/> packs them; a shader
    /// made without local lights ignores them.
    /// </summary>
    public void SetLights(LocalLights lights)
    {
        if (!HasLocalLights) return;
        Raylib.SetShaderValue(Shader, _lightCount, lights.Count, ShaderUniformDataType.Int);
        if (lights.Count == 0) return;
        Raylib.SetShaderValueV(Shader, _lightPosRange, lights.PositionRange, ShaderUniformDataType.Vec4, lights.Count);
        Raylib.SetShaderValueV(Shader, _lightColourCone, lights.ColourCone, ShaderUniformDataType.Vec4, lights.Count);
        Raylib.SetShaderValueV(Shader, _lightDirInner, lights.DirectionInner, ShaderUniformDataType.Vec4, lights.Count);
    }

    /// <summary>Sets the texture tiling and offset and whether the next draws are unlit.</summary>
    public void SetSurface(Vector2 textureScale, Vector2 textureOffset, bool emissive)
    {
        Raylib.SetShaderValue(Shader, _uvTransform, new Vector4(textureScale.X, textureScale.Y, textureOffset.X, textureOffset.Y), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, _emissive, emissive ? 1 : 0, ShaderUniformDataType.Int);
    }

    /// <summary>
    /// Readies the shader for a batch of world-space vertices from raylib's immediate-mode buffer: unlit, untiled,
    /// no model matrix and no material tint (the batch carries its colours per vertex).
    /// </summary>
    public void SetBatch()
    {
        SetSurface(Vector2.One, Vector2.Zero, true);
        Raylib.SetShaderValueMatrix(Shader, _matModel, Matrix4x4.Identity);
        Raylib.SetShaderValueMatrix(Shader, _matNormal, Matrix4x4.Identity);
        Raylib.SetShaderValue(Shader, _colDiffuse, Vector4.One, ShaderUniformDataType.Vec4);
    }

    private static Vector3 Rgb(Colour c) => new(c.R / 255f, c.G / 255f, c.B / 255f);

    /// <inheritdoc/>
    public void Dispose() => Raylib.UnloadShader(Shader);
}
