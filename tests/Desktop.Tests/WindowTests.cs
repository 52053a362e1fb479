/*
 * Runs the desktop program for 30 frames on the demo scene and judges the screenshot it leaves
 * behind. The program writes its picture and settings into a temporary folder that lives as long
 * as the test instance.
 */
using Raylib_cs;

namespace Parkline.Desktop.Tests;

public sealed unsafe class WindowTests : IDisposable
{
    /// <summary>
    /// The random suffix keeps runs that overlap from sharing, or deleting, each other's folder.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "parkline-window-" + Guid.NewGuid().ToString("N"));

    public WindowTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [WindowFact]
    public void DemoScene_RendersARealPicture()
    {
        string png = Path.Combine(_folder, "demo.png");
        var result = DesktopProcess.Run(new[] { "--frames", "30", "--screenshot", png, "--data-dir", _folder, "--scene", "demo", "--size", "960x540" });

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Error}");
        Assert.True(File.Exists(png), "no screenshot was written");
        Assert.True(File.Exists(Path.Combine(_folder, "settings.db")), "the settings store was not opened in the data folder");

        // Decoding needs no window.
        var image = Raylib.LoadImage(png);
        try
        {
            Assert.Equal((960, 540), (image.Width, image.Height));
            // This is a native array without a length, so the loop below must be bounded by width
            // times height, and it needs its own unload call.
            var colours = Raylib.LoadImageColors(image);
            var distinct = new HashSet<int>();
            int dark = 0;
            int count = image.Width * image.Height;
            for (int i = 0; i < count; i++)
            {
                var c = colours[i];
                // Packs red, green and blue into one integer as a set key; alpha is left out.
                distinct.Add(c.R << 16 | c.G << 8 | c.B);
                if (c.R + c.G + c.B < 60) dark++;
            }
            Raylib.UnloadImageColors(colours);
            // A lit, fogged scene with text has thousands of shades; a failed draw is one or two flat colours.
            Assert.True(distinct.Count > 2000, $"only {distinct.Count} distinct colours");
            Assert.True(dark < count / 2, "more than half the picture is black");
        }
        finally
        {
            // Runs even when an assertion above throws, because the garbage collector does not
            // free native image memory.
            Raylib.UnloadImage(image);
        }
    }
}
