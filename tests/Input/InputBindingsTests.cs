/*
 * Runs InputBindings over a small map held as text and checks each change against the static
 * Preferences store. Fresh puts a store in place and loads bindings from it, so a test starts
 * empty unless it hands over a store; passing the same store twice acts as a restart. Tests change
 * bindings through TrySet or ResetToDefaults, then read them back with Get and look at which keys
 * the store holds. The last test stops earlier, at the errors InputMap.Parse reports for a bad
 * action.
 */
namespace Hollowmere.Tests.Inputs;

/// <summary>The rebindable actions of the input map: what a binding may take, what it refuses and why, and the
/// player's bindings in the preferences store (kept, reset, and damaged).</summary>
public class InputBindingsTests
{
    /// <summary>
    /// The rows below lean on these entries. The two under buttons are fixed and can't be rebound,
    /// but still count as held by the action that presses the same element: RightShift belongs to
    /// run, Mouse.Left to use.
    /// </summary>
    const string MapText = """
        lookArea: TouchField
        capture: { toggle: Tab, release: Escape }
        buttons:
          RightShift: Run
          Mouse.Left: [Use, Fire]
        actions:
          moveForward: {text: bind_move_forward, key: W, move: forward}
          run: {text: bind_run, key: LeftShift, pad: Pad.LeftStick, press: Run}
          jump: {text: bind_jump, key: Space, pad: Pad.FaceDown, press: Jump}
          crouch: {text: bind_crouch, key: C, pad: Pad.FaceRight, press: Crouch}
          use: {text: bind_use, key: E, pad: Pad.FaceLeft, press: Use, keyButtons: true}
        reserved: [F11]
        """;

    /// <summary>
    /// The store has to be in place before Load, which reads the saved bindings from it.
    /// Preferences.Store is static, so each call replaces the store for code that runs later too.
    /// </summary>
    static InputBindings Fresh(PreferencesStore? store = null)
    {
        Preferences.Store = store ?? new PreferencesStore();
        var b = new InputBindings(InputMap.Parse(MapText, "input.yaml"));
        b.Load();
        return b;
    }

    /// <summary>
    /// Throws on a name that doesn't parse, so a typing error in a row fails loudly and doesn't
    /// test some other input.
    /// </summary>
    static InputSource S(string name) => InputSource.TryParse(name, out var s) ? s : throw new ArgumentException(name);

    /// <summary>
    /// The same input can give different answers by action: RightShift is refused to jump, as it
    /// already presses Run, but run itself may take it. A wrong device is refused with no holder,
    /// even where the input is in use: C is crouch's key, yet the Gamepad row expects null.
    /// </summary>
    [Theory]
    // action, device, input, outcome, holder (or null)
    [InlineData("jump", InputDevice.KeyboardMouse, "K", InputBindings.Outcome.Bound, null)]
    [InlineData("jump", InputDevice.KeyboardMouse, "Space", InputBindings.Outcome.Bound, null)]            // its own key
    [InlineData("jump", InputDevice.KeyboardMouse, "LeftShift", InputBindings.Outcome.HeldByAction, "run")]
    [InlineData("jump", InputDevice.KeyboardMouse, "RightShift", InputBindings.Outcome.HeldByAction, "run")] // a fixed button of run
    [InlineData("jump", InputDevice.KeyboardMouse, "E", InputBindings.Outcome.HeldByAction, "use")]          // the key buttons' key
    [InlineData("jump", InputDevice.KeyboardMouse, "Up", InputBindings.Outcome.HeldByAction, "moveForward")] // arrows always move
    [InlineData("jump", InputDevice.KeyboardMouse, "Mouse.Left", InputBindings.Outcome.HeldByAction, "use")]
    [InlineData("jump", InputDevice.KeyboardMouse, "F11", InputBindings.Outcome.Reserved, null)]
    [InlineData("jump", InputDevice.KeyboardMouse, "Tab", InputBindings.Outcome.Reserved, null)]             // the capture toggle
    [InlineData("jump", InputDevice.KeyboardMouse, "Pad.DpadUp", InputBindings.Outcome.WrongDevice, null)]
    [InlineData("jump", InputDevice.Gamepad, "C", InputBindings.Outcome.WrongDevice, null)]
    [InlineData("jump", InputDevice.Gamepad, "Pad.FaceRight", InputBindings.Outcome.HeldByAction, "crouch")]
    [InlineData("jump", InputDevice.Gamepad, "Pad.DpadUp", InputBindings.Outcome.Bound, null)]
    [InlineData("run", InputDevice.KeyboardMouse, "RightShift", InputBindings.Outcome.Bound, null)]          // its own fixed button
    [InlineData("moveForward", InputDevice.KeyboardMouse, "C", InputBindings.Outcome.HeldByAction, "crouch")]
    public void A_binding_takes_a_free_input_of_its_device_and_refuses_one_held_elsewhere_changing_nothing(
        string action, InputDevice device, string input, InputBindings.Outcome outcome, string? holder)
    {
        var b = Fresh();
        int i = b.IndexOf(action);
        // Takes both devices, since a refusal on one must leave the other alone too.
        var before = (b.Get(i, InputDevice.KeyboardMouse), b.Get(i, InputDevice.Gamepad));
        int version = b.Version;

        Assert.Equal(outcome, b.TrySet(i, device, S(input), out int by));

        // A negative index means that no action holds the input, which the rows write as null.
        Assert.Equal(holder, by < 0 ? null : b.Actions[by].Name);
        var stored = b.Actions[i].StoredName(device);
        // Bound does not mean stored. Giving jump its own Space succeeds but leaves no key in the
        // store, while K is saved as the text "K".
        if (outcome == InputBindings.Outcome.Bound)
        {
            Assert.Equal(S(input), b.Get(i, device));
            // Stored only while it differs from the content's default.
            Assert.Equal(S(input) != b.Actions[i].Default(device), Preferences.HasKey(stored));
            if (Preferences.HasKey(stored)) Assert.Equal(input, Preferences.GetString(stored, ""));
        }
        else
        {
            Assert.Equal(before, (b.Get(i, InputDevice.KeyboardMouse), b.Get(i, InputDevice.Gamepad)));
            // The version must stand still on a refusal, so that code comparing versions sees no
            // change.
            Assert.Equal(version, b.Version);
            Assert.Equal(0, Preferences.Store.Count);
        }
    }

