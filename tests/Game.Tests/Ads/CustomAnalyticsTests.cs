/*
 * Checks what CustomAnalytics writes to the log and to the events file, and how it copes when that
 * file cannot be written. Calls go through the static class to the AnalyticsService of the given
 * loop, whose DataFolder points at a temporary folder; StoredIds then reads the file back. Consent
 * and the initiated mark are static and so outlive a single call, which is why some tests look at
 * them before and after a change.
 */
using System.Text.Json;
using Parkline.Engine;
using Parkline.Engine.Diagnostics;
using Parkline.Engine.Storage;
using Parkline.Game.Ads;
using Parkline.Packages.Analytics;

namespace Parkline.Game.Tests.Ads;

public sealed class CustomAnalyticsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so every test has its own folder
    /// and StoredIds finds only that test's events.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("parkline-analytics-").FullName;
    private readonly LogCapture _log = new();
    private readonly GameLoop _loop;

    public CustomAnalyticsTests()
    {
        var log = new DiagnosticLog();
        log.AddSink(_log);
        _loop = new GameLoop(new GameLoopOptions { Log = log, RethrowComponentErrors = true });
        AnalyticsService.Of(_loop).DataFolder = _folder;
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Expects one JSON object per line and checks on the way that its time parses. GetString
    /// returns a separate string, so the id stays usable after the document is disposed.
    /// </summary>
    private string[] StoredIds() =>
        File.ReadAllLines(Path.Combine(_folder, AnalyticsService.FileName))
            .Select(line =>
            {
                using var doc = JsonDocument.Parse(line);
                Assert.True(doc.RootElement.GetProperty("time").TryGetDateTimeOffset(out _));
                return doc.RootElement.GetProperty("id").GetString()!;
            })
            .ToArray();

    [Theory]
    [InlineData("start", 3, "L_3_S")]
    [InlineData("complete", 12, "L_12_C")]
    [InlineData("fail", -4, "L_-4_F")]
    [InlineData("start", 0, "L_0_S")]
    public void Level_milestones_send_their_ids_and_log_them(string milestone, int number, string id)
    {
        switch (milestone)
        {
            case "start": CustomAnalytics.LevelStart(_loop, number); break;
            case "complete": CustomAnalytics.LevelComplete(_loop, number); break;
            default: CustomAnalytics.LevelFail(_loop, number); break;
        }
        Assert.Equal(new[] { "Analytics: " + id }, _log.Lines);
        Assert.Equal(new[] { id }, StoredIds());
    }

    [Fact]
    public void Spaces_become_underscores_in_the_sent_and_logged_id()
    {
        // Spaces are replaced one for one and not collapsed: the two before "hard" become two
        // underscores. An id without spaces passes through unchanged.
        CustomAnalytics.eventMessage(_loop, "level 3 was  hard");
        CustomAnalytics.eventMessage(_loop, "L_4_S");
        Assert.Equal(new[] { "Analytics: level_3_was__hard", "Analytics: L_4_S" }, _log.Lines);
        Assert.Equal(new[] { "level_3_was__hard", "L_4_S" }, StoredIds());
    }

    [Theory]
    [InlineData("missing folder")]
    [InlineData("file is a folder")]
    public void An_unwritable_events_file_is_logged_and_the_game_goes_on(string problem)
    {
        var sdk = AnalyticsService.Of(_loop);
        // Two ways to make the write fail: a folder that does not exist, which the service is
        // expected not to create, and a directory occupying the path where the file should be.
        if (problem == "missing folder") sdk.DataFolder = Path.Combine(_folder, "gone");
        else Directory.CreateDirectory(Path.Combine(_folder, AnalyticsService.FileName));

        // The single error line must name L_2_F, the first event that failed; L_3_F fails in the
        // same way but stays quiet.
        CustomAnalytics.LevelFail(_loop, 2);
        CustomAnalytics.LevelFail(_loop, 3);
        _loop.Step(1 / 60f);

        // One line for the broken folder, no stack trace, and the next event adds no error.
        var line = Assert.Single(_log.Lines, l => l.Contains("Error", StringComparison.Ordinal));
        Assert.StartsWith("Analytics: Error in Analytics: " + typeof(AnalyticsWriteException).FullName + ": Could not record design event L_2_F", line, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', line);
    }

    [Fact]
    public void A_missing_events_file_is_created_and_a_large_one_is_moved_aside()
    {
        var sdk = AnalyticsService.Of(_loop);
        // A limit of 100 bytes is small enough for four short events to force a move. The newest
        // event must be in the current file, and the final bound of 200 leaves slack around the
        // exact moment of moving.
        sdk.MaxFileBytes = 100;
        for (int i = 0; i < 4; i++) CustomAnalytics.LevelStart(_loop, i);
        Assert.True(File.Exists(Path.Combine(_folder, AnalyticsService.OldFileName)));
        Assert.Contains("L_3_S", StoredIds());
        Assert.True(new FileInfo(Path.Combine(_folder, AnalyticsService.FileName)).Length <= 200);
    }

    [Fact]
    public void The_consent_value_is_read_again_until_it_is_2_or_more()
    {
        var store = new MemorySettingsStore();
        Assert.Equal(0, CustomAnalytics.getConsentValue(store));
        store.SetInt("ConsentValue", 1);
        Assert.Equal(1, CustomAnalytics.getConsentValue(store));
        store.SetInt("ConsentValue", 2);
        Assert.Equal(2, CustomAnalytics.getConsentValue(store));
        // Lowering the stored value has no effect once 2 has been read, because the static value
        // is kept. Creating a loop clears it, so the last read sees the stored 0.
        store.SetInt("ConsentValue", 0);
        Assert.Equal(2, CustomAnalytics.getConsentValue(store));

        _ = new GameLoop();
        Assert.Equal(0, CustomAnalytics.getConsentValue(store));
    }

    [Fact]
    public void The_initialiser_starts_the_sdk_when_its_scene_starts()
    {
        // The mark is static, so this also confirms that nothing was carried over from an earlier
        // test.
        Assert.False(CustomAnalytics.isInitiated);
        _loop.World.CreateObject("Analytics").AddComponent<InitAnalytics>();
        _loop.Step(1 / 60f);
        Assert.True(CustomAnalytics.isInitiated);
        Assert.True(AnalyticsService.Of(_loop).IsInitialized);
    }
}
