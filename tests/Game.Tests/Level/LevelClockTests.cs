/*
 * Checks how LevelClock.Build turns seconds into clock text, dropping the fraction, and that it
 * returns the same string object when a second comes round again. The caller holds the last
 * minutes, seconds and text and passes them by reference.
 */
using Parkline.Game.Level;

namespace Parkline.Game.Tests.Level;

public sealed class LevelClockTests
{
    [Theory]
    [InlineData(0f, "00:00")]
    [InlineData(59.99f, "00:59")]
    [InlineData(65.5f, "01:05")]
    [InlineData(600f, "10:00")]
    [InlineData(5999.5f, "99:59")]
    [InlineData(6000f, "100:00")]
    public void Build_joins_whole_minutes_and_seconds(float seconds, string expected)
    {
        int mins = -1, secs = -1;
        string text = "";
        LevelClock.Build(seconds, ref mins, ref secs, ref text);
        Assert.Equal(expected, text);
    }

    [Fact]
    public void Build_hands_out_the_same_text_each_time_a_second_comes_round()
    {
        // Steady play shows the clock every frame: the text of a second must not be a new string each time.
        int mins = -1, secs = -1;
        string first = "";
        LevelClock.Build(83.2f, ref mins, ref secs, ref first);
        string second = "";
        // Back to -1, which matches no shown time, so the second call cannot just keep the
        // caller's text.
        mins = -1;
        secs = -1;
        LevelClock.Build(83.7f, ref mins, ref secs, ref second);
        Assert.Equal("01:23", second);
        Assert.Same(first, second);
    }
}
