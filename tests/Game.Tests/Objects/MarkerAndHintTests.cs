/*
 * Checks two small scene helpers, the bobbing markers and the hint that a trigger volume toggles.
 * Both tests use RouteFixture without checkpoints, merely as a running scene with a vehicle, and
 * add their objects after it has opened. One frame is then stepped so that the new components are
 * running before anything is measured.
 */
using System.Numerics;
using Parkline.Engine.Physics;
using Parkline.Engine.Rendering;
using Parkline.Engine.Scene;
using Parkline.Game.Objects;

namespace Parkline.Game.Tests.Objects;

public sealed class MarkerAndHintTests
{
    [Theory]
    [InlineData(typeof(PlayArrowAnimation))]
    [InlineData(typeof(PlayParkAnimation))]
    public void AMarkerBobsWithItsClipAtAQuarterSpeed(Type marker)
    {
        var f = new RouteFixture(checkpoints: 0);
        var w = f.Loop.World;
        var o = w.CreateObject("Marker");
        var player = new AnimationPlayer();
        // Added first and without movement, so a marker that simply played the first clip would
        // stay at height 0 and fail.
        player.AddClip(new AnimationClip("Other", true, new AnimationKey(0f, Vector3.Zero, Vector3.Zero, Vector3.One), new AnimationKey(1f, Vector3.Zero, Vector3.Zero, Vector3.One)));
        player.AddClip(new AnimationClip("UpDownAnim", true, new AnimationKey(0f, Vector3.Zero, Vector3.Zero, Vector3.One), new AnimationKey(1f, Vector3.UnitY, Vector3.Zero, Vector3.One)));
        o.AddComponent(player);
        o.AddComponent((Component)Activator.CreateInstance(marker)!);

        f.Frames(1);
        f.Seconds(1f);

        Assert.Equal("UpDownAnim", player.Current?.Name);
        Assert.Equal(0.25f, player.Speed);
        // The clip rises 1 unit in 1 s, so at a quarter speed it is near 0.25 after one second.
        Assert.InRange(o.LocalPosition.Y, 0.2f, 0.3f);
    }

    [Fact]
    public void TheHintShowsOnOddEntriesAndHidesOnEvenOnes()
    {
        var f = new RouteFixture(checkpoints: 0, bay: false);
        var w = f.Loop.World;
        var hint = w.CreateObject("Hint");
        hint.SetActive(false);
        var volume = w.CreateObject("Hint Volume");
        volume.Position = new Vector3(-50f, 0f, 0f);
        volume.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(6f, 4f, 6f), Center = new Vector3(0f, 2f, 0f) });
        volume.AddComponent(new textActivate { text = hint });
        f.Frames(1);

        var seen = new List<bool>();
        for (int i = 0; i < 4; i++)
        {
            f.DriveTo(volume.Position);
            seen.Add(hint.ActiveSelf);
            // The volume reacts to entries, so the vehicle has to leave before the next DriveTo
            // can count as a new one.
            f.DriveAway();
        }

        Assert.Equal(new[] { true, false, true, false }, seen);
    }
}
