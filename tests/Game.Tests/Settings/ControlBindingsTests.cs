/*
 * Checks ControlBindings, which changes the keys and pad buttons of the control rows, writes them
 * to a settings store and reads them back. Some tests work on a bare input map from
 * Controls.Create with a MemorySettingsStore; others run the whole game loop and press keys to see
 * the effect. A restart is imitated by making a second loop or map over the same store, so the
 * store is the only thing that carries bindings across. The last tests cover the row table itself
 * and the key hints shown in a level.
 */
using Parkline.Content;
using Parkline.Content.Settings;
using Parkline.Engine;
using Parkline.Engine.Diagnostics;
using Parkline.Engine.Input;
using Parkline.Engine.Storage;
using Parkline.Game.Objects;
using Parkline.Packages.Rider;

namespace Parkline.Game.Tests.Settings;

public sealed class ControlBindingsTests
{
    private static readonly ControlRow Throttle = Row("Vertical", ControlSide.Positive);
    private static readonly ControlRow SteerLeft = Row("Horizontal", ControlSide.Negative);
    private static readonly ControlRow Brake = Row("Brake", ControlSide.Positive);
    private static readonly ControlRow Horn = Row("Horn", ControlSide.Positive);

    /// <summary>
    /// Single throws when no row or more than one matches, so renaming an action in the table
    /// breaks these tests at once instead of testing the wrong row.
    /// </summary>
    private static ControlRow Row(string action, ControlSide side) => Controls.Rows.Single(r => r.Action == action && r.Side == side);

    // The whole game's loop over a store, as the desktop makes it at start-up.
    private static GameLoop GameLoopOver(ISettingsStore store, LogCapture log)
    {
        var diagnostics = new DiagnosticLog();
        diagnostics.AddSink(log);
        var loop = new GameLoop(GameContent.Options(new GameLoopOptions { Store = store, Log = diagnostics, RethrowComponentErrors = true }));
        // No test calls Load on a loop made here, so stored bindings have to be in force once this
        // set-up is done.
        GameContent.Prepare(loop, new LaunchSettings { Offline = true });
        return loop;
    }

    /// <summary>
    /// Adds just the hub, whose Throttle is read, and the TouchBikeControls; the throttle needs no
    /// bike or rider in the world.
    /// </summary>
    private static ControlHub Vehicle(GameLoop loop)
    {
        var hub = loop.World.CreateObject(ControlHub.ObjectName).AddComponent<ControlHub>();
        loop.World.CreateObject("GameController").AddComponent<TouchBikeControls>();
        return hub;
    }

    private static float ThrottleWhileHeld(GameLoop loop, ControlHub hub, Key key)
    {
        loop.Input.SetKey(key, true);
        // Half a second held gives the throttle time to rise, and it is read before the key is
        // released. The second half second lets it fall again, so the next call starts from rest.
        for (int i = 0; i < 30; i++) loop.Step(1 / 60f);
        float throttle = hub.Throttle;
        loop.Input.SetKey(key, false);
        for (int i = 0; i < 30; i++) loop.Step(1 / 60f);
        return throttle;
    }

    [Fact]
    public void A_rebound_key_drives_the_throttle_and_survives_a_restart()
    {
        var store = new MemorySettingsStore();
        var log = new LogCapture();
        var first = GameLoopOver(store, log);
        var hub = Vehicle(first);
        // Working on the loop's own input map makes the new key count at once, without reopening
        // anything.
        var outcome = new ControlBindings(first.InputMap, first.Store, first.Log).Rebind(Throttle, Binding.Of(Key.I), out _);
        Assert.Equal(RebindOutcome.Bound, outcome);
        // Vertical has two sides, so its stored name ends in the side; Brake and Horn are stored
        // without one.
        Assert.Equal("I", store.GetString("Bind.Vertical.Positive"));
        Assert.True(ThrottleWhileHeld(first, hub, Key.I) > 0.85f);
        // Rebinding replaces the old key of the row, so W no longer does anything.
        Assert.Equal(0f, ThrottleWhileHeld(first, hub, Key.W));

        // Stands for a restart: a fresh loop and input map that share nothing with the first but
        // the store and the log.
        var second = GameLoopOver(store, log);
        var hub2 = Vehicle(second);
        Assert.True(ThrottleWhileHeld(second, hub2, Key.I) > 0.85f);
        Assert.Equal(0f, ThrottleWhileHeld(second, hub2, Key.W));
        // The other throttle key stays.
        Assert.True(ThrottleWhileHeld(second, hub2, Key.Up) > 0.85f);
    }