    [Fact]
    public void A_freed_key_may_be_taken_and_the_key_buttons_follow_their_action()
    {
        var b = Fresh();
        int use = b.IndexOf("use"), jump = b.IndexOf("jump");
        // The use action has keyButtons set and E as its default, so KeyFor(E) answers with
        // whatever key use has now.
        Assert.Equal(Key.E, b.KeyFor(Key.E));
        Assert.Equal(InputBindings.Outcome.Bound, b.TrySet(use, InputDevice.KeyboardMouse, S("U"), out _));
        // The question is still asked with E, the default, and the answer moves on to U.
        Assert.Equal(Key.U, b.KeyFor(Key.E));
        Assert.Equal(Key.R, b.KeyFor(Key.R));                     // a key no action stands for stays itself
        // E is free now.
        Assert.Equal(InputBindings.Outcome.Bound, b.TrySet(jump, InputDevice.KeyboardMouse, S("E"), out _));
        // Even an action's own default is refused once another holds it: jump took E, so use can't
        // go back to it by itself.
        Assert.Equal(InputBindings.Outcome.HeldByAction, b.TrySet(use, InputDevice.KeyboardMouse, S("E"), out int holder));
        Assert.Equal(jump, holder);
    }

    [Fact]
    public void Reset_brings_back_every_default_and_deletes_the_stored_bindings_only()
    {
        var b = Fresh();
        // A preference that is no binding, there to show that the reset leaves it alone. With the
        // two bindings below it makes the count of 3.
        Preferences.SetFloat(PrefsKeys.Savesens, 3f);
        b.TrySet(b.IndexOf("jump"), InputDevice.KeyboardMouse, S("K"), out _);
        b.TrySet(b.IndexOf("crouch"), InputDevice.Gamepad, S("Pad.DpadDown"), out _);
        Assert.Equal(3, Preferences.Store.Count);

        b.ResetToDefaults();

        for (int i = 0; i < b.Actions.Count; i++)
        {
            Assert.Equal(b.Actions[i].DefaultKey, b.Get(i, InputDevice.KeyboardMouse));
            Assert.Equal(b.Actions[i].DefaultPad, b.Get(i, InputDevice.Gamepad));
        }
        Assert.Equal(new[] { PrefsKeys.Savesens }, Preferences.Store.Snapshot().Keys);
    }

    [Fact]
    public void Stored_bindings_are_taken_by_a_new_set_of_bindings_over_the_same_store()
    {
        var store = new PreferencesStore();
        var first = Fresh(store);
        first.TrySet(first.IndexOf("jump"), InputDevice.KeyboardMouse, S("K"), out _);
        first.TrySet(first.IndexOf("use"), InputDevice.Gamepad, S("Pad.FaceUp"), out _);

        // New bindings over the old store, as after a restart. Crouch was not changed, so nothing
        // is stored for it and it comes out as its default C.
        var again = Fresh(store);
        Assert.Equal(S("K"), again.Get(again.IndexOf("jump"), InputDevice.KeyboardMouse));
        Assert.Equal(S("Pad.FaceUp"), again.Get(again.IndexOf("use"), InputDevice.Gamepad));
        Assert.Equal(S("C"), again.Get(again.IndexOf("crouch"), InputDevice.KeyboardMouse));
    }

