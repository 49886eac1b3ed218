using System.Globalization;
using Crumble.Engine;
using Crumble.Engine.Input;
using Crumble.Engine.UI;
using Crumble.Game.Content.Scenes;
using Crumble.Game.Content.Weapons;

namespace Crumble.Game.Weapons;

/// <summary>
/// The sandbox's desktop controls of the launcher, until the weapon catalogue and the movement controls take
/// over: left click fires, a right click without dragging places, the number keys equip a weapon of the list
/// (Shift for the second ten), T switches automatic fire, [ and ] change its rate. It keeps the weapon's name,
/// the fire button's label, the place button and the rate on screen.
/// </summary>
public sealed class WeaponKeys : Behaviour
{
    /// <summary>Automatic-fire rates the bracket keys step through, shots per second.</summary>
    public static readonly float[] Rates = [0.5f, 1f, 2f, 4f, 8f, 16f];

    /// <summary>A right-button press that moves the mouse further than this (pixels) looks around instead of placing.</summary>
    public float ClickSlop = 6f;

    public SLite? launcher;
    public Text? weaponName;
    public Text? fireLabel;
    public SceneObject? placeButton;
    public Toggle? autoToggle;
    public Text? rateText;

    [NonSerialized] private int _equipped = -1;
    [NonSerialized] private float _rightDrag;

    /// <summary>Index of the equipped weapon in <see cref="WeaponList.All"/>.</summary>
    public int Equipped => _equipped;

    /// <summary>The equipped weapon, or null before the first.</summary>
    public Weapon? Current => _equipped >= 0 ? WeaponList.All[_equipped] : null;

    protected override void Start()
    {
        if (_equipped < 0)
        {
            Equip(0);
        }
        ShowRate();
    }

    /// <summary>Hands weapon <paramref name="index"/> of the list to the launcher, as the weapon catalogue will.</summary>
    public void Equip(int index)
    {
        var weapons = WeaponList.All;
        if (index < 0 || index >= weapons.Count || !launcher)
        {
            return;
        }
        _equipped = index;
        var weapon = weapons[index];
        launcher!.launchTemplate = weapon.Template;
        launcher.useType = weapon.UseType;
        if (weaponName)
        {
            weaponName!.Value = $"{index + 1}  {SandboxTexts.English(weapon.Key)}";
        }
        if (fireLabel)
        {
            fireLabel!.Value = SandboxTexts.English(weapon.UseType == 1 ? "Detonate" : "Fire");
        }
        placeButton?.SetActive(weapon.UseType == 1);
    }

    protected override void Update()
    {
        if (!launcher)
        {
            return;
        }
        var input = Scene!.Input;
        var overUi = EventSystem.Of(Scene)?.IsPointerOverUi() ?? false;
        if (input.GetMouseButtonDown(MouseButton.Left) && !overUi)
        {
            launcher!.Shoot();
        }
        if (input.GetMouseButton(MouseButton.Right))
        {
            _rightDrag += input.MouseDelta.Length();
        }
        if (input.GetMouseButtonUp(MouseButton.Right))
        {
            if (_rightDrag < ClickSlop && !overUi)
            {
                launcher!.Place();
            }
            _rightDrag = 0f;
        }
        for (var i = 0; i < 10; i++)
        {
            if (input.GetKeyDown(Key.D0 + i))
            {
                // 1 is the first weapon, 0 the tenth; with Shift, the next ten.
                var n = i == 0 ? 9 : i - 1;
                Equip(input.ShiftHeld ? n + 10 : n);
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

    private void ShowRate()
    {
        if (rateText && launcher)
        {
            var rate = 1f / launcher!.autotime;
            rateText!.Value = rate.ToString("0.#", CultureInfo.InvariantCulture) + SandboxTexts.English("PerSecond");
        }
    }
}
