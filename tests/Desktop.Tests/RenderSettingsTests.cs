/*
 * Covers how stored video settings become RenderSettings and how those become window flags. The
 * first test fills an in-memory store and captures the log; the second needs no store and no
 * window.
 */
using Parkline.Desktop.Rendering;
using Parkline.Desktop.Window;
using Parkline.Engine.Diagnostics;
using Parkline.Engine.Storage;
using Raylib_cs;

namespace Parkline.Desktop.Tests;

public sealed class RenderSettingsTests
{
    [Theory]
    [InlineData(null, null, 0, ShadowQuality.All, false)]
    [InlineData(4, 0, 4, ShadowQuality.Off, false)]
    [InlineData(0, 1, 0, ShadowQuality.Moving, false)]
    [InlineData(8, 2, 0, ShadowQuality.All, true)]
    [InlineData(-1, 7, 0, ShadowQuality.All, true)]
    public void Stored_video_settings_are_read_and_nonsense_is_logged_and_replaced_by_the_default(int? msaa, int? shadows, int expectedMsaa, ShadowQuality expectedShadows, bool complains)
    {
        var store = new MemorySettingsStore();
        // A null row writes no key at all, so it stands for a fresh store: defaults come back and
        // nothing is logged.
        if (msaa is int m) store.SetInt("Video.Msaa", m);
        if (shadows is int s) store.SetInt("Video.Shadows", s);
        var capture = new LogCapture();
        var log = new DiagnosticLog();
        log.AddSink(capture);

        var settings = RenderSettings.Read(store, log);

        Assert.Equal(expectedMsaa, settings.Msaa);
        Assert.Equal(expectedShadows, settings.Shadows);
        // Only a stored but unusable value may log. With 8 and 2 the sample count falls back to 0
        // while the shadow value is valid and kept.
        Assert.Equal(complains, capture.Lines.Count > 0);
        Assert.All(capture.Lines, line => Assert.Contains("Video.", line));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(4, true)]
    public void The_window_asks_for_multisampling_only_when_it_is_chosen(int msaa, bool asked)
    {
        var flags = GameWindow.WindowFlags(new RenderSettings { Msaa = msaa });
        Assert.Equal(asked, flags.HasFlag(ConfigFlags.Msaa4xHint));
        Assert.True(flags.HasFlag(ConfigFlags.VSyncHint) && flags.HasFlag(ConfigFlags.ResizableWindow));
    }
}