    [Fact]
    public void A_key_on_another_row_swaps_and_both_rows_are_stored()
    {
        var store = new MemorySettingsStore();
        var map = Controls.Create();
        var bindings = new ControlBindings(map, store, new DiagnosticLog());
        // H belongs to the horn. The brake takes it and the horn receives the brake's former
        // Space, so neither row is left without a key.
        var outcome = bindings.Rebind(Brake, Binding.Of(Key.H), out string message);
        Assert.Equal(RebindOutcome.Swapped, outcome);
        Assert.Equal(Binding.Of(Key.H), bindings.Current(Brake, pad: false));
        Assert.Equal(Binding.Of(Key.Space), bindings.Current(Horn, pad: false));
        Assert.Equal("H", store.GetString("Bind.Brake"));
        Assert.Equal("Space", store.GetString("Bind.Horn"));
        // The message names the other row, so the player learns which control has changed as well.
        Assert.Contains("Horn", message);
    }

    /// <summary>
    /// Up is refused as a new key for the brake even though it is one of the throttle's own keys.
    /// </summary>
    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.Enter)]
    [InlineData(Key.Up)]
    [InlineData(Key.F11)]
    public void A_key_the_menus_need_is_refused_and_nothing_changes(Key key)
    {
        var store = new MemorySettingsStore();
        var map = Controls.Create();
        var bindings = new ControlBindings(map, store, new DiagnosticLog());
        Assert.Equal(RebindOutcome.Refused, bindings.Rebind(Brake, Binding.Of(key), out _));
        Assert.Equal(Binding.Of(Key.Space), bindings.Current(Brake, pad: false));
        // A refusal must also leave the store untouched, or the next start would read the refused
        // key.
        Assert.False(store.HasKey("Bind.Brake"));
    }

    [Fact]
    public void Steering_rebinds_carry_over_to_the_tilt_axis_and_a_pad_button_rebinds_the_pad_side()
    {
        var map = Controls.Create();
        var bindings = new ControlBindings(map, new MemorySettingsStore(), new DiagnosticLog());
        // A is free to take: the tilt axis follows the steering rows, it does not hold its keys.
        Assert.Equal(RebindOutcome.Bound, bindings.Rebind(SteerLeft, Binding.Of(Key.J), out _));
        // The first argument picks the negative side, here left. Only the steering row was
        // rebound, yet the tilt axis gives J as well.
        Assert.Equal(Binding.Of(Key.J), map.Get(Controls.Tilt)!.First(true, BindingKind.Key));
        // The kind of binding decides which side of the row changes: a gamepad button replaces the
        // pad entry, and the key H stays.
        Assert.Equal(RebindOutcome.Bound, bindings.Rebind(Horn, Binding.Of(GamepadButton.Start), out _));
        Assert.Equal(Binding.Of(GamepadButton.Start), bindings.Current(Horn, pad: true));
        Assert.Equal(Binding.Of(Key.H), bindings.Current(Horn, pad: false));
    }

    /// <summary>
    /// The cases fail for different reasons: an unknown name, a bare number (which Enum.TryParse
    /// would accept), a key name stored for the pad, and a real key that is reserved.
    /// </summary>
    [Theory]
    [InlineData("Bind.Brake", "Spacebar", "is not a key")]
    [InlineData("Bind.Brake", "7", "is not a key")]
    [InlineData("Bind.Brake.Pad", "W", "is not a gamepad button")]
    [InlineData("Bind.Vertical.Positive", "Escape", "kept for the menus")]
    public void A_stored_binding_that_cannot_be_used_is_left_out_with_a_log_line(string key, string value, string said)
    {
        var store = new MemorySettingsStore();
        store.SetString(key, value);
        // A valid entry beside the bad one shows that loading carries on after a rejected value.
        store.SetString("Bind.Horn", "N");
        var log = new LogCapture();
        var diagnostics = new DiagnosticLog();
        diagnostics.AddSink(log);
        var map = Controls.Create();
        new ControlBindings(map, store, diagnostics).Load();
        // The line starts with the store key, so the log tells which entry was left out.
        Assert.Contains(log.Lines, l => l.StartsWith(key + ":", StringComparison.Ordinal) && l.Contains(said, StringComparison.Ordinal));
        // The rejected value must not clear the row either: brake and throttle keep their default
        // keys.
        Assert.Equal(Binding.Of(Key.Space), map.Get("Brake")!.First(false, BindingKind.Key));
        Assert.Equal(Binding.Of(Key.W), map.Get("Vertical")!.First(false, BindingKind.Key));
        // The good one next to it still applies.
        Assert.Equal(Binding.Of(Key.N), map.Get("Horn")!.First(false, BindingKind.Key));
    }

    [Fact]
    public void Reset_to_defaults_puts_every_row_back_and_the_next_start_keeps_the_defaults()
    {
        var store = new MemorySettingsStore();
        var map = Controls.Create();
        var bindings = new ControlBindings(map, store, new DiagnosticLog());
        // This swap also moves the horn to Space, so the reset has to restore a row that was never
        // rebound directly.
        bindings.Rebind(Brake, Binding.Of(Key.H), out _);
        bindings.Rebind(Throttle, Binding.Of(Key.I), out _);
        bindings.ResetAll();
        Assert.Equal(Binding.Of(Key.Space), bindings.Current(Brake, pad: false));
        Assert.Equal(Binding.Of(Key.H), bindings.Current(Horn, pad: false));
        Assert.Equal(Binding.Of(Key.W), bindings.Current(Throttle, pad: false));

        var next = Controls.Create();
        var log = new LogCapture();
        var diagnostics = new DiagnosticLog();
        diagnostics.AddSink(log);
        new ControlBindings(next, store, diagnostics).Load();
        Assert.Equal(Binding.Of(Key.W), next.Get("Vertical")!.First(false, BindingKind.Key));
        // Loading after a reset must find nothing to complain about, so no unusable value may be
        // left in the store.
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void The_table_has_a_row_for_every_input_and_its_stored_keys_are_our_own()
    {
        var map = Controls.Create();
        // Goes from the map to the table: an input added to the map without a row fails here.
        foreach (var action in map.Actions) Assert.Contains(Controls.Rows, r => r.Action == action.Name);
        var keys = new HashSet<string>();
        foreach (var row in Controls.Rows.Where(r => r.Rebindable))
        {
            // Add returns false for a name already present, so two rows, or the key and pad sides
            // of one row, can never overwrite each other in the store.
            Assert.True(keys.Add(ControlBindings.StoreKey(row, pad: false)));
            Assert.True(keys.Add(ControlBindings.StoreKey(row, pad: true)));
        }
        Assert.All(keys, k => Assert.StartsWith("Bind.", k, StringComparison.Ordinal));
    }
    [Fact]
    public void The_levels_key_hints_name_the_keys_the_player_bound()
    {
        var store = new MemorySettingsStore();
        var first = GameLoopOver(store, new LogCapture());
        // The first loop serves only to put the new key in the store; the level is opened in a
        // second one.
        new ControlBindings(first.InputMap, first.Store, first.Log).Rebind(Row("Reset", ControlSide.Positive), Binding.Of(Key.K), out _);

        var loop = GameLoopOver(store, new LogCapture());
        loop.Open(2);
        loop.Step(1 / 60f);

        // The search includes inactive objects, so the label is found even when the hints are not
        // being shown.
        string hints = loop.World.FindIncludingInactive("Keys")!.GetComponent<Engine.UI.Label>()!.Text;
        Assert.Contains("K reset", hints, StringComparison.Ordinal);
        Assert.DoesNotContain("R reset", hints, StringComparison.Ordinal);
        // Boost was not rebound, so its hint still names the default key.
        Assert.Contains("Shift boost", hints, StringComparison.Ordinal);
    }
}
