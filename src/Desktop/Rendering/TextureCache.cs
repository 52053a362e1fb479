using Raylib_cs;
using EngineTexture = Parkline.Engine.Rendering.Texture;

namespace Parkline.Desktop.Rendering;

/// <summary>
/// Engine textures on the GPU: each is uploaded the first time it is drawn and again when its version changes.
/// Textures not drawn for a while are unloaded, so scene after scene does not pile them up.
/// </summary>
public sealed unsafe class TextureCache : IDisposable
{
    private static readonly Func<EngineTexture, Texture2D> UploadTexture = Upload;

    private readonly GpuResidency<EngineTexture, Texture2D> _resident = new(Raylib.UnloadTexture);

    /// <summary>raylib's 1×1 white texture, for untextured materials.</summary>
    public static Texture2D White => new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    /// <summary>The GPU texture for <paramref name="texture"/> (white for null), uploading it when new or changed.</summary>
    public Texture2D Get(EngineTexture? texture) => texture == null ? White : Entry(texture).Gpu;

    /// <summary>True when <paramref name="texture"/> (none counts as white) has no see-through texel.</summary>
    public bool IsOpaque(EngineTexture? texture) => texture == null || Entry(texture).Opaque;

    private ref GpuResidency<EngineTexture, Texture2D>.Entry Entry(EngineTexture texture)
    {
        ref var entry = ref _resident.Get(texture, UploadTexture, out bool created);
        if (created)
        {
            entry.Version = texture.Version;
            entry.Opaque = AllOpaque(texture.Pixels);
        }
        else if (entry.Version != texture.Version)
        {
            fixed (byte* pixels = texture.Pixels) Raylib.UpdateTexture(entry.Gpu, pixels);
            if (texture.Smooth) Raylib.GenTextureMipmaps(ref entry.Gpu);
            entry.Version = texture.Version;
            entry.Opaque = AllOpaque(texture.Pixels);
        }
        return ref entry;
    }

    private static bool AllOpaque(byte[] rgba)
    {
        for (int i = 3; i < rgba.Length; i += 4)
        {
            if (rgba[i] != 255) return false;
        }
        return true;
    }

    /// <summary>Ends a frame: every few seconds, unloads textures nobody drew lately.</summary>
    public void EndFrame() => _resident.EndFrame();

    private static Texture2D Upload(EngineTexture texture)
    {
        Texture2D gpu;
        fixed (byte* pixels = texture.Pixels)
        {
            var image = new Image { Data = pixels, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            gpu = Raylib.LoadTextureFromImage(image);
        }
        if (texture.Smooth)
        {
            Raylib.GenTextureMipmaps(ref gpu);
            Raylib.SetTextureFilter(gpu, TextureFilter.Trilinear);
        }
        else
        {
            Raylib.SetTextureFilter(gpu, TextureFilter.Point);
        }
        Raylib.SetTextureWrap(gpu, texture.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        return gpu;
    }

    /// <inheritdoc/>
    public void Dispose() => _resident.Dispose();
}
