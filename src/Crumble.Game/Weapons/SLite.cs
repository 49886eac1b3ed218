using System.Globalization;
using Crumble.Engine;
using Crumble.Engine.Rendering;
using Crumble.Engine.Services;
using Crumble.Engine.UI;
using Crumble.Game.Controls;
using Crumble.Game.Hazards;
using Crumble.Game.Settings;

namespace Crumble.Game.Weapons;

/// <summary>
/// The launcher on the gun, a child of the player's camera: it fires, places, drops or plants the equipped
/// weapon's template along the camera's view ray, counts live charges and explosion fields against a limit, fires automatically,
/// detonates placed charges and clears everything on a restart. Published in <see cref="SL"/> when created.
/// Split by concern: counter and lifecycle here, aiming and the fire modes in SLite.Fire.cs, automatic fire in
/// SLite.AutoFire.cs. Everything runs on the main thread.
/// </summary>
public sealed partial class SLite : Behaviour
{
    /// <summary>The selected weapon; written by the weapon catalogue.</summary>
    public Template? launchTemplate;

    /// <summary>Fire mode of the selected weapon: 0 launch, 1 place, 2 earthquake, 3 air strike.</summary>
    public int useType;

    /// <summary>The launcher published last (set when its object is created, cleared when it is destroyed);
    /// code of a scene asks <see cref="In"/> for its own.</summary>
    public static SLite? SL;

    /// <summary>The live launcher of <paramref name="scene"/>, or null.</summary>
    public static SLite? In(Scene? scene) => scene?.Singletons.Get<SLite>();

    /// <summary>Scatter of launched objects; the stored scatter replaces it when the launcher is created.</summary>
    public float scat = 10f;

    /// <summary>Element 0: the shot effect, made at each launch and removed 0.2 s later.</summary>
    public Template[] shotAU = [];

    /// <summary>The player's camera.</summary>
    public Camera? cam;

    /// <summary>Field of view to restore after a zoom; 0 leaves it.</summary>
    public float startzoom;

    /// <summary>Look speed to restore after a zoom; 0 leaves it.</summary>
    public float sens;

    /// <summary>Whether leaving the zoomed view does anything.</summary>
    public bool checkzoom;

    /// <summary>Shows the live-charge counter, as "3/1000".</summary>
    public Text? bombsT;

    /// <summary>The automatic-fire switch; its handler is <see cref="ToggleAutoShoot"/>.</summary>
    public Toggle? autotgl;

    /// <summary>Real seconds between two automatic shots.</summary>
    public float autotime = 1f;

    /// <summary>Automatic-fire rate in shots per second, optional; its handler is <see cref="SetAutoSpeed"/>.</summary>
    public Slider? autotmSlid;

    /// <summary>Live charges launched or placed by this launcher.</summary>
    public int bmbsc;

    /// <summary>The counter's limit.</summary>
    public int mxbmb = 1000;

    /// <summary>
    /// Explosion fields still pushing. They count against <see cref="mxbmb"/> with the charges: each costs a frame
    /// as a charge does, and a long one outlives its charge by as much as its duration.
    /// </summary>
    public int LiveFields { get; private set; }

    /// <summary>What the counter shows and the limit holds: live charges and live explosion fields.</summary>
    public int Live => bmbsc + LiveFields;

    /// <summary>Automatic fire is on.</summary>
    public bool autoshoot;

    /// <summary>Objects launched, planted or dropped by the fire modes since the launcher was created.</summary>
    public int Fired { get; private set; }

    /// <summary>Charges placed (also those set off at once) since the launcher was created.</summary>
    public int Placed { get; private set; }

    /// <summary>Detonations of charges heard since the launcher was created.</summary>
    public int Detonated { get; private set; }

    /// <summary>Takes up the tallies of a launcher that has been firing before (a replay's, at the run's start): they
    /// count from there, as the recorded one's did. Negative ones count from 0.</summary>
    internal void ContinueTallies(int fired, int placed, int detonated)
    {
        Fired = Math.Max(fired, 0);
        Placed = Math.Max(placed, 0);
        Detonated = Math.Max(detonated, 0);
    }

