using Crumble.Engine;
using Crumble.Engine.Input;
using Crumble.Engine.UI;
using Crumble.Game.Content;
using Crumble.Game.UI;

namespace Crumble.Game.Weapons;

/// <summary>
/// The sandbox's keyboard controls of the weapons, while no other menu (the pause menu, the map catalogue) is over
/// the game: the number keys equip weapon 1 to 10 of the pack last shown in the weapon menu, Tab opens and closes the
/// menu, T switches automatic fire, [ and ] change its rate (firing and placing are the player's controls). It keeps
/// the equipped weapon's name, the fire button's label and the rate on screen.
/// </summary>
public sealed class WeaponKeys : Behaviour
{
    /// <summary>Automatic-fire rates the bracket keys step through, shots per second.</summary>
    public static readonly float[] Rates = [0.5f, 1f, 2f, 4f, 8f, 16f];

    public SLite? launcher;
    public Weaponer? weaponer;
    public Text? weaponName;
    public Text? fireLabel;
    public Toggle? autoToggle;
    public Text? rateText;

    [NonSerialized] private Template? _shown;
    [NonSerialized] private int _shownUseType = -1;

    protected override void Start()
    {
        ShowRate();
        ShowWeapon();
    }

    protected override void Update()
    {
        // A hidden gun (builder mode) leaves the keys to the builder.
        if (!launcher || !weaponer || !launcher!.IsActiveAndEnabled)
        {
            return;
        }
        var input = Scene!.Input;
        if (weaponer!.IsOpen)
        {
            // The menu has the keys (its fields take digits); Tab closes it as play does.
            if (input.GetKeyDown(Key.Tab) && !TextFieldFocused())
            {
                weaponer.GoPlay();
            }
            ShowWeapon();
            return;
        }
        if (ControlSchemes.MenuOpen)
        {
            // Another menu over the game (the map catalogue) has the keys: Tab must not open the weapon menu over it.
            return;
        }
        if (input.GetKeyDown(Key.Tab))
        {
            weaponer.Changer();
            return;
        }
        for (var i = 0; i < 10; i++)
        {
            if (input.GetKeyDown(Key.D0 + i))
            {
                // 1 is the first weapon, 0 the tenth.
                weaponer.SetWeapon(i == 0 ? 9 : i - 1);
                weaponer.ApplyEquipped();
            }
        }
        if (input.GetKeyDown(Key.T) && autoToggle)
        {
            autoToggle!.IsOn = !autoToggle.IsOn;
        }
        if (input.GetKeyDown(Key.LeftBracket))
        {
            StepRate(-1);
        }
        if (input.GetKeyDown(Key.RightBracket))
        {
            StepRate(+1);
        }
        ShowWeapon();
    }

    /// <summary>Moves the automatic-fire rate one step along <see cref="Rates"/>.</summary>
    public void StepRate(int direction)
    {
        var rate = 1f / launcher!.autotime;
        var i = 0;
        while (i < Rates.Length - 1 && Rates[i] < rate - 1e-3f)
        {
            i++;
        }
        i = Math.Clamp(i + direction, 0, Rates.Length - 1);
        launcher.SetAutoSpeed(Rates[i]);
        ShowRate();
    }

    private bool TextFieldFocused() => EventSystem.Of(Scene)?.CurrentSelected?.GetComponent<InputField>() is { IsFocused: true };

    /// <summary>The equipped weapon's name and the fire button's label, when the launcher's weapon has changed.</summary>
    private void ShowWeapon()
    {
        if (!launcher || (_shown == launcher!.launchTemplate && _shownUseType == launcher.useType))
        {
            return;
        }
        _shown = launcher.launchTemplate;
        _shownUseType = launcher.useType;
        var id = weaponer?.usepack == Weaponer.CustomPack ? "custom_charge" : weaponer?.Equipped?.id;
        if (weaponName && id != null)
        {
            GameTexts.Show(weaponName!, "weapon." + id);
        }
        if (fireLabel)
        {
            GameTexts.Show(fireLabel!, launcher.useType == 1 ? "weapon.detonate" : "weapon.fire");
        }
    }

    private void ShowRate()
    {
        if (rateText && launcher)
        {
            var rate = 1f / launcher!.autotime;
            rateText!.Value = NumberText.Rounded(rate);
        }
    }
}
