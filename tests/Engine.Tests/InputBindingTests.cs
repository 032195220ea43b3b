/*
 * Runs InputBindings mostly over an in-memory preference store, so a test can plant saved text
 * before the table is built or look at what the table wrote. A second table on the same store
 * shows what a new session would load. The last test goes one layer up: a probe component in a
 * headless host reads InputActions each frame while the test feeds in keys, focus and pointer
 * presses, and the actions it saw are compared as one ordered list.
 */
using Cindervault.Engine;
using Xunit;

namespace Cindervault.Engine.Tests;

/// <summary>The binding table: defaults, clashes refused, changes saved and read back, reset.</summary>
public sealed class InputBindingTests
{
    [Fact]
    public void Every_action_has_one_definition_in_order_and_the_defaults_never_clash()
    {
        Assert.Equal((int)InputAction.Count, InputBindings.Definitions.Count);
        // A definition's position must equal its action's enum value, so an action added to the
        // enum needs its definition at the same place in the list.
        for (int i = 0; i < InputBindings.Definitions.Count; i++) Assert.Equal((InputAction)i, InputBindings.Definitions[i].Action);
        // Without a store there is nothing saved to load, so what Get returns here can only be the
        // defaults.
        var keys = new InputBindings(null);
        foreach (var d in InputBindings.Definitions)
            for (int s = 0; s < (int)BindingSlot.Count; s++)
                Assert.Equal(d.Default((BindingSlot)s), keys.Get(d.Action, (BindingSlot)s));
        // The loop compares the table with its own definitions; these two lines pin actual keys,
        // so a changed default for them is noticed.
        Assert.Equal(InputBinding.Of(Key.D1), keys.Get(InputAction.Dash, BindingSlot.Primary));
        Assert.Equal(InputBinding.Of(Key.D4), keys.Get(InputAction.Potion, BindingSlot.Primary));
    }

    /// <summary>
    /// The last value says whether the rebind should succeed. The table starts from the defaults,
    /// so a clash here is with another action's default key, or with one in the action's own other
    /// slot.
    /// </summary>
    [Theory]
    [InlineData(InputAction.Dash, BindingSlot.Primary, "Key:D2", false)]          // the buff's key: both play
    [InlineData(InputAction.Dash, BindingSlot.Primary, "Key:I", false)]           // the bag's key: global meets all
    [InlineData(InputAction.MenuConfirm, BindingSlot.Primary, "Key:Space", true)] // the attack's key: menus and play never meet
    [InlineData(InputAction.Dash, BindingSlot.Gamepad, "Key:G", false)]           // a key in the pad column
    [InlineData(InputAction.Dash, BindingSlot.Primary, "Pad:North", false)]       // a pad button in a key column
    [InlineData(InputAction.Dash, BindingSlot.Primary, "Key:F11", false)]         // the window's own key
    [InlineData(InputAction.Dash, BindingSlot.Secondary, "Key:D1", false)]        // already its own other slot
    [InlineData(InputAction.Dash, BindingSlot.Primary, "Mouse:Middle", true)]
    [InlineData(InputAction.Trap, BindingSlot.Primary, "Key:E", false)]           // the trap's second key
    public void A_rebind_is_refused_when_it_clashes_or_does_not_fit_the_column(InputAction action, BindingSlot slot, string binding, bool done)
    {
        var prefs = new MemoryPreferenceStore();
        var keys = new InputBindings(prefs);
        Assert.True(InputBinding.TryParse(binding, out var b));
        // Read before the attempt, so that a refusal can be shown to leave the slot as it was.
        var before = keys.Get(action, slot);
        var r = keys.TryRebind(action, slot, b);
        Assert.Equal(done, r.Done);
        Assert.Equal(done ? b : before, keys.Get(action, slot));
        // The store began empty, so a key found here was written by the rebind: a refused one
        // saves nothing, and building the table does not write out the default for this slot.
        Assert.Equal(done, prefs.HasKey(InputBindings.PrefKey(action, slot)));
        if (!done) Assert.False(string.IsNullOrEmpty(r.Message));
    }

