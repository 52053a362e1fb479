using Parkline.Content.Levels;

namespace Parkline.Game.Tests.Levels;

/// <summary>
/// How much of the clock a cleared run leaves, held against what a level that asks more of pro mode promises: pro
/// bites (a good driver finishes with 10 to 30 % of its limit left) and amateur leaves a learner room (40 % or more).
/// </summary>
internal static class ClockShare
{
    public const float ProLeastLeft = 0.10f, ProMostLeft = 0.30f, AmateurLeastLeft = 0.40f;

    /// <summary>True when the shipped file of <paramref name="scene"/> has a pro run of its own.</summary>
    public static bool HasProRun(int scene) =>
        LevelLibrary.ReadAll().Single(r => r.Level?.Scene == scene).Level!.Pro != null;

    /// <summary>Checks the share of <paramref name="limit"/> still <paramref name="left"/> after the autopilot cleared <paramref name="scene"/> in <paramref name="mode"/>.</summary>
    public static void AssertFits(int scene, int mode, float limit, float left)
    {
        if (mode is not (0 or LevelData.ProMode) || !HasProRun(scene)) return;
        float share = left / limit;
        if (mode == LevelData.ProMode)
            Assert.True(share is >= ProLeastLeft and <= ProMostLeft, $"level {scene} pro left {left:0} s of {limit:0} ({share:P0}); a pro run should leave {ProLeastLeft:P0} to {ProMostLeft:P0}");
        else
            Assert.True(share >= AmateurLeastLeft, $"level {scene} amateur left {left:0} s of {limit:0} ({share:P0}); a learner should keep at least {AmateurLeastLeft:P0}");
    }
}
