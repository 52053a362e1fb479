/*
 * Exercises a vehicle's lamps and sound effects through a real game loop with short silent clips.
 * The constructor, which xUnit runs anew for each test case, builds the vehicle with three dark
 * lamps and a LightController and steps once to start the scene. Tests call the controller
 * directly or by operation name, move time on with Run, and then look at lamp states and at the
 * sound objects found as children of the vehicle. The stored "Sound" value decides which effects
 * are made, and SetSound changes it in mid-test. Blink times are counted from the scene's start,
 * not from the indicator call, so the lengths of the runs matter.
 */
using Parkline.Engine;
using Parkline.Engine.Audio;
using Parkline.Engine.Diagnostics;
using Parkline.Engine.Scene;
using Parkline.Engine.Storage;
using Parkline.Game.Level;

namespace Parkline.Game.Tests.Level;

public sealed class LightControllerTests
{
    private const float Frame = 1f / 60f;
    /// <summary>
    /// Used for the clip's length and for the wait in the horn test, so the two stay in step.
    /// </summary>
    private const float HornSeconds = 0.5f;
    private const float RadioSeconds = 0.3f;

    private readonly GameLoop _loop;
    private readonly SceneObject _vehicle;
    private readonly SceneObject _left;
    private readonly SceneObject _right;
    private readonly SceneObject _front;
    private readonly LightController _lights;

    public LightControllerTests()
    {
        var log = new DiagnosticLog();
        log.AddSink(new LogCapture());
        _loop = new GameLoop(new GameLoopOptions { Store = new MemorySettingsStore(), Log = log, RethrowComponentErrors = true });
        var world = _loop.World;
        world.BeginBuild();
        _vehicle = world.CreateObject("Vehicle");
        // Off the origin, so the position check on sound objects would notice one left at zero.
        _vehicle.Position = new System.Numerics.Vector3(4f, 0.5f, -2f);
        _left = world.CreateObject("LeftLamp", _vehicle);
        _right = world.CreateObject("RightLamp", _vehicle);
        _front = world.CreateObject("FrontLights", _vehicle);
        _left.SetActive(false);
        _right.SetActive(false);
        _front.SetActive(false);
        _lights = _vehicle.AddComponent<LightController>();
        // Lamps and clips are assigned before EndBuild and the first step, so the controller has
        // them all when the scene starts.
        _lights.leftInd = _left;
        _lights.rightInd = _right;
        _lights.frontLights = _front;
        _lights.reverseClip = Clip("reverse", 1f);
        _lights.brakeClip = Clip("brake", 1f);
        _lights.windShieldClip = Clip("wiper", 1f);
        _lights.hornClip = Clip("horn", HornSeconds);
        _lights.indicatorClip = Clip("tick", 0.5f);
        _lights.lightsOnClip = Clip("switch", 0.2f);
        _lights.parkClip = Clip("park", 1f);
        for (int i = 0; i < 5; i++) _lights.radioChatterClips.Add(Clip("radio" + i, RadioSeconds));
        world.EndBuild();
        SetSound(1);
        _loop.Step(Frame); // scene start: the blink grid begins 1 s from here
    }

    /// <summary>
    /// Makes a silent mono clip at 8000 samples a second: 0.5 s becomes 4000 samples. A null result
    /// is turned into an exception that names the clip.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) =>
        AudioClip.Create(name, new float[(int)(seconds * 8000)], 8000, 1, null) ?? throw new InvalidOperationException(name);

    private void SetSound(int value) => _loop.Store.SetInt("Sound", value);

