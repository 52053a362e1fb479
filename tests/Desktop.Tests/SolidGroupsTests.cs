/*
 * Checks that SolidGroups sorts solids into runs sharing one look and one coarseness, without
 * losing or repeating any. The test adds solids in mixed order, sorts, then walks the runs from
 * RunFrom to RunFrom.
 */
using System.Numerics;
using Parkline.Desktop.Rendering;
using Parkline.Engine.Rendering;

namespace Parkline.Desktop.Tests;

public sealed class SolidGroupsTests
{
    [Fact]
    public void Runs_hold_one_look_at_one_coarseness_and_every_solid_comes_out_once()
    {
        var red = new Material { Colour = new Colour(200, 30, 30) };
        var post = new Shape { Kind = PrimitiveKind.Cylinder, Size = new Vector3(0.2f, 1f, 0.2f), Material = red };
        var cap = new Shape { Kind = PrimitiveKind.Sphere, Size = new Vector3(0.3f), Material = red };
        // The same look in a fresh material instance runs with the first.
        var otherPost = new Shape { Kind = PrimitiveKind.Cylinder, Size = new Vector3(0.2f, 1f, 0.2f), Material = new Material { Colour = red.Colour } };
        var groups = new SolidGroups();
        var added = new List<(Shape Shape, bool Coarse, float X)>
        {
            (post, false, 0f), (cap, true, 1f), (post, true, 2f), (otherPost, false, 3f), (cap, true, 4f), (post, true, 5f), (cap, false, 6f),
        };
        // Each solid's x translation is unique and serves as its identity when the solids are
        // collected again.
        foreach (var (shape, coarse, x) in added) groups.Add(shape, Matrix4x4.CreateTranslation(x, 0f, 0f), coarse);
        groups.Sort();

        var seen = new List<float>();
        var runs = new List<(PrimitiveKind, bool, int)>();
        // The index moves on by the run length, so RunFrom has to return at least 1 or the walk
        // would not end.
        for (int i = 0; i < groups.Count;)
        {
            int run = groups.RunFrom(i);
            for (int k = i; k < i + run; k++)
            {
                Assert.True(SolidGroups.SameLook(groups.At(i), groups.At(k)));
                Assert.Equal(groups.CoarseAt(i), groups.CoarseAt(k));
                seen.Add(groups.WorldAt(k).Translation.X);
            }
            runs.Add((groups.At(i).Kind, groups.CoarseAt(i), run));
            i += run;
        }

        Assert.Equal(added.Select(a => a.X).Order(), seen.Order());
        // The runs are ordered here before comparing, so the test does not fix which run Sort puts
        // first. The uncoarse cylinders at x 0 and 3 come from different Shape instances yet form
        // one run of 2.
        Assert.Equal(
            [(PrimitiveKind.Sphere, false, 1), (PrimitiveKind.Sphere, true, 2), (PrimitiveKind.Cylinder, false, 2), (PrimitiveKind.Cylinder, true, 2)],
            runs.OrderBy(r => r.Item1).ThenBy(r => r.Item2));
    }
}
