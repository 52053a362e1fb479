using Parkline.Desktop.Rendering;

namespace Parkline.Desktop.Tests;

public sealed class FogTests
{
    // The shader clamps d × scale + offset to 0..1; these are the shares a player sees at each distance.
    [Theory]
    [InlineData(150f, 380f, 150f, 0f)]
    [InlineData(150f, 380f, 380f, 1f)]
    [InlineData(150f, 380f, 265f, 0.5f)]
    [InlineData(150f, 380f, 20f, 0f)]
    [InlineData(150f, 380f, 900f, 1f)]
    [InlineData(40f, 90f, 52.5f, 0.25f)]
    // A haze that ends where it begins cuts from clear to hidden within a millimetre.
    [InlineData(200f, 200f, 199.9f, 0f)]
    [InlineData(200f, 200f, 200.1f, 1f)]
    // An end nearer than the start is no wider than that.
    [InlineData(200f, 100f, 200.1f, 1f)]
    public void The_fog_share_runs_from_none_at_its_start_to_all_at_its_end(float start, float end, float distance, float expected)
    {
        var fog = LitShader.FogScaleOffset(start, end);

        float share = Math.Clamp(distance * fog.X + fog.Y, 0f, 1f);

        Assert.Equal(expected, share, 4);
    }

    // Past where the fog hides everything the screen already shows the horizon colour: the far plane stops there.
    [Theory]
    [InlineData(800f, 150f, 380f, 380f)]
    [InlineData(200f, 150f, 380f, 200f)]
    [InlineData(800f, 200f, 100f, 200f)]
    [InlineData(800f, 0f, 0.2f, 1.1f)]
    public void The_far_plane_is_the_nearer_of_the_cameras_and_the_fogs_end(float cameraFar, float fogStart, float fogEnd, float expected)
    {
        var lighting = new Parkline.Engine.Rendering.SceneLighting { FogStart = fogStart, FogEnd = fogEnd };

        Assert.Equal(expected, SceneRenderer.FarPlane(cameraFar, 0.1f, lighting), 4);
    }
}
