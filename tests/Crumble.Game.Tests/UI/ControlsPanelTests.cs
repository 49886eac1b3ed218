/*
 * Drives the pause menu's controls panel with simulated mouse, touch, key and game-pad input, and
 * checks the bindings, stored preferences, labels and messages that result. Each test makes a
 * Panel, which builds the sandbox, opens the pause menu with Escape and turns it to the controls
 * page. A test then clicks a slot, gives the next input and reads the outcome from the binding
 * table, the store or the screen. The menu and the language manager are reached through statics
 * such as PauseMenu.PM, so the class belongs to the collection for tests that share game statics.
 */
using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Input;
using Crumble.Engine.Services;
using Crumble.Engine.UI;
using Crumble.Game.Controls;
using Crumble.Game.Localisation;
using Crumble.Game.Scenes;
using Crumble.Game.UI;
using Crumble.Game.Weapons;

namespace Crumble.Game.Tests.UI;

/// <summary>The pause menu's controls panel in the sandbox, clicked and typed at as a player does.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ControlsPanelTests
{
    /// <summary>
    /// Controls and MenuOpen read through the static PauseMenu.PM, not through Game, so a test
    /// should keep to one Panel at a time.
    /// </summary>
    private sealed class Panel
    {
        public Panel(Action<IPreferenceStore>? prefs = null)
        {
            // Player is assigned inside the scene callback and is null until that has run. In the
            // store callback the test's own prefs come after "Tut", so a test can undo it, as the
            // first-run card test does with DeleteKey.
            Game = new TestGame(scene => Player = SandboxScene.Build(scene), store =>
            {
                store.SetInt("Tut", 1);
                prefs?.Invoke(store);
            });
            // The frames let the scene start before Escape arrives. PauseMenu.PM is dereferenced
            // two lines on, so the menu must have registered itself by then.
            Game.Frames(2);
            Press(Key.Escape);
            PauseMenu.PM!.ControlsSettings();
            Game.Frames(2);
        }

        public TestGame Game { get; }
        public SceneObject Player { get; private set; } = null!;
        public InputState Input => Game.Input;
        public ControlsPanel Controls => PauseMenu.PM!.controlsPanel!.GetComponent<ControlsPanel>()!;
        public ControlBindings Bindings => Controls.schemes!.Bindings;
        public bool MenuOpen => PauseMenu.PM!.SceneObject.ActiveSelf;

        /// <summary>
        /// Finds a slot by its object's name, the action and the slot joined by a space, such as
        /// "Fire AltKey". Single throws when no button or more than one has that name, so a changed
        /// naming scheme fails here first.
        /// </summary>
        public Button SlotButton(ControlAction action, BindingSlot slot) =>
            Game.Scene.FindObjectsOfType<Button>().Single(b => b.SceneObject.Name == $"{action} {slot}");

        public string Label(ControlAction action, BindingSlot slot) => MenuWidgets.Label(SlotButton(action, slot)).Value;

        /// <summary>A left click at a window point, the mouse standing in for a finger as on the desktop.</summary>
        public void ClickAt(Vector2 at)
        {
            Input.SetMouse(at, Vector2.Zero, Vector2.Zero);
            Input.SetMouseButton(MouseButton.Left, true);
            // The press is given both as a mouse button and as touch 0 at the same point, so code
            // reading either one sees it. Both must be let go below, or the next click would begin
            // with something still held down.
            Input.SetTouch(0, at, fromMouse: true);
            Game.Frames(1);
            Input.SetMouseButton(MouseButton.Left, false);
            Input.ReleaseTouch(0);
            Game.Frames(2);
        }

        /// <summary>
        /// Aims at the middle of the button's rectangle as it is at this moment, so the page must
        /// already be open and laid out.
        /// </summary>
        public void Click(ControlAction action, BindingSlot slot) => ClickAt(SlotButton(action, slot).RectTransform.ScreenRect.Center);

        public void Press(Key key)
        {
            // The key is down for one frame, which makes a single press, and two frames follow the
            // release so that its effects are in place before the test reads them.
            Input.SetKey(key, true);
            Game.Frames(1);
            Input.SetKey(key, false);
            Game.Frames(2);
        }

        public void PressPad(GamepadButton button)
        {
            Input.SetGamepadButton(button, true);
            Game.Frames(1);
            Input.SetGamepadButton(button, false);
            Game.Frames(2);
        }
    }

    // Catches a panel that outgrows itself as actions are added: the sensitivities, the inversion and the reset under
    // the slots were pushed past the panel's bottom edge, out of reach in a window of the reference shape.
    [Fact]
    public void Every_slot_and_setting_of_the_panel_lies_inside_it()
    {
        var p = new Panel();
        var panel = p.Controls.SceneObject.GetComponent<RectTransform>()!.ScreenRect;
        var widgets = p.Controls.SceneObject.GetComponentsInChildren<Selectable>();
        // Assert.All passes on an empty list, so this count first proves that widgets were found.
        // More than two for each action means that there are more than a pair of slots per action
        // to check.
        Assert.True(widgets.Count > ControlBindings.Actions.Length * 2, $"{widgets.Count} widgets");
        Assert.All(widgets, w =>
        {
            var r = w.RectTransform.ScreenRect;
            // The comparisons include equality, so a widget that touches the panel's edge still
            // counts as inside.
            Assert.True(r.Min.X >= panel.Min.X && r.Min.Y >= panel.Min.Y && r.Max.X <= panel.Max.X && r.Max.Y <= panel.Max.Y,
                $"{w.SceneObject.Name} at {r} is not inside the panel {panel}");
        });
    }

    [Fact]
    public void A_clicked_slot_takes_the_next_key_and_Escape_cancels_the_wait_without_closing_the_menu()
    {
        var panel = new Panel();
        panel.Click(ControlAction.Fire, BindingSlot.Key);
        Assert.True(panel.Controls.Awaiting);
        Assert.True(panel.Controls.prompt!.ActiveSelf);
        panel.Press(Key.F11);                      // full screen's own key is no binding: still waiting
        Assert.True(panel.Controls.Awaiting);
        panel.Press(Key.F);
        Assert.False(panel.Controls.Awaiting);
        Assert.False(panel.Controls.prompt.ActiveSelf);
        // A new binding must show in three places: the binding table, the "BindFire" preference
        // and the text on the slot.
        Assert.Equal(Binding.Of(Key.F), panel.Bindings.Get(ControlAction.Fire, BindingSlot.Key));
        Assert.Equal("F", panel.Game.Prefs.GetString("BindFire"));
        Assert.Equal("F", panel.Label(ControlAction.Fire, BindingSlot.Key));

        // The second wait starts with F bound, so Escape has something to spoil: it must neither
        // become the binding nor clear F.
        panel.Click(ControlAction.Fire, BindingSlot.Key);
        panel.Press(Key.Escape);
        Assert.False(panel.Controls.Awaiting);
        Assert.True(panel.MenuOpen);
        Assert.Equal(Binding.Of(Key.F), panel.Bindings.Get(ControlAction.Fire, BindingSlot.Key));
        // The wait is over: Escape closes the menu again.
        panel.Press(Key.Escape);
        Assert.False(panel.MenuOpen);
    }

    [Fact]
    public void A_swap_is_told_under_the_slots_and_the_other_slot_shows_what_it_got()
    {
        var panel = new Panel();
        // E starts out on the second slot of Up and the left button on the first slot of Fire.
        // Giving E to Fire therefore hands Left click to Up, so neither action is left without
        // what it had to trade.
        panel.Click(ControlAction.Fire, BindingSlot.Key);
        panel.Press(Key.E);
        Assert.Equal("E moved here from “Fly up”, which now has Left click", panel.Controls.status!.Value);
        Assert.Equal("Left click", panel.Label(ControlAction.Up, BindingSlot.AltKey));

        // The message and the label are already on screen when the language changes, and one frame
        // later both must read in Russian. A message kept only as finished text from the moment of
        // the swap would fail here.
        LanguageManager.LM!.ChangeLanguage(1);
        panel.Game.Frames(1);
        Assert.Equal("E перенесена сюда с «Вверх», там теперь Левый клик", panel.Controls.status.Value);
        Assert.Equal("Левый клик", panel.Label(ControlAction.Up, BindingSlot.AltKey));
    }

    [Fact]
    public void Enter_on_a_focused_slot_waits_and_Enter_itself_can_be_bound_without_waiting_again()
    {
        var panel = new Panel();
        // Focus is set straight on the navigator, so the Enter that follows presses the slot with
        // no mouse involved.
        PauseMenu.PM!.navigator!.Focus(panel.SlotButton(ControlAction.WeaponMenu, BindingSlot.AltKey));
        panel.Press(Key.Enter);
        Assert.True(panel.Controls.Awaiting);
        // This Enter is the answer to the wait, yet the slot still has the focus and Enter also
        // presses a focused button. The panel must use the key up, or binding it would start the
        // next wait.
        panel.Press(Key.Enter);
        Assert.False(panel.Controls.Awaiting);
        Assert.Equal(Binding.Of(Key.Enter), panel.Bindings.Get(ControlAction.WeaponMenu, BindingSlot.AltKey));
        // Extra frames give a late second press time to show itself before the wait is checked
        // again.
        panel.Game.Frames(3);
        Assert.False(panel.Controls.Awaiting);
        Assert.Equal(panel.SlotButton(ControlAction.WeaponMenu, BindingSlot.AltKey), PauseMenu.PM.navigator.Focused);
    }

    [Fact]
    public void A_click_while_waiting_binds_its_mouse_button_and_reaches_nothing_behind_the_shade()
    {
        var panel = new Panel();
        panel.Click(ControlAction.Place, BindingSlot.AltKey);
        // Over another slot: under the shade it must not start a wait of its own.
        panel.Click(ControlAction.Photo, BindingSlot.Key);
        Assert.False(panel.Controls.Awaiting);
        Assert.Equal(Binding.Of(MouseButton.Left), panel.Bindings.Get(ControlAction.Place, BindingSlot.AltKey));
        // The left button belonged to Fire. The swap gives Fire what the second slot of Place
        // held, which was nothing, so its key slot ends as None.
        Assert.Equal(Binding.None, panel.Bindings.Get(ControlAction.Fire, BindingSlot.Key));
        // Photo still has F12, which shows that the click was used as an answer and did not also
        // act on the slot under the pointer.
        Assert.Equal(Binding.Of(Key.F12), panel.Bindings.Get(ControlAction.Photo, BindingSlot.Key));
    }

    [Fact]
    public void A_pad_slot_takes_Start_or_a_trigger_while_the_menu_stays_open()
    {
        var panel = new Panel();
        panel.Click(ControlAction.Photo, BindingSlot.Pad);
        // Start is the pause button at this point, so it would close the menu if the wait did not
        // take it. Photo held DpadDown, and the swap passes that to Pause.
        panel.PressPad(GamepadButton.Start);
        Assert.True(panel.MenuOpen);
        Assert.Equal(Binding.Of(GamepadButton.Start), panel.Bindings.Get(ControlAction.Photo, BindingSlot.Pad));
        Assert.Equal(Binding.Of(GamepadButton.DpadDown), panel.Bindings.Get(ControlAction.Pause, BindingSlot.Pad));

        panel.Click(ControlAction.Up, BindingSlot.Pad);
        // Triggers are analogue values, not buttons. The first argument is the left one, pulled to
        // 0.9 for two frames and then let back to 0 so that it is not still held when the next
        // slot waits.
        panel.Input.SetGamepadTriggers(0.9f, 0f);
        panel.Game.Frames(2);
        panel.Input.SetGamepadTriggers(0f, 0f);
        panel.Game.Frames(2);
        Assert.Equal(Binding.Trigger(right: false), panel.Bindings.Get(ControlAction.Up, BindingSlot.Pad));
        // Place had the left trigger and receives RightShoulder, the button Up gave away.
        Assert.Equal(Binding.Of(GamepadButton.RightShoulder), panel.Bindings.Get(ControlAction.Place, BindingSlot.Pad));
        Assert.True(panel.MenuOpen);

        // Keys do not go to a pad slot; the new pause button closes the menu.
        panel.Click(ControlAction.Fire, BindingSlot.Pad);
        panel.Press(Key.G);
        Assert.True(panel.Controls.Awaiting);
        // Escape has to end the wait first; otherwise DpadDown would be taken for Fire's pad slot
        // instead of acting as the pause button.
        panel.Press(Key.Escape);
        panel.PressPad(GamepadButton.DpadDown);
        Assert.False(panel.MenuOpen);
    }

    [Fact]
    public void The_pause_menu_keeps_a_pad_button_and_the_panel_says_why_a_binding_was_refused()
    {
        var panel = new Panel();
        // The pad slot of Weapon3 is empty, so a swap would leave Pause with no pad button and the
        // panel refuses it. Photo could take Start in the test above because it had DpadDown to
        // give in return.
        panel.Click(ControlAction.Weapon3, BindingSlot.Pad);
        panel.PressPad(GamepadButton.Start);
        Assert.Equal(Binding.Of(GamepadButton.Start), panel.Bindings.Get(ControlAction.Pause, BindingSlot.Pad));
        Assert.Equal(Binding.None, panel.Bindings.Get(ControlAction.Weapon3, BindingSlot.Pad));
        Assert.Equal("The pause menu must keep a game-pad button", panel.Controls.status!.Value);
    }

    [Fact]
    public void The_help_and_the_first_run_card_name_the_keys_bound_now_in_the_language_shown()
    {
        // Removes the "Tut" key that Panel has just stored, so that the first-run card is there to
        // be read further down.
        var panel = new Panel(store => store.DeleteKey("Tut"));
        void ShowHelp()
        {
            PauseMenu.PM!.Help();
            panel.Game.Frames(1);
        }
        ShowHelp();
        // The same Text object is kept through the test and its Value read again after each
        // change, so the checks below prove that the help is rewritten in place.
        var help = PauseMenu.PM!.help!.GetComponentsInChildren<Text>(includeInactive: true)
            .Single(t => t.SceneObject.Name == "help.desktop");
        Assert.StartsWith("Click the view, then move the mouse: look around\nW A S D: fly · Shift: faster\nSpace / C: up and down\nLeft click: fire", help.Value);
        Assert.DoesNotContain("Right mouse button", help.Value);

        PauseMenu.PM.ControlsSettings();
        panel.Game.Frames(1);
        panel.Click(ControlAction.Fire, BindingSlot.Key);
        panel.Press(Key.F);
        panel.Click(ControlAction.Forward, BindingSlot.Key);
        panel.Press(Key.Keypad8);
        ShowHelp();
        // Only the part for Fire changes: "Left click" becomes "F", while Right click stays with
        // place. In the movement line Num 8 takes the place of W and the other three letters stay.
        Assert.Contains("\nF: fire · Right click: place\n", help.Value);
        Assert.Contains("Num 8 A S D: fly", help.Value);
        // The card has one page for each control scheme, indexed by the enum's number, and its
        // text must follow the new binding just as the help does.
        var card = panel.Player.GetComponent<PlayerController>()!.pages[(int)ControlScheme.Desktop]!;
        Assert.Contains(card.GetComponentsInChildren<Text>(), t => t.Value == "F: fire");

        // Now the language changes while the bindings stay, so key names such as Umschalt and the
        // words around them must be translated together, with F and Num 8 kept.
        LanguageManager.LM!.ChangeLanguage(2);
        panel.Game.Frames(1);
        Assert.Contains("\nF: feuern · Rechtsklick: platzieren\n", help.Value);
        Assert.Contains("Num 8 A S D: fliegen · Umschalt: schneller\nLeertaste / C: hoch und runter", help.Value);
    }

    [Fact]
    public void Letters_are_named_as_the_keyboard_layout_prints_them()
    {
        var panel = new Panel();
        LanguageManager.LM!.ChangeLanguage(3);
        // A French keyboard: the places of W, A and Q carry Z, Q and A.
        var azerty = new Dictionary<Key, string?> { [Key.W] = "z", [Key.A] = "q", [Key.Q] = "a", [Key.D1] = "&" };
        // Looks in the table first. Other letters give their own name in lower case, so Key.S
        // gives "s", and the remaining keys give null. The names shown are upper case, so the
        // panel has to raise "z" to "Z" itself.
        panel.Input.KeyLabel = key => azerty.GetValueOrDefault(key, key is >= Key.A and <= Key.Z ? key.ToString().ToLowerInvariant() : null);
        PauseMenu.PM!.Help();
        panel.Game.Frames(2);
        var help = PauseMenu.PM.help!.GetComponentsInChildren<Text>().Single(t => t.SceneObject.Name == "help.desktop");
        Assert.Contains("Z Q S D : voler · Maj : plus vite\nEspace / C : monter et descendre", help.Value);
        Assert.Contains("\n1 … 0 : une arme du lot", help.Value);     // digits as printed, not the layout's signs
        PauseMenu.PM.ControlsSettings();
        panel.Game.Frames(2);
        // The second slot of Down holds Key.Q, which this layout prints as "a", so its label reads
        // A.
        Assert.Equal("A", panel.Label(ControlAction.Down, BindingSlot.AltKey));
    }

    [Theory]
    [InlineData(2.5f, "2.50")]
    [InlineData(null, "1.50")]      // not set: it follows the touch sensitivity, and stays not set
    public void The_mouse_sensitivity_opens_at_the_one_in_use_with_its_number(float? stored, string shown)
    {
        // The touch sensitivity is stored in both rows, the mouse's own only in the first. With
        // 2.5 stored the slider shows "2.50"; with none it falls back to 1.5 and shows "1.50".
        var panel = new Panel(store =>
        {
            store.SetFloat("sens", 1.5f);
            if (stored is { } value)
            {
                store.SetFloat("MouseSens", value);
            }
        });
        var slider = panel.Controls.mouseSlider!;
        Assert.Equal(shown, slider.Transform.Parent!.Find("Value")!.SceneObject.GetComponent<Text>()!.Value);
        // Opening the panel must not write the value it shows. A stored copy would cut the mouse
        // sensitivity loose from the touch one.
        Assert.Equal(stored != null, panel.Game.Prefs.HasKey("MouseSens"));
    }

    [Fact]
    public void Reset_puts_every_binding_and_look_setting_back()
    {
        var panel = new Panel();
        panel.Click(ControlAction.Fire, BindingSlot.Key);
        panel.Press(Key.F);
        panel.Controls.mouseSlider!.Value = 3f;
        panel.Controls.invertToggle!.IsOn = true;
        // Confirms that the widgets stored their keys at once, so that finding the keys gone after
        // the reset means something.
        Assert.Equal(3f, panel.Game.Prefs.GetFloat("MouseSens"));
        Assert.True(panel.Game.Prefs.HasKey("InvertLook"));

        panel.Controls.ResetAll();
        Assert.Equal(Binding.Of(MouseButton.Left), panel.Bindings.Get(ControlAction.Fire, BindingSlot.Key));
        // Reset removes the keys instead of storing the defaults, hence HasKey and not a
        // comparison of values.
        Assert.False(panel.Game.Prefs.HasKey("BindFire"));
        Assert.False(panel.Game.Prefs.HasKey("MouseSens"));
        Assert.False(panel.Controls.invertToggle.IsOn);
        Assert.Equal(1f, panel.Controls.mouseSlider.Value);
        Assert.Equal("Every control is back to its default", panel.Controls.status!.Value);
    }
}
