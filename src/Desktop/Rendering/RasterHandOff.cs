using System.Runtime.InteropServices;
using Raylib_cs;

namespace Parkline.Desktop.Rendering;

/// <summary>
/// Hands what the frame has drawn so far to the GPU in pieces. A software renderer transforms and sorts a frame's
/// triangles on the drawing thread and starts its shading threads only when the frame is flushed: left to the end of
/// the frame, the shading threads wait while the scene is sent and the drawing thread waits while they shade. Flushed
/// every few thousand triangles, they shade one piece while the next is sent. On a hardware driver a flush only sends
/// the queued commands a little early.
/// </summary>
internal sealed unsafe class RasterHandOff
{
    // Measured under the software renderer in the busiest scenes: pieces of 8,000 to 14,000 triangles (a handful a
    // frame) take the frame from about 0.8 to about 0.55 of the naive loop's; a flush every eight draws loses most of it.
    internal const long TrianglesPerPiece = 12_000;

    private static readonly delegate* unmanaged<void> GlFlush = FindFlush();

    private long _pending;

    /// <summary>True when the GL library's flush was found; without it the frame goes to the GPU whole, at its end.</summary>
    internal static bool CanFlush => GlFlush != null;

    /// <summary>Triangles sent by GL draws just made; a piece's worth goes to the GPU.</summary>
    public void Drawn(long triangles)
    {
        _pending += triangles;
        if (_pending >= TrianglesPerPiece) Flush();
    }

    /// <summary>
    /// Sends everything drawn so far, raylib's own batch included. Call it between passes, outside raylib's
    /// immediate-mode begin and end.
    /// </summary>
    public void FlushAll()
    {
        Rlgl.DrawRenderBatchActive();
        Flush();
    }

    private void Flush()
    {
        _pending = 0;
        if (GlFlush != null) GlFlush();
    }

    // glFlush is in OpenGL's first version, so the system's GL library exports it by name on every platform.
    private static delegate* unmanaged<void> FindFlush()
    {
        string[] libraries = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libOpenGL.so.0"];
        foreach (var name in libraries)
        {
            if (NativeLibrary.TryLoad(name, out var library) && NativeLibrary.TryGetExport(library, "glFlush", out var flush))
                return (delegate* unmanaged<void>)flush;
        }
        return null;
    }
}
