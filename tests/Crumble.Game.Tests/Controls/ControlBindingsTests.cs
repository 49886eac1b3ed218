/*
 * Checks a ControlBindings table against a preference store held in memory, with no scene and no
 * frames. Loaded writes raw strings into the store and loads a new table from it; Assign and Reset
 * then change the table and the store together. Calling Loaded again within a test acts as a
 * restart, since the new table has to find its bindings in the store. The tests pin three rules:
 * an input taken from another action is swapped rather than shared, a refusal leaves table and
 * store alone, and a stored value that cannot be used gives way to the default.
 */
using Crumble.Engine.Input;
using Crumble.Engine.Services;
using Crumble.Game.Controls;
using Crumble.Game.Weapons;

namespace Crumble.Game.Tests.Controls;

/// <summary>The bindings table on its own: defaults, swaps, refusals, the stored names, damaged stores.</summary>
public class ControlBindingsTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each fact and each theory row, so the store
    /// starts empty and nothing leaks from one case into the next.
    /// </summary>
    private readonly IPreferenceStore _prefs = PreferenceStore.InMemory();

    /// <summary>
    /// Writes the pairs before loading and does not clear the store first: keys left by Assign are
    /// still there and are read along with the new ones. With no pairs it only reads.
    /// </summary>
    private ControlBindings Loaded(params (string Key, string Value)[] stored)
    {
        foreach (var (key, value) in stored)
        {
            _prefs.SetString(key, value);
        }
        var bindings = new ControlBindings();
        bindings.Load(_prefs);
        return bindings;
    }

    [Fact]
    public void A_fresh_store_gives_the_keys_the_help_has_always_named_and_stores_nothing()
    {
        var b = Loaded();
        Assert.Equal(Binding.Of(Key.W), b.Get(ControlAction.Forward, BindingSlot.Key));
        Assert.Equal(Binding.Of(Key.Up), b.Get(ControlAction.Forward, BindingSlot.AltKey));
        Assert.Equal(Binding.Of(Key.Space), b.Get(ControlAction.Up, BindingSlot.Key));
        Assert.Equal(Binding.Of(Key.Q), b.Get(ControlAction.Down, BindingSlot.AltKey));
        // The Key and AltKey slots take mouse buttons as well as keys; only the pad's inputs are
        // kept apart, in the Pad slot.
        Assert.Equal(Binding.Of(MouseButton.Left), b.Get(ControlAction.Fire, BindingSlot.Key));
        Assert.Equal(Binding.Trigger(right: true), b.Get(ControlAction.Fire, BindingSlot.Pad));
        Assert.Equal(Binding.Of(Key.Escape), b.Get(ControlAction.Pause, BindingSlot.Key));
        Assert.Equal(Binding.Of(GamepadButton.Start), b.Get(ControlAction.Pause, BindingSlot.Pad));
        Assert.Equal(Binding.Of(Key.D1), b.Get(ControlAction.Weapon1, BindingSlot.Key));
        Assert.Equal(Binding.Of(Key.D0), b.Get(ControlAction.Weapon10, BindingSlot.Key));
        // No pairs were passed, so the test itself has set nothing: a dirty store here would mean
        // that Load had written the defaults out.
        Assert.False(_prefs.IsDirty);
    }

    // The stored form is part of the file a player keeps: key names as literals.
    [Theory]
    [InlineData(ControlAction.Fire, BindingSlot.Key, "BindFire", "F")]
    [InlineData(ControlAction.Forward, BindingSlot.AltKey, "BindForward2", "Keypad8")]
    [InlineData(ControlAction.Place, BindingSlot.AltKey, "BindPlace2", "MouseMiddle")]
    [InlineData(ControlAction.Up, BindingSlot.Pad, "PadUp", "PadFaceDown")]
    [InlineData(ControlAction.Photo, BindingSlot.Pad, "PadPhoto", "PadLeftTrigger")]
    [InlineData(ControlAction.Weapon10, BindingSlot.Key, "BindWeapon10", "LeftControl")]
    public void A_binding_is_stored_under_its_slots_key_by_name_and_read_back(ControlAction action, BindingSlot slot, string key, string name)
    {
        // The input comes from the same name that is expected in the store below, so parsing and
        // writing have to agree on one spelling.
        Assert.True(Binding.TryParse(name, out var input));
        var b = Loaded();
        var change = b.Assign(_prefs, action, slot, input);
        Assert.False(change.Refused);
        // The rows show how the key is formed: "Bind" and the action for Key, the same with a
        // trailing 2 for AltKey, "Pad" and the action for Pad. Changing this would orphan bindings
        // already stored.
        Assert.Equal(name, _prefs.GetString(key));
        // Read through a second table, so the binding must have reached the store and not just the
        // first table's memory.
        Assert.Equal(input, Loaded().Get(action, slot));
    }

    [Fact]
    public void Taking_an_input_from_another_action_swaps_and_both_are_stored()
    {
        var b = Loaded();
        var change = b.Assign(_prefs, ControlAction.Fire, BindingSlot.Key, Binding.Of(Key.E));
        // E is the default of Up's AltKey slot. Fire takes it, and the left button that Fire gives
        // up goes to Up; the result names the action and slot that lost the input and what they
        // hold now.
        Assert.Equal(new BindingChange(false, ControlAction.Up, BindingSlot.AltKey, Binding.Of(MouseButton.Left)), change);
        Assert.Equal(Binding.Of(Key.E), b.Get(ControlAction.Fire, BindingSlot.Key));
        Assert.Equal(Binding.Of(MouseButton.Left), b.Get(ControlAction.Up, BindingSlot.AltKey));
        var again = Loaded();
        Assert.Equal(Binding.Of(Key.E), again.Get(ControlAction.Fire, BindingSlot.Key));
        Assert.Equal(Binding.Of(MouseButton.Left), again.Get(ControlAction.Up, BindingSlot.AltKey));

        // From an empty slot the other action is left with nothing; back at its default a slot is not stored.
        var fromEmpty = b.Assign(_prefs, ControlAction.Place, BindingSlot.AltKey, Binding.Of(Key.Tab));
        Assert.Equal(new BindingChange(false, ControlAction.WeaponMenu, BindingSlot.Key, Binding.None), fromEmpty);
        // Giving Tab back is a swap too: Place receives the empty binding WeaponMenu was left
        // with. Both slots are then at their defaults, so both stored keys must disappear.
        b.Assign(_prefs, ControlAction.WeaponMenu, BindingSlot.Key, Binding.Of(Key.Tab));
        Assert.False(_prefs.HasKey("BindWeaponMenu"));
        Assert.Equal(Binding.None, b.Get(ControlAction.Place, BindingSlot.AltKey));
        Assert.False(_prefs.HasKey("BindPlace2"));
    }

    [Fact]
    public void Fixed_slots_other_devices_Escape_and_a_pause_menu_left_without_a_pad_button_are_refused()
    {
        var b = Loaded();
        // Taken before the refusals and compared after the last of them, so one check covers them
        // all: a refused Assign must not advance Version.
        var version = b.Version;
        Assert.True(b.Assign(_prefs, ControlAction.Pause, BindingSlot.Key, Binding.Of(Key.P)).Refused);
        Assert.True(b.Assign(_prefs, ControlAction.Forward, BindingSlot.Pad, Binding.Of(GamepadButton.FaceDown)).Refused);
        // A pad button in a keyboard slot, then a key in the pad slot: Fire's slots can be
        // changed, but only to an input of their own device.
        Assert.True(b.Assign(_prefs, ControlAction.Fire, BindingSlot.Key, Binding.Of(GamepadButton.FaceDown)).Refused);
        Assert.True(b.Assign(_prefs, ControlAction.Fire, BindingSlot.Pad, Binding.Of(Key.F)).Refused);
        Assert.True(b.Assign(_prefs, ControlAction.Fire, BindingSlot.AltKey, Binding.Of(Key.Escape)).Refused);
        Assert.True(b.Assign(_prefs, ControlAction.Fire, BindingSlot.AltKey, Binding.Of(Key.F11)).Refused);
        // Weapon 1 has no pad button to give the pause menu in exchange for Start.
        var start = b.Assign(_prefs, ControlAction.Weapon1, BindingSlot.Pad, Binding.Of(GamepadButton.Start));
        // A refusal caused by another action still names that action and its slot, here the pause
        // menu's Start, so the caller can tell what stood in the way.
        Assert.Equal(new BindingChange(true, ControlAction.Pause, BindingSlot.Pad), start);
        Assert.Equal(version, b.Version);
        Assert.False(_prefs.IsDirty);

        // Photo has one: the two swap.
        Assert.False(b.Assign(_prefs, ControlAction.Photo, BindingSlot.Pad, Binding.Of(GamepadButton.Start)).Refused);
        // DpadDown was Photo's own pad button, so the pause menu still has one after giving up
        // Start; that is why this swap is allowed and the one for Weapon1 is not.
        Assert.Equal(Binding.Of(GamepadButton.DpadDown), b.Get(ControlAction.Pause, BindingSlot.Pad));
        Assert.True(b.Version > version);
    }

    [Theory]
    [InlineData("BindFire", "Mouse:Left")]        // not a name
    [InlineData("BindFire", "323")]               // a number names no key, though the enum would take it
    [InlineData("BindFire", "")]
    [InlineData("BindFire", "PadStart")]          // the pad's button in a keyboard slot
    [InlineData("BindFire", "Escape")]            // kept for the menus
    [InlineData("BindFire", "F11")]               // full screen, in every scene
    [InlineData("BindFire", "PadLeftStickAxes")]
    [InlineData("PadFire", "Space")]
    [InlineData("BindPause", "P")]                // the fixed Escape slot
    public void A_damaged_or_absurd_stored_binding_falls_back_to_its_default(string key, string value)
    {
        var b = Loaded((key, value));
        // Slot and action are worked out from the key's text, which is enough for Fire and Pause
        // in the Key and Pad slots. A row for another action or for an AltKey key would be checked
        // against the wrong slot.
        var slot = key.StartsWith("Pad", StringComparison.Ordinal) ? BindingSlot.Pad : BindingSlot.Key;
        var action = key.EndsWith("Pause", StringComparison.Ordinal) ? ControlAction.Pause : ControlAction.Fire;
        Assert.Equal(ControlBindings.Default(action, slot), b.Get(action, slot));
    }

    [Fact]
    public void A_non_string_value_or_one_input_stored_twice_keeps_the_first_and_no_slot_shares_an_input()
    {
        // An integer where a name is expected: Back must keep its default S instead of failing the
        // whole load.
        _prefs.SetInt("BindBack", 87);
        var b = Loaded(("BindFire", "W"), ("BindForward2", "MouseLeft"), ("PadPause", "None"), ("PadPhoto", "PadStart"));
        Assert.Equal(Binding.Of(Key.S), b.Get(ControlAction.Back, BindingSlot.Key));
        Assert.Equal(Binding.Of(Key.W), b.Get(ControlAction.Forward, BindingSlot.Key));
        // Forward's two slots are settled before Fire's, so the stored left button stays here even
        // though it is Fire's default.
        Assert.Equal(Binding.Of(MouseButton.Left), b.Get(ControlAction.Forward, BindingSlot.AltKey));
        // Fire's own W is Forward's, and its default, the left button, is taken too.
        Assert.Equal(Binding.None, b.Get(ControlAction.Fire, BindingSlot.Key));
        // The pause menu always has a pad button: Start comes back to it from Photo.
        Assert.Equal(Binding.Of(GamepadButton.Start), b.Get(ControlAction.Pause, BindingSlot.Pad));
        Assert.Equal(Binding.None, b.Get(ControlAction.Photo, BindingSlot.Pad));

        var seen = new HashSet<Binding>();
        foreach (var action in ControlBindings.Actions)
        {
            foreach (var slot in Enum.GetValues<BindingSlot>())
            {
                var input = b.Get(action, slot);
                // Add returns false for an input already seen, which fails the assertion. Empty
                // slots and stick bindings skip the set, as they may occur more than once.
                Assert.True(input.Kind is BindingKind.None or BindingKind.PadStick || seen.Add(input), $"{input} twice");
            }
        }
    }

    [Fact]
    public void Reset_puts_every_default_back_and_removes_the_stored_keys()
    {
        var b = Loaded();
        b.Assign(_prefs, ControlAction.Fire, BindingSlot.Key, Binding.Of(Key.F));
        b.Assign(_prefs, ControlAction.Up, BindingSlot.Pad, Binding.Of(GamepadButton.FaceDown));
        b.Reset(_prefs);
        // The keys must go as well as the bindings in memory: one left behind would bring the old
        // binding back at the next Load.
        Assert.False(_prefs.HasKey("BindFire"));
        Assert.False(_prefs.HasKey("PadUp"));
        Assert.Equal(Binding.Of(MouseButton.Left), b.Get(ControlAction.Fire, BindingSlot.Key));
        Assert.Equal(Binding.Of(GamepadButton.RightShoulder), b.Get(ControlAction.Up, BindingSlot.Pad));
    }
}
