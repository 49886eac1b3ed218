/*
 * Plays a fixed weapons demonstration as a timed coroutine. Start looks up the launcher and the
 * weapon components, sets the time and debris settings, and then starts Run, which alternates
 * shots with waits. Each shot goes through Equip, which selects the weapon and turns this object's
 * transform towards the target, before the launcher shoots or places. The waits add up to 31.5 s
 * of game time plus 2 s of real time.
 */
using System.Collections;
using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Timing;
using Crumble.Game.Content;
using Crumble.Game.Content.Weapons;
using Crumble.Game.Settings;
using Crumble.Game.Weapons;

namespace Crumble.Scenes;

/// <summary>
/// Drives the launcher through every weapon at full game speed, aiming the player's camera at the test map's
/// structures; what a headless run of the weapons test reports.
/// </summary>
internal sealed class WeaponShowcase : Behaviour
{
    private static readonly Vector3 Map = TestMap.Origin;

    /// <summary>
    /// May be null, as may _weapons: their calls are then skipped. The launcher is required, since
    /// Run uses it without a check.
    /// </summary>
    [NonSerialized] private WeaponKeys? _keys;
    [NonSerialized] private Weaponer? _weapons;
    [NonSerialized] private SLite? _launcher;

    protected override void Start()
    {
        _keys = GetComponent<WeaponKeys>();
        _weapons = GetComponent<Weaponer>();
        _launcher = SLite.In(Scene);
        // Full speed for this run only: the stored game speed is left alone.
        var settings = scenesettings.In(Scene)!;
        settings.rate = 1f;
        Time.TimeScale = 1f;
        Time.FixedDeltaTime = 0.035f / scenesettings.FDT;
        Time.MaximumDeltaTime = 0.33f;
        scenesettings.type = 2;
        settings.maxDebris = 1500;
        // Started last, so the components and settings are in place before the first shot.
        StartCoroutine(Run());
    }

    private IEnumerator Run()
    {
        // The structures settle and weld first.
        yield return new WaitForSeconds(2f);
        Fire("straight_rocket", Map + new Vector3(0f, 1.5f, -6f));
        yield return new WaitForSeconds(1f);
        Fire("bee_rocket", Map + new Vector3(-2f, 1.5f, 1f));
        yield return new WaitForSeconds(1f);
        Fire("falling_rocket", Map + new Vector3(7f, 1f, -7f));
        yield return new WaitForSeconds(1f);
        Fire("two_stage_rocket", Map + new Vector3(8.5f, 3f, 6f));
        yield return new WaitForSeconds(1f);
        foreach (var shell in new[] { "small_shell", "shell", "cannonball" })
        {
            // The shells share one target, half a second apart; the wait after the loop makes it a
            // full second after the last.
            Fire(shell, Map + new Vector3(-8.5f, 2f, 6f));
            yield return new WaitForSeconds(0.5f);
        }
        yield return new WaitForSeconds(0.5f);
        Place("sticky_charge", Map + new Vector3(-1f, 1f, 1f));
        Place("sticky_charge", Map + new Vector3(-4f, 2f, 1f));
        Place("demolition_charge", Map + new Vector3(8f, 0.5f, 5.6f));
        yield return new WaitForSeconds(1f);
        // No Equip comes between, so this shoots with the demolition charge still selected.
        _launcher!.Shoot();
        yield return new WaitForSeconds(2f);

        // The concrete tower is still standing: shake it down.
        MoveTo(Map + new Vector3(-14f, 6f, -10f));
        Fire("earthquake", Map + new Vector3(-3f, 0f, 11f));
        yield return new WaitForSeconds(8f);

        MoveTo(Map + new Vector3(0f, 9f, -34f));
        Fire("tornado", Map + new Vector3(-6f, 0f, -4f));
        yield return new WaitForSeconds(9f);

        MoveTo(Map + new Vector3(0f, 8f, -26f));
        Fire("air_strike", Map + new Vector3(7f, 0f, -7f));
        yield return new WaitForSeconds(1.5f);
        Fire("cluster_strike", Map + new Vector3(-3f, 0f, 4f));
        yield return new WaitForSeconds(2f);

        Equip("contact_bomb", Map + new Vector3(0f, 0.5f, 3f));
        _launcher.SetAutoSpeed(4f);
        // Changes only the toggle's display, without its callback, so ToggleAutoShoot has to be
        // called as well, here and when stopping.
        _keys?.autoToggle?.SetIsOnWithoutNotify(true);
        _launcher.ToggleAutoShoot(true);
        yield return new WaitForSecondsRealtime(2f);
        _keys?.autoToggle?.SetIsOnWithoutNotify(false);
        _launcher.ToggleAutoShoot(false);
    }

    private void Fire(string weapon, Vector3 target)
    {
        Equip(weapon, target);
        _launcher!.Shoot();
    }

    private void Place(string weapon, Vector3 target)
    {
        Equip(weapon, target);
        _launcher!.Place();
    }

    /// <summary>
    /// The index counts within the pack, so the pack is set first. Aim is taken from the current
    /// position, so any MoveTo must come before: from (0, 9, -34) to the tornado's (-6, 0, -4),
    /// both relative to Map, the look direction is (-6, -9, 30).
    /// </summary>
    private void Equip(string weapon, Vector3 target)
    {
        // As a player does it: show the weapon's pack and pick the weapon.
        var (pack, index) = WeaponCatalog.Find(weapon);
        _weapons?.SetPack(pack);
        _weapons?.SetWeapon(index);
        _weapons?.ApplyEquipped();
        Transform.Rotation = MathUtil.LookRotation(target - Transform.Position);
    }

    /// <summary>
    /// Leaves the rotation alone; the next Equip aims from the new place.
    /// </summary>
    private void MoveTo(Vector3 at) => Transform.Position = at;
}
