using System.Numerics;
using Parkline.Engine.Rendering;

namespace Parkline.Engine.Tests.Rendering;

public sealed class ViewFrustumTests
{
    // An eye 2 m up at the origin looking along +z, 60 degrees high, 16:9, seeing from 0.1 m to 300 m.
    private static readonly ViewFrustum View = ViewFrustum.Of(new Vector3(0f, 2f, 0f), Vector3.UnitZ, Vector3.UnitY, 60f, 16f / 9f, 0.1f, 300f);

    [Theory]
    [InlineData(0f, 2f, 20f, 1f, true)] // straight ahead
    [InlineData(0f, 2f, -20f, 1f, false)] // behind
    [InlineData(0f, 2f, -1f, 1.5f, true)] // behind, but reaching past the eye
    [InlineData(18f, 2f, 20f, 1f, true)] // to the right, inside the wide side (about 45.7 degrees)
    [InlineData(40f, 2f, 20f, 1f, false)] // beyond the right edge
    [InlineData(-40f, 2f, 20f, 1f, false)] // beyond the left edge
    [InlineData(0f, 16f, 20f, 1f, false)] // above the top (30 degrees)
    [InlineData(0f, -12f, 20f, 1f, false)] // below the bottom
    [InlineData(0f, 2f, 305f, 4f, false)] // beyond the far plane
    [InlineData(0f, 2f, 302f, 4f, true)] // straddling the far plane
    public void A_box_is_seen_when_any_of_it_is_inside(float x, float y, float z, float half, bool seen)
    {
        Assert.Equal(seen, View.Sees(new Vector3(x, y, z), new Vector3(half)));
    }

    [Fact]
    public void A_ground_tile_under_the_eye_that_runs_ahead_is_seen()
    {
        // 50 m square, flat: its centre is behind and below, but its far half lies ahead.
        Assert.True(View.Sees(new Vector3(0f, 0f, 10f), new Vector3(25f, 0f, 25f)));
    }

    [Fact]
    public void The_world_box_of_a_turned_mesh_holds_all_its_corners()
    {
        var mesh = new Mesh("slab", [new(-2f, 0f, -1f), new(2f, 0f, -1f), new(2f, 0.5f, 1f)],
            [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY], [Colour.White, Colour.White, Colour.White],
            [Vector2.Zero, Vector2.Zero, Vector2.Zero], [0, 1, 2]);
        var world = Matrix4x4.CreateScale(2f) * Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateTranslation(10f, 3f, -4f);

        ViewFrustum.WorldBounds(mesh, world, out var centre, out var extent);

        foreach (var corner in new[] { new Vector3(-2f, 0f, -1f), new Vector3(2f, 0.5f, 1f), new Vector3(-2f, 0.5f, 1f), new Vector3(2f, 0f, -1f) })
        {
            var p = Vector3.Transform(corner, world);
            Assert.True(Vector3.Abs(p - centre).X <= extent.X + 1e-4f && Vector3.Abs(p - centre).Y <= extent.Y + 1e-4f && Vector3.Abs(p - centre).Z <= extent.Z + 1e-4f, $"{p} outside {centre} ± {extent}");
        }
    }
}