    [Fact]
    public void Changes_are_saved_read_back_by_a_new_table_and_reset_deletes_them()
    {
        var prefs = new MemoryPreferenceStore();
        var keys = new InputBindings(prefs);
        Assert.True(keys.TryRebind(InputAction.Dash, BindingSlot.Primary, InputBinding.Of(Key.G)).Done);
        // Clearing has to leave a mark in the store. If it only removed the entry, the next table
        // would find nothing saved and give the trap its default E again.
        keys.Clear(InputAction.Trap, BindingSlot.Secondary);
        Assert.Equal("Key:G", prefs.GetString("Binding.Dash.Primary"));

        var again = new InputBindings(prefs);
        Assert.Equal(InputBinding.Of(Key.G), again.Get(InputAction.Dash, BindingSlot.Primary));
        Assert.True(again.Get(InputAction.Trap, BindingSlot.Secondary).IsNone); // a cleared slot stays clear

        again.ResetToDefaults();
        Assert.Equal(InputBinding.Of(Key.D1), again.Get(InputAction.Dash, BindingSlot.Primary));
        Assert.Equal(InputBinding.Of(Key.E), again.Get(InputAction.Trap, BindingSlot.Secondary));
        // Reset removes the entries instead of saving the defaults over them, so no key with the
        // prefix may be left.
        Assert.DoesNotContain(prefs.Snapshot().Keys, k => k.StartsWith(InputBindings.KeyPrefix, StringComparison.Ordinal));
    }

    /// <summary>
    /// Each text fails for a different reason, and the slot must come out as if nothing had been
    /// saved. Key:7 matters because .NET's enum parsing accepts digits as well as names, so a
    /// parser that relies on it alone would let the number through.
    /// </summary>
    [Theory]
    [InlineData("garbage")]
    [InlineData("Key:7")]          // a number, not a name
    [InlineData("Key:Count")]
    [InlineData("Pad:South")]      // a pad button in a key slot
    [InlineData("Key:F12")]
    public void A_damaged_saved_value_falls_back_to_the_default(string saved)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetString("Binding.Dash.Primary", saved);
        Assert.Equal(InputBinding.Of(Key.D1), new InputBindings(prefs).Get(InputAction.Dash, BindingSlot.Primary));
    }

    [Fact]
    public void A_saved_choice_wins_over_a_default_that_would_clash_with_it()
    {
        // The player gave 2 to the dash; the buff's default 2 must not fire with it.
        var prefs = new MemoryPreferenceStore();
        // Put straight into the store, because TryRebind refuses this key for the dash while the
        // buff holds it.
        prefs.SetString("Binding.Dash.Primary", "Key:D2");
        var keys = new InputBindings(prefs);
        Assert.Equal(InputBinding.Of(Key.D2), keys.Get(InputAction.Dash, BindingSlot.Primary));
        // The action that loses its default is left with an empty slot; it is not moved to some
        // other key.
        Assert.True(keys.Get(InputAction.Buff, BindingSlot.Primary).IsNone);
    }

    [Fact]
    public void Actions_read_their_bindings_but_not_text_keys_while_typing_nor_mouse_presses_the_ui_took()
    {
        using var host = GameHost.CreateHeadless(1, new MemoryPreferenceStore(), installModules: false);
        var scene = host.CreateScene();
        var seen = new List<string>();
        var probe = scene.CreateObject("Probe").AddComponent<ActionProbe>();
        probe.Read = a =>
        {
            if (a.WasPressed(InputAction.Dash)) seen.Add("dash");
            if (a.WasPressed(InputAction.Pause)) seen.Add("pause");
            if (a.WasPressed(InputAction.Move)) seen.Add("move");
        };
        // One tap followed by two frames must give one "dash", since the final comparison would
        // show a repeat.
        host.Input.Tap(Key.D1);
        host.Step(2);
        var field = scene.Ui.Add(new InputField("Name"));
        scene.Ui.Focus(field);
        host.Input.Tap(Key.D1);      // typed, not a dash
        host.Step(2);
        host.Input.Tap(Key.Escape);  // still a control
        host.Step(2);
        scene.Ui.Focus(null);
        var button = scene.Ui.Add(new Button("Bag", "Bag"));
        // The button covers 0 to 100 both ways, so the press at (50, 50) lands on it and the one
        // at (600, 400) misses it.
        button.Place(UiAnchor.TopLeft, 0, 0, 100, 100);
        host.Input.SetPointer(new System.Numerics.Vector2(50, 50), true); // on the button
        host.Step(2);
        // The pointer has to come up first, or the next call would continue the old press instead
        // of making a new one.
        host.Input.SetPointer(new System.Numerics.Vector2(50, 50), false);
        host.Step(1);
        host.Input.SetPointer(new System.Numerics.Vector2(600, 400), true); // on the world
        host.Step(1);
        // The exact list also proves what did not happen: the typed 1 would add a second "dash",
        // and the press on the button an extra "move".
        Assert.Equal(new[] { "dash", "pause", "move" }, seen);
    }

    private sealed class ActionProbe : Component
    {
        /// <summary>
        /// Set after the component is added, so it may still be null in a frame; OnFrame then does
        /// nothing.
        /// </summary>
        public Action<InputActions>? Read;
        protected internal override void OnFrame() => Read?.Invoke(InputActions.Of(Host));
    }
}