    /// <summary>
    /// Steps the nearest whole number of frames, so 0.9 s is 54 steps. The steps are taken even
    /// when the clock's TimeScale is 0.
    /// </summary>
    private void Run(float seconds)
    {
        int frames = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < frames; i++) _loop.Step(Frame);
    }

    /// <summary>
    /// Counts all direct children with the name, which shows duplicates that a lookup of a single
    /// child would hide.
    /// </summary>
    private int Count(string objectName)
    {
        int n = 0;
        foreach (var child in _vehicle.Children)
        {
            if (child.Name == objectName) n++;
        }
        return n;
    }

    /// <summary>
    /// Null when there is no such child or when the child has lost its AudioSource.
    /// </summary>
    private AudioSource? Source(string objectName) => _vehicle.FindChild(objectName)?.GetComponent<AudioSource>();

    // ---- indicators ----

    [Fact]
    public void LeftTwiceBlinksThenGoesDarkAtOnceAndTheTickingFollows()
    {
        _lights.leftIndOn();
        Assert.Equal(LightController.IndState.LeftInd, _lights.indicatorState);
        Run(0.9f);
        Assert.False(_left.ActiveSelf);
        Run(0.2f); // past 1 s: first blink
        Assert.True(_left.ActiveSelf);
        // Blinks fall at 1.0, 1.5 and 2.0 s, and the checks come at about 1.1, 1.6 and 2.1 s. The
        // 0.1 s margin keeps frame rounding from deciding the result.
        Run(0.5f);
        Assert.False(_left.ActiveSelf);
        Run(0.5f);
        Assert.True(_left.ActiveSelf);
        Assert.Equal(1, Count("indicatorSound"));
        Assert.True(Source("indicatorSound")!.IsPlaying);

        // A second call for the same side cancels the indicator; the lamp goes dark inside the
        // call, without waiting for a blink.
        _lights.leftIndOn();
        Assert.Equal(LightController.IndState.None, _lights.indicatorState);
        Assert.False(_left.ActiveSelf);
        // The ticking object is gone only after a step, so counting straight after the call would
        // be too early.
        _loop.Step(Frame);
        Assert.Equal(0, Count("indicatorSound"));
        // Long enough to cross two blink times, which shows that neither lamp is being switched
        // any more.
        Run(1f);
        Assert.False(_left.ActiveSelf);
        Assert.False(_right.ActiveSelf);
    }

    [Fact]
    public void LeftThenRightLeavesTheLeftLampAsItWasAndKeepsOneTicking()
    {
        _lights.leftIndOn();
        Run(1.1f);
        Assert.True(_left.ActiveSelf);
        // Changing sides moves the blinking to the right lamp but does not darken the left one,
        // which was lit at 1.1 s. From here on only the right lamp changes, at 1.5 and 2.0 s.
        _lights.rightIndOn();
        Assert.Equal(LightController.IndState.RightInd, _lights.indicatorState);
        Run(0.5f);
        Assert.True(_right.ActiveSelf);
        Assert.True(_left.ActiveSelf);
        Run(0.5f);
        Assert.False(_right.ActiveSelf);
        Assert.True(_left.ActiveSelf);
        // The change of side neither adds a second ticking object nor removes the first.
        Assert.Equal(1, Count("indicatorSound"));
    }

    [Fact]
    public void HazardLightsBlinkTogetherLedByTheLeftLamp()
    {
        // Out of step on purpose: only the right lamp is lit when the hazards go on.
        _lights.rightIndOn();
        Run(1.1f);
        Assert.True(_right.ActiveSelf);
        Assert.False(_left.ActiveSelf);
        _lights.doubleIndicators();
        // Both lamps take the opposite of the left lamp's state. Left is dark at the start, so the
        // first blink lights both, the next darkens both, and so on. Had each lamp flipped by
        // itself, the right one would have gone dark first and the two would have stayed opposed.
        for (int i = 0; i < 4; i++)
        {
            Run(0.5f);
            bool expected = i % 2 == 0;
            Assert.Equal(expected, _left.ActiveSelf);
            Assert.Equal(expected, _right.ActiveSelf);
        }
        _lights.doubleIndicators();
        Assert.Equal(LightController.IndState.None, _lights.indicatorState);
        Assert.False(_left.ActiveSelf);
        Assert.False(_right.ActiveSelf);
    }

    [Fact]
    public void TheBlinkStopsWhileTimeIsFrozen()
    {
        _lights.leftIndOn();
        Run(1.1f);
        Assert.True(_left.ActiveSelf);
        // The 2 s of steps would cover four blinks, but game time stays near 1.1 s and the lamp
        // stays lit. With time running again, the next 0.5 s passes the blink at 1.5 s.
        _loop.Clock.TimeScale = 0f;
        Run(2f);
        Assert.True(_left.ActiveSelf);
        _loop.Clock.TimeScale = 1f;
        Run(0.5f);
        Assert.False(_left.ActiveSelf);
    }

    [Fact]
    public void FrontLightsToggleOnThenOffWithTheSwitchSoundEachTime()
    {
        _lights.frontLightsToggle();
        Assert.True(_lights.isLightOn);
        Assert.True(_front.ActiveSelf);
        Assert.Equal(1, Count("lightsOnSound"));
        Run(0.4f); // the switch clip has ended and its object is gone
        Assert.Equal(0, Count("lightsOnSound"));
        // The first sound object has already gone, so the count of 1 below belongs to a new one
        // made by switching off.
        _lights.frontLightsToggle();
        Assert.False(_lights.isLightOn);
        Assert.False(_front.ActiveSelf);
        Assert.Equal(1, Count("lightsOnSound"));
    }

    // ---- sounds ----

    public static TheoryData<string, string, int, int, float> Gates => new()
    {
        // operation, object name, stored "Sound", objects made, volume
        { nameof(LightController.playReverseSound), "reverseSound", 0, 1, 0f },
        { nameof(LightController.playReverseSound), "reverseSound", 1, 1, 0f },
        { nameof(LightController.playBrakeSound), "brakeSound", 0, 0, 0f },
        { nameof(LightController.playBrakeSound), "brakeSound", 1, 1, 0f },
        { nameof(LightController.playWiperSound), "windShieldSound", 0, 0, 1f },
        { nameof(LightController.playWiperSound), "windShieldSound", 1, 1, 1f },
        { nameof(LightController.playHornSound), "hornSound", 0, 0, 1f },
        { nameof(LightController.playHornSound), "hornSound", 1, 1, 1f },
        { nameof(LightController.playRadioChatter), "radioChatter", 0, 0, 1f },
        { nameof(LightController.playRadioChatter), "radioChatter", 1, 1, 1f },
        { nameof(LightController.playIndicatorSound), "indicatorSound", 0, 0, 1f },
        { nameof(LightController.playIndicatorSound), "indicatorSound", 1, 1, 1f },
        { nameof(LightController.lightsOnSound), "lightsOnSound", 0, 0, 1f },
        { nameof(LightController.lightsOnSound), "lightsOnSound", 1, 1, 1f },
        { nameof(LightController.playParkSound), "parkSound", 0, 0, 1f },
        { nameof(LightController.playParkSound), "parkSound", 1, 1, 1f },
        { nameof(LightController.leftIndOn), "indicatorSound", 0, 0, 1f },
        { nameof(LightController.frontLightsToggle), "lightsOnSound", 0, 0, 1f },
        { nameof(LightController.handbrakeSound), "handbrakeSound", 1, 0, 1f },
    };

    /// <summary>
    /// Calls each operation with a given "Sound" setting and checks what it makes. Reverse makes
    /// its object even with sound off, at volume 0, and handbrakeSound makes none even with sound
    /// on. The rows for leftIndOn and frontLightsToggle show that the setting also holds when the
    /// sound is started indirectly.
    /// </summary>
    [Theory]
    [MemberData(nameof(Gates))]
    public void EffectsPlayOnlyWithSoundSwitchedOnAndAsPositionalLoopsUnderTheVehicle(string operation, string objectName, int sound, int made, float volume)
    {
        SetSound(sound);
        // The call goes by name, and the result must be true; otherwise a misspelt operation would
        // pass the rows that expect no object.
        Assert.True(Engine.Time.NamedOperations.TryCall(_lights, operation));
        Assert.Equal(made, Count(objectName));
        if (made == 0) return;
        var holder = _vehicle.FindChild(objectName)!;
        Assert.True(System.Numerics.Vector3.Distance(_vehicle.Position, holder.Position) < 1e-4f);
        var source = holder.GetComponent<AudioSource>()!;
        Assert.True(source.IsPlaying);
        // Even the one-shot effects loop, so they end because their object is destroyed and not
        // because the clip runs out.
        Assert.True(source.Loop);
        Assert.Equal(5f, source.MinDistance);
        Assert.Equal(1f, source.SpatialBlend);
        Assert.Equal(volume, source.Volume);
    }

    public static TheoryData<string, string, bool> Lifetimes => new()
    {
        // operation, object name, gone after its clip
        { nameof(LightController.playHornSound), "hornSound", true },
        { nameof(LightController.playRadioChatter), "radioChatter", true },
        { nameof(LightController.lightsOnSound), "lightsOnSound", true },
        { nameof(LightController.playParkSound), "parkSound", true },
        { nameof(LightController.playReverseSound), "reverseSound", false },
        { nameof(LightController.playBrakeSound), "brakeSound", false },
        { nameof(LightController.playWiperSound), "windShieldSound", false },
        { nameof(LightController.playIndicatorSound), "indicatorSound", false },
    };

    /// <summary>
    /// Looks about 0.1 s before the clip ends, about 0.1 s after it, and 3 s later. For the 0.5 s
    /// horn that is 0.4, 0.6 and 3.6 s: one object, then none, and still none. The looping effects
    /// keep exactly one throughout.
    /// </summary>
    [Theory]
    [MemberData(nameof(Lifetimes))]
    public void OneShotSoundObjectsDestroyThemselvesAfterTheirClipAndLoopsStay(string operation, string objectName, bool goes)
    {
        Engine.Time.NamedOperations.TryCall(_lights, operation);
        // The length is read from the source that was made, so the waits follow whichever clip the
        // operation chose.
        var clip = _vehicle.FindChild(objectName)!.GetComponent<AudioSource>()!.Clip!;
        Run(clip.Length - 0.1f);
        Assert.Equal(1, Count(objectName));
        Run(0.2f);
        Assert.Equal(goes ? 0 : 1, Count(objectName));
        Run(3f);
        Assert.Equal(goes ? 0 : 1, Count(objectName));
    }

    [Fact]
    public void TwoHornsInQuickSuccessionSoundOnceAndTheHornPlaysAgainAfterwards()
    {
        _lights.playHornSound();
        _loop.Step(Frame);
        _lights.playHornSound();
        Assert.Equal(1, Count("hornSound"));
        // Waits past the end of the first horn, so the next call is no longer held back by it.
        Run(HornSeconds + 0.1f);
        _lights.playHornSound();
        Assert.Equal(1, Count("hornSound"));
        Assert.True(Source("hornSound")!.IsPlaying);
    }

    [Fact]
    public void TheWiperStartsStopsAndStartsAgain()
    {
        _lights.playWiperSound();
        Assert.Equal(1, Count("windShieldSound"));
        _loop.Step(Frame);
        // While the wiper sound exists, the same call stops it; the step that follows lets the
        // object disappear before it is counted.
        _lights.playWiperSound();
        _loop.Step(Frame);
        Assert.Equal(0, Count("windShieldSound"));
        _lights.playWiperSound();
        Assert.Equal(1, Count("windShieldSound"));
    }

    [Fact]
    public void ReverseAndBrakeCallsPileUpSilentSources()
    {
        _lights.playReverseSound();
        // reverseSource holds only the newest source, so the first one is kept here to show that a
        // later call leaves it playing.
        var first = _lights.reverseSource;
        _lights.playReverseSound();
        _lights.playBrakeSound();
        _lights.playBrakeSound();
        // Twice the 1 s clip length, so objects with a timer would be gone by now.
        Run(2f);
        Assert.Equal(2, Count("reverseSound"));
        Assert.Equal(2, Count("brakeSound"));
        Assert.NotSame(first, _lights.reverseSource);
        Assert.True(first!.IsPlaying);
    }

    [Fact]
    public void RadioPlaysItsClipsInOrderAndWaitsForTheCurrentOne()
    {
        var played = new List<string>();
        // Six rounds over five clips: the sixth wraps round to radio0 and leaves the counter at 1.
        // The clip's name is read straight after the call, while its object still exists.
        for (int i = 0; i < 6; i++)
        {
            _lights.playRadioChatter();
            played.Add(Source("radioChatter")!.Clip!.Name);
            _loop.Step(Frame);
            // Still playing: neither a new clip nor a counter step.
            _lights.playRadioChatter();
            Assert.Equal(1, Count("radioChatter"));
            // With the frame already stepped this outlasts the 0.3 s clip, so the next round finds
            // no chatter playing.
            Run(RadioSeconds + 0.05f);
            Assert.Equal(0, Count("radioChatter"));
        }
        Assert.Equal(new[] { "radio0", "radio1", "radio2", "radio3", "radio4", "radio0" }, played);
        Assert.Equal(1, _lights.radioChatterCounter);
    }

    [Fact]
    public void TheParkChimeRestartsByDroppingTheOldSourceOnly()
    {
        // Each chime object lives 1 s from its own start. The first begins at 0 s and the second
        // at 0.5 s, so one remains at 1.1 s and none at 1.6 s.
        _lights.playParkSound();
        var first = _lights.parkSource!;
        Run(0.5f);
        _lights.playParkSound();
        Assert.NotSame(first, _lights.parkSource);
        // The old object stays (silent, without its source) until its own timer.
        Assert.Equal(2, Count("parkSound"));
        // The source is taken off the old object within the call itself, before any step.
        Assert.Null(first.Owner.GetComponent<AudioSource>());
        Assert.False(first.IsPlaying);
        Assert.True(_lights.parkSource!.IsPlaying);
        Run(0.6f);
        Assert.Equal(1, Count("parkSound"));
        Run(0.5f);
        Assert.Equal(0, Count("parkSound"));
    }

    [Fact]
    public void WithSoundOffTheTickingNeitherStartsNorStops()
    {
        _lights.leftIndOn();
        Assert.Equal(1, Count("indicatorSound"));
        // The setting is read at each call. Turned off between the two, it lets the second call
        // clear the indicator state but leaves the ticking object from the first in place.
        SetSound(0);
        _lights.leftIndOn();
        _loop.Step(Frame);
        Assert.Equal(LightController.IndState.None, _lights.indicatorState);
        Assert.Equal(1, Count("indicatorSound"));
    }
}
