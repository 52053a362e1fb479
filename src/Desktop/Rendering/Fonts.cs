using System.Diagnostics;
using System.Numerics;
using System.Text;
using Parkline.Engine.Diagnostics;
using Raylib_cs;

namespace Parkline.Desktop.Rendering;

/// <summary>
/// The game's typefaces: DejaVu Sans and DejaVu Sans Bold found through fontconfig, rasterised once at a large size
/// and scaled down smoothly; raylib's built-in font when they cannot be found. Text is encoded into a reused buffer,
/// so drawing allocates nothing.
/// </summary>
public sealed unsafe class Fonts : IDisposable
{
    private const int AtlasSize = 72;
    private readonly byte[] _utf8 = new byte[4096];
    private readonly bool _ownsRegular;
    private readonly bool _ownsBold;

    /// <summary>Loads the faces (needs a window); writes a log line when falling back.</summary>
    public Fonts(DiagnosticLog log)
    {
        int[] codepoints = Codepoints();
        (Regular, _ownsRegular) = Load("DejaVu Sans", codepoints, log);
        (Bold, _ownsBold) = Load("DejaVu Sans:bold", codepoints, log);
        if (!_ownsBold && _ownsRegular) Bold = Regular;
    }

    /// <summary>The regular face.</summary>
    public Font Regular { get; }

    /// <summary>The bold face.</summary>
    public Font Bold { get; }

    /// <summary>Draws one line of text with its top-left corner at <paramref name="position"/>.</summary>
    public void Draw(ReadOnlySpan<char> text, Vector2 position, float size, Color colour, bool bold = false)
    {
        if (!Encode(text)) return;
        fixed (byte* p = _utf8) Raylib.DrawTextEx(bold ? Bold : Regular, (sbyte*)p, position, size, 0f, colour);
    }

    /// <summary>The size in pixels of one line of text.</summary>
    public Vector2 Measure(ReadOnlySpan<char> text, float size, bool bold = false)
    {
        if (!Encode(text)) return new Vector2(0f, size);
        fixed (byte* p = _utf8) return Raylib.MeasureTextEx(bold ? Bold : Regular, (sbyte*)p, size, 0f);
    }

    private bool Encode(ReadOnlySpan<char> text)
    {
        if (text.IsEmpty) return false;
        // Over-long text is cut rather than drawn from a second buffer.
        int max = (_utf8.Length - 1) / 3;
        if (text.Length > max) text = text[..max];
        int n = Encoding.UTF8.GetBytes(text, _utf8);
        _utf8[n] = 0;
        return true;
    }

    private static (Font Font, bool Owned) Load(string pattern, int[] codepoints, DiagnosticLog log)
    {
        string? path = FindFontFile(pattern);
        if (path != null)
        {
            var font = Raylib.LoadFontEx(path, AtlasSize, codepoints, codepoints.Length);
            if (Raylib.IsFontValid(font) && font.Texture.Id != 0)
            {
                Raylib.GenTextureMipmaps(ref font.Texture);
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
                return (font, true);
            }
        }
        log.Write($"Font {pattern} not found through fontconfig; using the built-in font");
        return (Raylib.GetFontDefault(), false);
    }

    private static string? FindFontFile(string pattern)
    {
        var start = new ProcessStartInfo("fc-match") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add("-f");
        start.ArgumentList.Add("%{file}");
        start.ArgumentList.Add(pattern);
        try
        {
            using var process = Process.Start(start);
            if (process == null) return null;
            string file = process.StandardOutput.ReadToEnd().Trim();
            process.WaitForExit(5000);
            // fc-match always answers with something; only a DejaVu file is the face asked for.
            return file.Length > 0 && File.Exists(file) && file.Contains("DejaVu", StringComparison.OrdinalIgnoreCase) ? file : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }

    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        // Punctuation, arrows and symbols a HUD or menu may use.
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713, 0x2715 });
        return list.ToArray();
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        if (_ownsRegular) Raylib.UnloadFont(Regular);
        if (_ownsBold) Raylib.UnloadFont(Bold);
    }
}
