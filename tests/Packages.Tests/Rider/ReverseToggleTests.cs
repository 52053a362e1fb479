/*
 * Checks how a reverse request on the hub reaches the active vehicle's record, and that static
 * rider state does not leak from one game loop into the next. The hub and the record are placed in
 * a bare world without a driving vehicle, so the test alone decides the speed.
 */
using Parkline.Engine;
using Parkline.Packages.Rider;

namespace Parkline.Packages.Tests.Rider;

public sealed class ReverseToggleTests
{
    [Theory]
    [InlineData(0f, false, true, false)]
    [InlineData(-2f, true, false, false)]
    [InlineData(0.3f, false, false, true)]
    public void The_request_flips_reverse_only_once_the_vehicle_is_not_rolling_forward(float speed, bool engaged, bool engagedAfter, bool requestLeft)
    {
        var loop = new GameLoop(new GameLoopOptions { RethrowComponentErrors = true });
        var hub = loop.World.CreateObject(ControlHub.ObjectName).AddComponent<ControlHub>();
        var record = loop.World.CreateObject("Vehicle").AddComponent<ActiveVehicle>();
        record.Speed = speed;
        record.ReverseEngaged = engaged;
        hub.ReverseToggleRequested = true;

        loop.Step(0.02f);

        Assert.Equal(engagedAfter, record.ReverseEngaged);
        Assert.Equal(requestLeft, hub.ReverseToggleRequested);
        // A second step must not flip the gear back: a granted request has been used up, and the
        // one refused at 0.3 m/s is still refused.
        loop.Step(0.02f);
        Assert.Equal(engagedAfter, record.ReverseEngaged);
    }

    [Fact]
    public void Process_wide_hub_state_starts_clear_in_every_new_loop()
    {
        var loop = new GameLoop();
        var hub = loop.World.CreateObject(ControlHub.ObjectName).AddComponent<ControlHub>();
        var record = loop.World.CreateObject("Vehicle").AddComponent<ActiveVehicle>();
        ControlHub.Crashed = true;
        Assert.Same(hub, ControlHub.Current);
        Assert.Same(record, ActiveVehicle.Current);

        // Constructing a loop is enough to clear the static state; it is never stepped. The
        // assertions above show that there was something to clear.
        _ = new GameLoop();

        Assert.False(ControlHub.Crashed);
        Assert.Null(ControlHub.Current);
        Assert.Null(ActiveVehicle.Current);
    }
}
