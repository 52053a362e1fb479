using Raylib_cs;

namespace Parkline.Desktop.Tests;

/// <summary>Runs the game on the ads look-at scene (a pause and a rewarded request) and checks both overlays on screen.</summary>
public sealed class AdsWindowTests : IDisposable
{
    private static readonly Color Gold = new(255, 196, 0, 255);

    private readonly string _folder = Directory.CreateTempSubdirectory("parkline-ads-window-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string Screenshot(int frames)
    {
        string png = Path.Combine(_folder, $"ads-{frames}.png");
        var run = DesktopProcess.Run(new[] { "--scene", "ads-test", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", png, "--data-dir", _folder });
        Assert.True(run.ExitCode == 0 && File.Exists(png), run.Error);
        return png;
    }

    private static Color Pixel(string png, int x, int y)
    {
        var image = Raylib.LoadImage(png);
        try
        {
            return Raylib.GetImageColor(image, x, y);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static void Near(Color expected, Color actual)
    {
        int d = Math.Abs(expected.R - actual.R) + Math.Abs(expected.G - actual.G) + Math.Abs(expected.B - actual.B);
        Assert.True(d <= 30, $"expected about {expected.R},{expected.G},{expected.B} but saw {actual.R},{actual.G},{actual.B}");
    }

    [WindowFact]
    public void The_pause_interstitial_then_the_rewarded_video_are_drawn_over_the_game()
    {
        // The scene posts both requests at 1.2 s and closes the card at 4 s; frames run at a fixed 1/60 s.
        string card = Screenshot(150);
        Near(Gold, Pixel(card, 290, 160));
        Near(Gold, Pixel(card, 640, 119));
        Near(new Color(24, 34, 58, 255), Pixel(card, 300, 560));

        string video = Screenshot(330);
        Near(Gold, Pixel(video, 60, 50));
        Near(Gold, Pixel(video, 50, 679));
        Near(new Color(58, 64, 80, 255), Pixel(video, 1020, 612));
        Assert.NotEqual(Gold.R, Pixel(video, 1200, 679).R);
    }
}
