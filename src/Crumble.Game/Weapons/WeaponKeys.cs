using Crumble.Engine;
using Crumble.Engine.UI;
using Crumble.Game.Content;
using Crumble.Game.Controls;
using Crumble.Game.UI;

namespace Crumble.Game.Weapons;

/// <summary>
/// The sandbox's bound controls of the weapons, keys and pad alike, while no other menu (the pause menu, the map
/// catalogue) is over the game: by default the number keys equip weapon 1 to 10 of the pack last shown in the weapon
/// menu, Tab (Back on the pad) opens and closes the menu, T switches automatic fire, [ and ] change its rate (firing
/// and placing are the player's controls). It keeps the equipped weapon's name, the fire button's label and the rate
/// on screen.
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
    public ControlSchemes? schemes;

    [NonSerialized] private Template? _shown;
    [NonSerialized] private int _shownUseType = -1;

    protected override void Start()
    {
        schemes ??= Scene!.FindObjectOfType<ControlSchemes>();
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
        if (schemes == null)
        {
            return;
        }
        if (weaponer!.IsOpen)
        {
            // The menu has the keys (its fields take digits); its own key closes it as play does.
            if (schemes.Pressed(ControlAction.WeaponMenu))
            {
                weaponer.GoPlay();
            }
            ShowWeapon();
            return;
        }
        if (ControlSchemes.MenuOpenIn(Scene))
        {
            // Another menu over the game (the map catalogue) has the keys: its key must not open the weapon menu over it.
            return;
        }
        if (schemes.Pressed(ControlAction.WeaponMenu))
        {
            weaponer.Changer();
            return;
        }
        for (var i = 0; i < 10; i++)
        {
            if (schemes.Pressed(ControlAction.Weapon1 + i))
            {
                weaponer.SetWeapon(i);
                weaponer.ApplyEquipped();
            }
        }
        if (schemes.Pressed(ControlAction.AutoFire) && autoToggle)
        {
            autoToggle!.IsOn = !autoToggle.IsOn;
        }
        if (schemes.Pressed(ControlAction.RateDown))
        {
            StepRate(-1);
        }
        if (schemes.Pressed(ControlAction.RateUp))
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
