using System.Numerics;

namespace Parkline.Game.Tests.Level;

/// <summary>The reset reads the vehicle's heading back from its rotation; at a table's edge that read-back decides the row.</summary>
public sealed class ResetHeadingReadBackTests
{
    [Theory]
    [InlineData(45f, 22f)]
    [InlineData(45.5f, 60f)]
    [InlineData(90f, 60f)]
    [InlineData(135f, 110f)]
    [InlineData(180f, 165f)]
    [InlineData(225f, 200f)]
    [InlineData(315f, 290f)]
    [InlineData(359f, 330f)]
    public void A_vehicle_set_to_a_table_edge_heading_resets_by_that_row(float heading, float expected)
    {
        var f = new LevelFixture();
        f.Seconds(0.45f);
        var car = f.Controller.playerRef!;
        car.EulerAngles = new Vector3(0f, heading, 0f);

        f.Controller.ResetCar();

        Assert.Equal(expected, f.Controller.y);
        Assert.Equal(expected, car.EulerAngles.Y);
    }
}
