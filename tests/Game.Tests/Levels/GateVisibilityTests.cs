using Parkline.Content.LevelObjects;
using Parkline.Engine.Rendering;
using Parkline.Game.Camera;
using Parkline.Game.Objects;

namespace Parkline.Game.Tests.Levels;

/// <summary>The next checkpoint must be findable from afar, and only the next one lights up.</summary>
public sealed class GateVisibilityTests
{
    [Fact]
    public void Only_the_live_gate_shows_its_beam_and_its_number_and_they_read_from_80_m()
    {
        var t = new LevelSceneLoop(2);
        t.RunFor(0.6f);
        t.Controller.selectControls(0);
        t.RunFor(1.5f);
        var route = t.Loop.World.FindFirst<Checkpoints>()!.Owner;
        var live = t.Loop.World.FindFirst<lookAtDest>()!.Target;
        Assert.Same(route.GetChild(0), live);

        for (int i = 0; i < route.ChildCount; i++)
        {
            var gate = route.GetChild(i);
            bool isLive = gate == live;
            var beam = gate.FindChild("Beacon")!.GetComponent<Shape>()!;
            var number = gate.FindChild("Number")!.GetComponent<WorldLabel>()!;
            Assert.Equal(isLive, beam.Visible);
            Assert.Equal(isLive, number.IsLive);
            Assert.Equal((i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), number.Text);

            // The number sits in the arch's opening, where trees and roofs frame it rather than dwarf it.
            float top = number.Owner.Position.Y - gate.Position.Y + number.Height * 0.5f;
            Assert.InRange(top, CheckpointGate.PostHeight, CheckpointGate.ArchTop);
            // The beam stands over the tallest street tree (about 8 m) so it shows over them.
            Assert.True(beam.Owner.Position.Y - gate.Position.Y + beam.Size.Y * 0.5f > 12f);
        }

        // Seen through the level camera on a 720-pixel-high window from 80 m, the number is at least 16 pixels tall.
        var camera = Engine.Rendering.Camera.Active(t.Loop.World)!;
        float pixels = CheckpointGate.NumberSize / (2f * 80f * MathF.Tan(camera.FieldOfView * MathF.PI / 360f)) * 720f;
        Assert.True(pixels >= 16f, $"{pixels:0.0} px");
    }
}
