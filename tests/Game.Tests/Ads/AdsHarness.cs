/*
 * Gives the ad tests a complete game loop that runs without a window and is driven by hand. The
 * constructor wires store, log, machine limits and simulated ads together; a test then adds a
 * manager or opens a scene, posts flags into the store, and advances time with Frames or RunFor.
 * Nothing moves between those calls, so state has to be read after enough frames have been
 * stepped.
 */
using Parkline.Engine;
using Parkline.Engine.Diagnostics;
using Parkline.Engine.Scene;
using Parkline.Engine.Storage;
using Parkline.Engine.UI;
using Parkline.Game.Ads;
using Parkline.Game.Events;
using Parkline.Packages.Ads;

namespace Parkline.Game.Tests.Ads;

/// <summary>A headless loop with an in-memory store, a captured log, a roomy machine and the simulated ad network.</summary>
internal sealed class AdsHarness
{
    /// <summary>
    /// Tests walk the whole list, so a flag raised by mistake is noticed as well as one that is
    /// missing.
    /// </summary>
    public static readonly string[] Flags = { "LoadAdCallDB", "PauseAdCallDB", "LvlFailedAdCallDB", "LvlCompleteAdCallDB", "RewardAdCallDB" };

    public AdsHarness(SimulatedFill fill = SimulatedFill.Fill, int memory = 4096, bool network = true, int width = 1280, int height = 720)
    {
        var log = new DiagnosticLog();
        log.AddSink(Log);
        Loop = new GameLoop(new GameLoopOptions { Store = Store, Log = log, RethrowComponentErrors = true, ScreenWidth = width, ScreenHeight = height });
        // Without a minimum load time, a scene opened by a test is ready within a frame or two.
        Loop.Scenes.MinimumLoadSeconds = 0f;
        Loop.App.SystemMemoryMegabytes = memory;
        Loop.App.NetworkReachable = network;
        Ads = AdSimulator.Of(Loop);
        Ads.Fill = fill;
        // Counts raises of this harness's own event. A manager from AddManager is given that
        // event, while one built by AdsContent uses the SharedAssets event and leaves RewardRaises
        // alone.
        var record = new GameEventListener { Event = RewardEvent };
        record.eventRaise.AddListener(() => RewardRaises++);
        RewardEvent.RegisterListener(record);
    }

    public GameLoop Loop { get; }

    /// <summary>
    /// Store and Log have initialisers, which run before the constructor body, so both exist when
    /// the loop options are filled in.
    /// </summary>
    public MemorySettingsStore Store { get; } = new();

    public LogCapture Log { get; } = new();

    public AdSimulator Ads { get; }

    public World World => Loop.World;

    public GameEvent RewardEvent { get; } = new() { Name = "onRewardComplete" };

    public int RewardRaises { get; private set; }

    /// <summary>Adds an ad manager the way a scene would (fields set before its created hook), named after its type.</summary>
    public AdsCallerManager AddManager(bool useBanner = false)
    {
        World.BeginBuild();
        var manager = World.CreateObject("AdsCallerManager").AddComponent<AdsCallerManager>();
        manager.UseBanner = useBanner;
        manager.Android_AdmobAppId = "app";
        manager.Android_AdmobBannerAdId = "banner";
        manager.Android_AdmobIntestritialAdId = "interstitial";
        manager.Android_RewardedAdmobAdID = "rewarded";
        manager.Android_VideoAdId = "game";
        manager.ios_AdmobAppId = "ios-app";
        manager.onRewardComplete = RewardEvent;
        World.EndBuild();
        return manager;
    }

    /// <summary>A manager that has started and whose first loads have come back.</summary>
    public AdsCallerManager StartedManager(bool useBanner = false)
    {
        var manager = AddManager(useBanner);
        RunFor(1f);
        return manager;
    }

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Loop.Step(1f / 60f);
    }

    /// <summary>
    /// Rounds up to whole frames, so at least the asked time passes: 1 second is 60 frames, and
    /// 0.51 seconds is 30.6, hence 31.
    /// </summary>
    public void RunFor(float seconds) => Frames((int)MathF.Ceiling(seconds * 60f));

    public void Post(params string[] keys)
    {
        foreach (var key in keys) Store.SetInt(key, 1);
    }

    public int Get(string key) => Store.GetInt(key);

    /// <summary>
    /// Throws with the button's name when the object or its UiButton is missing, so a test stops at
    /// the cause.
    /// </summary>
    public UiButton Button(string name) => World.FindIncludingInactive(name)?.GetComponent<UiButton>() ?? throw new InvalidOperationException($"No button {name}.");

    /// <summary>Closes the card on screen once it can be closed.</summary>
    public void CloseCard()
    {
        // The extra 0.1 seconds carries the loop past the close delay; the frame after the click
        // lets the loop act on it.
        RunFor(Ads.CloseDelaySeconds + 0.1f);
        Button("AdCloseButton").Click();
        Frames(1);
    }
}
