using System.Numerics;
using Parkline.Engine.Audio;
using Parkline.Engine.Rendering;
using Parkline.Engine.Scene;

namespace Parkline.Content.LevelObjects;

/// <summary>Small shared pieces of the level-object builders: solids, the bobbing clip, an arch mesh and the gate chime.</summary>
internal static class LevelObjectParts
{
    public static SceneObject Solid(World world, string name, SceneObject parent, PrimitiveKind kind, Vector3 localPosition, Vector3 size, Material material, bool shadow = false)
    {
        var o = world.CreateObject(name, parent);
        o.LocalPosition = localPosition;
        o.AddComponent(new Shape { Kind = kind, Size = size, Material = material, CastsShadow = shadow });
        return o;
    }

    /// <summary>A looping "UpDownAnim" clip that lifts its object by <paramref name="lift"/> above <paramref name="rest"/> and back, in 1 s.</summary>
    public static AnimationPlayer UpDown(SceneObject on, Vector3 rest, float lift)
    {
        var player = on.AddComponent<AnimationPlayer>();
        var up = rest + new Vector3(0f, lift, 0f);
        player.AddClip(new AnimationClip("UpDownAnim", true,
            new AnimationKey(0f, rest, Vector3.Zero, Vector3.One),
            new AnimationKey(0.5f, up, Vector3.Zero, Vector3.One),
            new AnimationKey(1f, rest, Vector3.Zero, Vector3.One)));
        on.LocalPosition = rest;
        return player;
    }

    /// <summary>A half ring in the local x-y plane, from (+radius, 0) over the top to (-radius, 0), with a round tube.</summary>
    public static Mesh Arch(float radius, float tube, int segments = 28, int sides = 10)
    {
        int count = (segments + 1) * (sides + 1);
        var positions = new Vector3[count];
        var normals = new Vector3[count];
        var colours = new Colour[count];
        var uvs = new Vector2[count];
        var indices = new ushort[segments * sides * 6];
        int v = 0;
        for (int s = 0; s <= segments; s++)
        {
            float a = MathF.PI * s / segments;
            var centre = new Vector3(MathF.Cos(a) * radius, MathF.Sin(a) * radius, 0f);
            var outward = Vector3.Normalize(centre);
            for (int k = 0; k <= sides; k++)
            {
                float b = MathF.Tau * k / sides;
                var n = outward * MathF.Cos(b) + Vector3.UnitZ * MathF.Sin(b);
                positions[v] = centre + n * tube;
                normals[v] = n;
                colours[v] = Colour.White;
                uvs[v] = new Vector2((float)s / segments, (float)k / sides);
                v++;
            }
        }
        int i = 0;
        for (int s = 0; s < segments; s++)
        {
            for (int k = 0; k < sides; k++)
            {
                int a0 = s * (sides + 1) + k, a1 = a0 + 1, b0 = a0 + sides + 1, b1 = b0 + 1;
                indices[i++] = (ushort)a0;
                indices[i++] = (ushort)b0;
                indices[i++] = (ushort)a1;
                indices[i++] = (ushort)a1;
                indices[i++] = (ushort)b0;
                indices[i++] = (ushort)b1;
            }
        }
        return new Mesh("checkpoint arch", positions, normals, colours, uvs, indices);
    }

    /// <summary>A bright two-note ding, short enough to finish before its gate is removed half a second after entry.</summary>
    public static AudioClip? Chime()
    {
        const int rate = AudioClip.DefaultSampleRate;
        var samples = new float[(int)(rate * 0.42f)];
        for (int n = 0; n < samples.Length; n++)
        {
            float t = n / (float)rate;
            float f = t < 0.09f ? 1318.5f : 1760f;
            float since = t < 0.09f ? t : t - 0.09f;
            float envelope = MathF.Exp(-since * 11f) * MathF.Min(1f, since * 400f);
            samples[n] = 0.35f * envelope * (MathF.Sin(MathF.Tau * f * t) + 0.3f * MathF.Sin(MathF.Tau * f * 2f * t));
        }
        return AudioClip.Create("checkpoint chime", samples, rate, 1, null);
    }
}