    // What the fire modes made and may still be about (balls, hazards, charges), for a restart to clear; dead ones are
    // dropped as the list grows.
    [NonSerialized] private readonly List<SceneObject> _launched = new();
    [NonSerialized] private int _pruneAt = 64;

    protected override void Awake()
    {
        RestoreAutoSpeed();
        // A second launcher in the same scene leaves the first one registered.
        Scene!.Singletons.PublishFirst(this, ref SL);
        scat = scenesettings.Scat;
        ShowCounter();
    }

    protected override void OnDestroy() => Scene?.Singletons.Withdraw(this, ref SL);

    protected override void OnDisable()
    {
        // Hiding the gun (pausing) stops automatic fire, and keeps its interval.
        if (autotgl)
        {
            autotgl!.IsOn = false;
        }
        if (autoshoot)
        {
            ToggleAutoShoot(false);
        }
    }

    /// <summary>A charge has gone off: the counter becomes the live "Rocket" objects other than that charge.</summary>
    public void DeadRocket()
    {
        Detonated++;
        // Charges not counted by this launcher (air strikes, say) must not drive it below zero.
        bmbsc = Math.Max(Scene!.CountWithTag("Rocket") - 1, 0);
        ShowCounter();
    }

    /// <summary>A counted charge left without going off (out of the world, crumbled to debris): it counts no more.</summary>
    public void ChargeGone()
    {
        bmbsc = Math.Max(bmbsc - 1, 0);
        ShowCounter();
    }

    /// <summary>An explosion field has started (its creation step, on the main thread); it counts until <see cref="FieldEnded"/>.</summary>
    public void FieldStarted()
    {
        LiveFields++;
        ShowCounter();
    }

    /// <summary>An explosion field that <see cref="FieldStarted"/> has gone (at the end of the frame it was destroyed in).</summary>
    public void FieldEnded()
    {
        LiveFields = Math.Max(LiveFields - 1, 0);
        ShowCounter();
    }

    /// <summary>
    /// Removes everything the fire modes launched, planted or dropped (balls without a charge, hazards), every live
    /// charge and every explosion (map opened or restarted), and resets the counter. The objects go at the end of the frame.
    /// </summary>
    public void ClearAll()
    {
        var scene = Scene!;
        foreach (var o in _launched)
        {
            scene.Destroy(o);
        }
        _launched.Clear();
        foreach (var o in scene.FindAllWithTag("Rocket"))
        {
            if (o.GetComponent<Charge>() is { } charge)
            {
                charge.counted = false; // the counter starts again from 0
            }
            scene.Destroy(o);
        }
        foreach (var o in scene.FindAllWithTag("Explosion"))
        {
            scene.Destroy(o);
        }
        bmbsc = 0;
        ShowCounter();
    }

    /// <summary>Leaves a zoomed view: restores the look speed and the field of view (called before pausing).</summary>
    public void Antzoom()
    {
        if (!checkzoom)
        {
            return;
        }
        if (sens != 0f && cam && cam!.GetComponent<IMouseLook>() is { } look)
        {
            look.RotationSpeed = sens;
        }
        if (startzoom != 0f && cam)
        {
            cam!.FieldOfView = startzoom;
        }
    }

    /// <summary>Keeps <paramref name="made"/> for <see cref="ClearAll"/>; counts it when it carries a charge.</summary>
    private void Launched(SceneObject made, bool count)
    {
        if (_launched.Count >= _pruneAt)
        {
            _launched.RemoveAll(o => !o.IsAlive());
            _pruneAt = Math.Max(64, _launched.Count * 2);
        }
        _launched.Add(made);
        if (count && made.GetComponent<Charge>() is { } charge)
        {
            charge.counted = true;
            bmbsc++;
        }
    }

    private void ShowCounter()
    {
        if (bombsT)
        {
            bombsT!.Value = Live.ToString(CultureInfo.InvariantCulture) + "/" + mxbmb.ToString(CultureInfo.InvariantCulture);
        }
    }
}
