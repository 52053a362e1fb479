/*
 * Checks that Frames.ToRaylib turns an engine transform into the one raylib needs, with Z running
 * the other way. The main test sends mirrored points through the converted matrix and compares
 * them with the mirrored engine result. The other two pin a stretched box's direction after a
 * quarter turn and the sign of the determinant.
 */
using System.Numerics;
using Parkline.Desktop.Rendering;
using Parkline.Engine.Scene;

namespace Parkline.Desktop.Tests;

public sealed class FramesTests
{
    private static Vector3 Mirror(Vector3 v) => new(v.X, v.Y, -v.Z);

    [Theory]
    [InlineData(0f, 90f, 0f, 1f, 1f, 3f)]
    [InlineData(30f, 45f, 10f, 2f, 0.5f, 1f)]
    [InlineData(0f, 0f, 90f, 1f, 4f, 1f)]
    [InlineData(-20f, 200f, 0f, 0.3f, 1f, 2f)]
    public void RaylibTransform_PutsEveryPointWhereTheEngineDoes_Mirrored(float pitch, float yaw, float roll, float sx, float sy, float sz)
    {
        // System.Numerics multiplies row vectors, so the leftmost matrix acts first: scale, turn,
        // then move.
        var world = Matrix4x4.CreateScale(sx, sy, sz)
            * Matrix4x4.CreateFromQuaternion(Orientation.FromEuler(pitch, yaw, roll))
            * Matrix4x4.CreateTranslation(3f, -1f, 7f);
        var raylib = Frames.ToRaylib(world);
        foreach (var local in new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, new Vector3(0.5f, -0.25f, 0.75f) })
        {
            // raylib applies its matrix to column vectors: the same as System.Numerics with the transpose.
            var drawn = Vector3.Transform(Mirror(local), Matrix4x4.Transpose(raylib));
            var expected = Mirror(Vector3.Transform(local, world));
            Assert.True(Vector3.Distance(expected, drawn) < 1e-4f, $"{local}: expected {expected}, drawn {drawn}");
        }
    }

    [Fact]
    public void BoxYawedAQuarterTurn_HasItsLongSideAlongX()
    {
        var world = Matrix4x4.CreateScale(1f, 1f, 4f) * Matrix4x4.CreateFromQuaternion(Orientation.FromEuler(0f, 90f, 0f));
        var raylib = Matrix4x4.Transpose(Frames.ToRaylib(world));
        // The scale makes the box 4 long, so its end lies 2 from the centre. Either sign of X
        // passes, since only the axis matters here.
        var end = Vector3.Transform(new Vector3(0f, 0f, 0.5f), raylib);
        Assert.Equal(2f, MathF.Abs(end.X), 3);
        Assert.Equal(0f, end.Z, 3);
    }

    [Fact]
    public void QuarterTurn_KeepsHandedness()
    {
        // Positive determinant: raylib's own meshes keep their winding under the converted transform.
        var world = Matrix4x4.CreateFromQuaternion(Orientation.FromEuler(10f, 70f, 5f)) * Matrix4x4.CreateScale(1f, 2f, 3f);
        // The scale gives 1 × 2 × 3 = 6 and the rotation leaves it alone. Mirroring on both sides
        // keeps +6; mirroring on one side only would give -6.
        Assert.True(Frames.ToRaylib(world).GetDeterminant() > 0f);
    }
}
