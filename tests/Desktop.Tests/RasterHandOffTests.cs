using Parkline.Desktop.Rendering;

namespace Parkline.Desktop.Tests;

public sealed class RasterHandOffTests
{
    // Without the flush the renderer still draws every frame right, only slower, so nothing else would notice it gone.
    [Fact]
    public void The_system_GL_library_gives_the_renderer_its_flush()
    {
        Assert.True(RasterHandOff.CanFlush);
    }
}
