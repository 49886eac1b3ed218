using System.Collections;
using Crumble.Engine;
using Crumble.Engine.Timing;
using Crumble.Engine.UI;
using Crumble.Game.Settings;

namespace Crumble.Game.Weapons;

/// <summary>
/// The weapon menu on the player: packs of weapons to equip and the custom charge whose power, radius and
/// duration the player types. Opening it stops the game; play resumes it and hands the equipped weapon to the
/// launcher. Published in <see cref="W"/> when created. Split by concern: opening, closing and the launcher
/// here, the packs and their buttons in Weaponer.Packs.cs, the custom charge in Weaponer.Custom.cs and its
/// suggested values in Weaponer.Suggest.cs. Everything runs on the main thread; every operation acts at once.
/// </summary>
public sealed partial class Weaponer : Behaviour
{
    /// <summary>Index of the custom-charge pack.</summary>
    public const int CustomPack = 5;

    /// <summary>The weapon catalogue published last (set when its object is created, cleared when it is destroyed);
    /// code of a scene asks <see cref="In"/> for its own.</summary>
    public static Weaponer? W;

    /// <summary>The live weapon catalogue of <paramref name="scene"/>, or null.</summary>
    public static Weaponer? In(Scene? scene) => scene?.Singletons.Get<Weaponer>();

    /// <summary>The play screen's menu button; hidden while the menu is open.</summary>
    public SceneObject? menubat;

    /// <summary>The weapon menu panel.</summary>
    public SceneObject? setter;

    /// <summary>The play screen's place button, shown for placed charges.</summary>
    public SceneObject? placeUI;

    /// <summary>The frame around the equipped weapon's button.</summary>
    public RectTransform? curWeapon;

    /// <summary>The catalogue; pack <see cref="CustomPack"/> is the custom charge's.</summary>
    public GunPack[] packs = [];

    /// <summary>The pack shown in the menu.</summary>
    public int cpack;

    /// <summary>The pack of the equipped weapon.</summary>
    public int usepack;

    /// <summary>The equipped weapon's index in <see cref="usepack"/>.</summary>
    public int cgun;

    /// <summary>The menu has been brought up to date once in this scene.</summary>
    public bool refreshed;

    /// <summary>Called with the pack just shown, for the menu's tabs.</summary>
    [NonSerialized] public Action<int>? PackShown;

    /// <summary>The time-scale rate to resume with while the menu is open (the pause menu's saved speed, when there is one).</summary>
    [NonSerialized] private float _savedRate = 1f;

    /// <summary>Opened by <see cref="Changer"/> and not yet closed: only then does play give the game its speed back.</summary>
    [NonSerialized] private bool _open;

    /// <summary>The menu is open and the game stands still.</summary>
    public bool IsOpen => _open;

    protected override void Awake() => Scene!.Singletons.Publish(this, ref W);

    protected override void OnDestroy() => Scene?.Singletons.Withdraw(this, ref W);

    protected override void Start()
    {
        GoPlay();
        RestoreCustom();
    }

    /// <summary>Opens the menu and stops the game; the pause menu's weapons button calls it. Opening an open menu does nothing.</summary>
    public void Changer()
    {
        if (_open)
        {
            return;
        }
        _open = true;
        if (scenesettings.In(Scene) is { } settings)
        {
            _savedRate = settings.rate;
            settings.SetSpeed(0f);
            // Stopping writes speed 0 to the store; a game quit from the menu must not start frozen next time.
            GamePreferences.GameSpeed.WriteFloat(Prefs, MathF.Sqrt(_savedRate));
        }
        menubat?.SetActive(false);
        setter?.SetActive(true);
        if (!refreshed)
        {
            StartCoroutine(Refresh());
        }
    }

    /// <summary>
    /// Closes the menu and plays with the equipped weapon. The game gets back the speed it had when the menu
    /// opened; called while the menu is closed (at the start, say) it leaves the speed alone, so the game keeps
    /// the stored speed whichever of the scene's objects starts first.
    /// </summary>
    public void GoPlay()
    {
        if (_open && scenesettings.In(Scene) is { } settings)
        {
            // SetSpeed squares its argument into the rate.
            settings.SetSpeed(MathF.Sqrt(_savedRate));
        }
        _open = false;
        menubat?.SetActive(true);
        setter?.SetActive(false);
        ApplyEquipped();
    }

    /// <summary>
    /// Gives the launcher the equipped weapon and shows the place button for placed charges; the custom charge
    /// keeps what <see cref="EquipWeapon"/> gave the launcher and shows it when it is placed.
    /// </summary>
    public void ApplyEquipped()
    {
        if (usepack == CustomPack)
        {
            placeUI?.SetActive(!(shootTgl?.IsOn ?? false));
            return;
        }
        if (Gun(usepack, cgun) is not { } g)
        {
            return;
        }
        placeUI?.SetActive(g.useType == 1);
        if (SLite.In(Scene) is { } launcher)
        {
            launcher.launchTemplate = g.wepTemplate;
            launcher.useType = g.useType;
        }
    }

    /// <summary>The equipped weapon, or null for the custom charge and for indices outside the catalogue.</summary>
    public GunPack.Guns? Equipped => usepack == CustomPack ? null : Gun(usepack, cgun);

    /// <summary>Weapon <paramref name="gun"/> of pack <paramref name="pack"/>, or null when there is none.</summary>
    public GunPack.Guns? Gun(int pack, int gun) =>
        pack >= 0 && pack < packs.Length && gun >= 0 && gun < packs[pack].guns.Length ? packs[pack].guns[gun] : null;

    // The buttons have their places once the menu has been laid out for a frame.
    private IEnumerator Refresh()
    {
        yield return new WaitForEndOfFrame();
        refreshed = true;
        SetPack(cpack);
        if (cpack == usepack)
        {
            SetWeapon(cgun);
        }
    }
}
