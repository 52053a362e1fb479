using System.Numerics;
using Parkline.Desktop.Rendering;
using Parkline.Engine.Rendering;

namespace Parkline.Desktop.Tests;

public sealed class DetailLevelsTests
{
    private static Mesh Named(string name)
    {
        var builder = new MeshBuilder();
        builder.AddBox(Vector3.Zero, Vector3.One, Colour.White);
        return builder.Build(name)[0];
    }

    // Marks at 90 m (far) and 170 m (distant); which versions a shape has, how far the eye is, what is drawn.
    [Theory]
    [InlineData(true, true, 0f, "near")]
    [InlineData(true, true, 89.9f, "near")]
    [InlineData(true, true, 90f, "far")]
    [InlineData(true, true, 169.9f, "far")]
    [InlineData(true, true, 170f, "distant")]
    [InlineData(true, true, 600f, "distant")]
    // Without a distant version the far one stays at every distance past its mark.
    [InlineData(true, false, 600f, "far")]
    // Without a far version the near one stays until the distant mark.
    [InlineData(false, true, 120f, "near")]
    [InlineData(false, true, 170f, "distant")]
    [InlineData(false, false, 600f, "near")]
    public void The_version_drawn_follows_the_eye_past_each_mark(bool hasFar, bool hasDistant, float outside, string expected)
    {
        var near = Named("near");
        var far = hasFar ? Named("far") : null;
        var distant = hasDistant ? Named("distant") : null;

        var drawn = DetailLevels.Pick(near, far, 90f, distant, 170f, outside * outside);

        Assert.StartsWith(expected, drawn.Name);
    }
}
