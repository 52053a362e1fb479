using Parkline.Desktop.Rendering;

namespace Parkline.Desktop.Tests;

public sealed class WeldedUnitsTests
{
    // Two triangles of a square meeting along its diagonal, as a generator lists them: six vertices, two of them
    // repeated. The second row gives the repeated corners a different texture coordinate (a seam), the third a
    // different normal (a crease): those stay apart.
    [Theory]
    [InlineData(0f, 0f, 4)]
    [InlineData(0.5f, 0f, 6)]
    [InlineData(0f, 1f, 6)]
    public void Only_copies_alike_in_every_attribute_are_welded_and_every_triangle_keeps_its_corners(float seamU, float creaseX, int distinct)
    {
        float[] positions = [0, 0, 0, 1, 0, 0, 1, 0, 1, /**/ 0, 0, 0, 1, 0, 1, 0, 0, 1];
        float[] normals = [0, 1, 0, 0, 1, 0, 0, 1, 0, /**/ creaseX, 1, 0, 0, 1, 0, 0, 1, 0];
        float[] uvs = [0, 0, 1, 0, 1, 1, /**/ seamU, 0, 1, 1 + seamU, 0, 1];
        if (creaseX != 0f) normals[12] = creaseX;

        var (unique, indices) = WeldedUnits.Index(positions, normals, uvs);

        Assert.Equal(distinct, unique.Length);
        Assert.Equal(6, indices.Length);
        for (int i = 0; i < 6; i++)
        {
            var v = unique[indices[i]];
            Assert.Equal((positions[i * 3], positions[i * 3 + 1], positions[i * 3 + 2]), (v.X, v.Y, v.Z));
            Assert.Equal((normals[i * 3], normals[i * 3 + 1], normals[i * 3 + 2]), (v.Nx, v.Ny, v.Nz));
            Assert.Equal((uvs[i * 2], uvs[i * 2 + 1]), (v.U, v.V));
        }
    }
}