    /// <summary>
    /// In the first row crouch's V is a good binding but is dropped as well, since one bad entry
    /// sends the whole set back to the defaults. The row with C clashes with a default and not with
    /// a stored value: crouch has C without anything saved.
    /// </summary>
    public static TheoryData<string, string[], string> DamagedStores => new()
    {
        // stored key=value pairs ("i:" an int), the warning's telling part
        { "unknown name", new[] { "opt.bind.jump.key=Banana", "opt.bind.crouch.key=V" }, "opt.bind.jump.key" },
        { "wrong device", new[] { "opt.bind.jump.key=Pad.FaceUp" }, "opt.bind.jump.key" },
        { "pad side given a key", new[] { "opt.bind.jump.pad=K" }, "opt.bind.jump.pad" },
        { "not a string", new[] { "opt.bind.run.key=i:7" }, "opt.bind.run.key" },
        { "empty", new[] { "opt.bind.run.key=" }, "opt.bind.run.key" },
        { "one key on two actions", new[] { "opt.bind.jump.key=C" }, "one input on two actions" },
        { "a fixed button", new[] { "opt.bind.jump.key=RightShift" }, "one input on two actions" },
    };

    [Theory]
    [MemberData(nameof(DamagedStores))]
    public void A_damaged_store_gives_every_default_with_one_warning_and_is_cleared(string label, string[] stored, string warning)
    {
        // The label only names the row in the test's output.
        _ = label;
        var store = new PreferencesStore();
        foreach (var pair in stored)
        {
            // Splits at the first equals sign; with nothing behind it the value is the empty
            // string, which the "empty" row needs.
            var (key, value) = (pair[..pair.IndexOf('=')], pair[(pair.IndexOf('=') + 1)..]);
            // Saves a real int, so that the loader meets a value of the wrong type under a
            // binding's key.
            if (value.StartsWith("i:")) store.SetInt(key, int.Parse(value[2..]));
            else store.SetString(key, value);
        }
        var warnings = new List<string>();
        // Keeps only warnings that begin with "controls:", so other log lines can't upset the
        // count. The lock guards the list should lines arrive from several threads.
        void Sink(Log.Line l) { if (l.Level == Log.Level.Warning && l.Text.StartsWith("controls:")) lock (warnings) warnings.Add(l.Text); }
        Log.AddSink(Sink);
        InputBindings b;
        // The sink comes off even when loading throws, as Log is static and would go on calling it
        // in later tests.
        try { b = Fresh(store); }
        finally { Log.RemoveSink(Sink); }

        for (int i = 0; i < b.Actions.Count; i++)
        {
            Assert.Equal(b.Actions[i].DefaultKey, b.Get(i, InputDevice.KeyboardMouse));
            Assert.Equal(b.Actions[i].DefaultPad, b.Get(i, InputDevice.Gamepad));
        }
        // Single allows one warning for the whole store, however many of its entries are bad.
        Assert.Contains(warning, Assert.Single(warnings));
        // The store says what is in force: the next start is clean and warns no more.
        Assert.DoesNotContain(store.Snapshot().Keys, k => k.StartsWith("opt.bind."));
    }

    [Theory]
    // an action entry, the problem
    [InlineData("jump: {text: bind_jump, key: Spcae, press: Jump}", "input.yaml:6: field \"actions.jump.key\": \"Spcae\" is not a key")]
    [InlineData("jump: {text: bind_jump, key: Space, pad: Space, press: Jump}", "field \"actions.jump.pad\": \"Space\" is not a \"Pad.\" gamepad button")]
    [InlineData("jump: {key: Space, press: Jump}", "field \"actions.jump.text\": required")]
    [InlineData("jump: {text: bind_jump, key: Space}", "field \"actions.jump.press\": required")]
    [InlineData("jump: {text: bind_jump, key: Space, move: up}", "\"up\" is none of forward, back, left, right")]
    [InlineData("jump: {text: bind_jump, key: Space, move: back, press: Jump}", "a move action presses nothing")]
    [InlineData("jump: {text: bind_jump, key: W, press: Jump}", "W is the default of \"walk\" already")]
    [InlineData("jump: {text: bind_jump, key: RightShift, press: Jump}", "RightShift is a fixed button of \"run\"")]
    [InlineData("jump: {text: bind_jump, key: F11, press: Jump}", "F11 is reserved")]
    public void A_bad_action_is_reported_at_its_line_and_field(string entry, string problem)
    {
        var text = $"buttons:\n  RightShift: Run\nactions:\n  walk: {{text: w, key: W, move: forward}}\n  run: {{text: r, key: LeftShift, press: Run}}\n  {entry}\nreserved: [F11]\n";
        var e = Assert.Throws<ContentException>(() => InputMap.Parse(text, "input.yaml"));
        // One match among the problems is enough, so an entry may cause further ones without
        // failing its row.
        Assert.Contains(e.Problems, p => p.Contains(problem));
    }
}
