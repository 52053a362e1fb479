using Parkline.Desktop.Rendering;

namespace Parkline.Desktop.Tests;

public sealed class DrawOrderTests
{
    public static TheoryData<bool, (string Name, bool Underlay, float Distance)[], string[]> Passes => new()
    {
        // The ground under the eye, nearer than anything on it, still comes after the road and the kerb.
        { true, [("road", false, 25f), ("ground", true, 4f), ("kerb", false, 9f), ("house", false, 400f)], ["kerb", "road", "house", "ground"] },
        { true, [("hill", false, 90000f), ("ground", true, 1f), ("car", false, 16f)], ["car", "hill", "ground"] },
        // See-through meshes ignore the mark: the farther water shows through the nearer glass.
        { false, [("glass", false, 4f), ("water", true, 100f), ("smoke", false, 36f)], ["water", "smoke", "glass"] },
    };

    [Theory]
    [MemberData(nameof(Passes))]
    public void A_pass_draws_in_the_order_its_keys_sort(bool opaque, (string Name, bool Underlay, float Distance)[] meshes, string[] expected)
    {
        var keys = new float[meshes.Length];
        var names = new string[meshes.Length];
        for (int i = 0; i < meshes.Length; i++)
        {
            keys[i] = DrawOrder.Key(opaque, meshes[i].Underlay, meshes[i].Distance);
            names[i] = meshes[i].Name;
        }
        // The renderer sorts its keys the same way.
        Array.Sort(keys, names);

        Assert.Equal(expected, names);
    }
}
