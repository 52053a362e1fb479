/*
 * Checks how PlayservicesChecker looks for the store app and records the answer under "Pservices".
 * Run places a checker in a harness world with a given bridge and steps one frame; the tests then
 * read the stored number and the log. The number runs opposite to what one may expect: 0 means a
 * launch intent was found, and 1 covers no bridge, no intent and a failed call.
 */
using Parkline.Game.Ads;

namespace Parkline.Game.Tests.Ads;

public sealed class PlayservicesCheckerTests
{
    /// <summary>A Java bridge that answers from a table: the activity, its package manager and the launch intent.</summary>
    private sealed class TableBridge(object? activity, object? intent, string? failure) : IJavaBridge
    {
        private readonly object _packageManager = new();

        public object? GetPlayerActivityField(string fieldName) => fieldName == "currentActivity" ? activity : null;

        /// <summary>
        /// Targets are compared by reference, so calls must be made on the very objects handed out
        /// earlier. A call outside the table throws, and the checker logs exceptions, so the exact
        /// log comparison would reveal it.
        /// </summary>
        public object? Call(object target, string methodName, params object[] arguments)
        {
            if (failure != null && methodName == "getLaunchIntentForPackage") throw new InvalidOperationException(failure);
            if (target == activity && methodName == "getPackageManager" && arguments.Length == 0) return _packageManager;
            if (target == _packageManager && methodName == "getLaunchIntentForPackage" && arguments is [string id]) return id == PlayservicesChecker.StoreAppPackage ? intent : null;
            throw new InvalidOperationException($"unexpected call {methodName}");
        }
    }

    private static (AdsHarness Harness, PlayservicesChecker Checker) Run(IJavaBridge? bridge)
    {
        var h = new AdsHarness();
        h.World.BeginBuild();
        var checker = h.World.CreateObject("PlayservicesChecker").AddComponent<PlayservicesChecker>();
        // Set before EndBuild, so the bridge is in place by the time the checker does its work.
        checker.JavaBridge = bridge;
        h.World.EndBuild();
        h.Frames(1);
        return (h, checker);
    }

    [Fact]
    public void On_the_desktop_the_check_answers_false_without_a_line()
    {
        var (h, checker) = Run(null);
        Assert.False(checker.serviceavlbl);
        Assert.Equal(1, h.Get("Pservices"));
        Assert.Empty(h.Log.Lines);
    }

    /// <summary>
    /// The launch line is logged once an activity is at hand and before the intent is requested: a
    /// failing request leaves two lines, a missing activity only the exception line.
    /// </summary>
    [Theory]
    [InlineData(true, true, null, 0, new[] { " ********LaunchOtherApp " })]
    [InlineData(true, false, null, 1, new[] { " ********LaunchOtherApp " })]
    [InlineData(true, true, "bridge broke", 1, new[] { " ********LaunchOtherApp ", "exceptionbridge broke" })]
    [InlineData(false, true, null, 1, new[] { "exceptionThere is no current activity." })]
    public void Through_a_java_bridge_the_launch_intent_decides(bool hasActivity, bool hasIntent, string? failure, int stored, string[] lines)
    {
        var (h, _) = Run(new TableBridge(hasActivity ? new object() : null, hasIntent ? new object() : null, failure));
        Assert.Equal(stored, h.Get("Pservices"));
        Assert.Equal(lines, h.Log.Lines);
    }
}
