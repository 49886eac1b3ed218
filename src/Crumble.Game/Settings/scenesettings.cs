using System.Collections;
using System.Globalization;
using Crumble.Engine;
using Crumble.Engine.Services;
using Crumble.Engine.Timing;
using Crumble.Engine.UI;
using Crumble.Game.Destruction;

namespace Crumble.Game.Settings;

/// <summary>
/// The scene's settings object: persisted settings, the debris registry with its limit, and the control of
/// time scale and physics step. One per playable scene, published in <see cref="SS"/> when created;
/// settings that outlive a scene are its static fields.
/// </summary>
#pragma warning disable CS8981 // the settings class keeps its lower-case name
public sealed class scenesettings : Behaviour
#pragma warning restore CS8981
{
    /// <summary>Joint-strength factor of stone (join type 0).</summary>
    public const float StoneHoldForce = 1.5f;

    /// <summary>Joint-strength factor of wood (join type 1) for debris; blocks use 1.5 times it.</summary>
    public const float WoodHoldForce = 0.35f;

    /// <summary>Joint-strength factor of the join type that welds to every type (9).</summary>
    public const float AllHoldForce = 1.0f;

    /// <summary>The settings object of the current scene.</summary>
    public static scenesettings? SS;

    /// <summary>Debris detail level, −1 (nothing breaks) to 5.</summary>
    public static int type;

    /// <summary>1: charges show their explosion visual; anything else: they do not.</summary>
    public static int explosion = 1;

    /// <summary>Physics quality: the physics step is 0.035 × time scale ÷ FDT game seconds.</summary>
    public static float FDT = 0.9f;

    /// <summary>Look sensitivity.</summary>
    public static float sens = 1f;

    /// <summary>Music volume, 0..1.</summary>
    public static float MscV = 0.2f;

    /// <summary>Effects volume, 0..1, applied to effect sounds when they are made.</summary>
    public static float FXV = 0.2f;

    /// <summary>Master volume; not persisted.</summary>
    public static float MastV = 1f;

    /// <summary>Camera field of view in degrees.</summary>
    public static float FOV = 60f;

    /// <summary>Launcher scatter.</summary>
    public static float Scat = 10f;

    /// <summary>Highest game speed: a time scale of 4. A stored or given speed above it is taken as this.</summary>
    public const float MaxGameSpeed = 2f;

    /// <summary>Lowest physics quality <see cref="FDT"/>: a step of at most 0.07 × time scale game seconds.</summary>
    public const float MinPhysicsQuality = 0.5f;

    /// <summary>Highest physics quality <see cref="FDT"/>: about two physics steps per 60 Hz frame at any speed.</summary>
    public const float MaxPhysicsQuality = 4f;

    /// <summary>Every random draw of the destruction code; replace it with a seeded one for repeatable runs.</summary>
    public static Random Random = new();

    /// <summary>Hard contacts and breaking joints cost blocks health.</summary>
    public bool ProDest = true;

    /// <summary>Explosion and rocket lights are shown.</summary>
    public bool Light = true;

    /// <summary>Smoke effects are shown.</summary>
    public bool Smoke = true;

    /// <summary>Charges go off at their first contact (set in the scene only).</summary>
    public bool AlwaysDetonate;

    /// <summary>Persisted pause-menu toggle; nothing else reads it.</summary>
    public bool AdditionDebs = true;

    /// <summary>Placed charges stick to what they land on.</summary>
    public bool velcro = true;

    /// <summary>Game-speed changes jump instead of gliding.</summary>
    public bool forceTimeChange;

    /// <summary>Charge bodies (and all bodies when the toggle changes) are interpolated.</summary>
    public bool interpolation = true;

    /// <summary>Debris limit of the registry; the stored limit replaces it at creation.</summary>
    public int maxDebris = 10;

    /// <summary>Index of the explosion visual a charge shows.</summary>
    public int explosionPack;

    /// <summary>Target time scale: the square of the last game speed given to <see cref="SetSpeed"/>.</summary>
    public float rate = 0.3f;

    /// <summary>A gliding speed change is running.</summary>
    public bool speedChanging;

    /// <summary>Shows the current time scale; optional.</summary>
    public Text? currentSpeed;

    /// <summary>The debris registry, oldest slot first.</summary>
    public List<SceneObject> debrisList = new();

    [NonSerialized] private Routine? _glide;

    /// <summary>A uniform draw in [min, max).</summary>
    internal static float Range(float min, float max) => min + (float)Random.NextDouble() * (max - min);

    protected override void Awake()
    {
        SS = this;
        type = Prefs.GetInt("type", 0);
        Scat = Prefs.GetFloat("Scat", 0f);
        if (Prefs.HasKey("explosion"))
        {
            explosion = Prefs.GetInt("explosion");
        }
        if (Prefs.HasKey("sens"))
        {
            sens = Prefs.GetFloat("sens");
        }
        if (Prefs.HasKey("MscV"))
        {
            MscV = Prefs.GetFloat("MscV");
        }
        if (Prefs.HasKey("FXV"))
        {
            FXV = Prefs.GetFloat("FXV");
        }
        if (Prefs.HasKey("FOV"))
        {
            FOV = Prefs.GetFloat("FOV");
        }
        maxDebris = Prefs.GetInt("debrisLimit", 200);
        rate = Prefs.GetFloat("GameSpeed", 0.3f);
        ProDest = Prefs.HasKey("ColDamage");
        Smoke = !Prefs.HasKey("NoSmoke");
        Light = !Prefs.HasKey("NoLight");
        // Collision damage needs a stored debris level as well as its own flag.
        if (!Prefs.HasKey("type"))
        {
            ProDest = false;
        }
        SetSpeed(rate);
        ShowSpeed();
    }

    // ---- debris registry ----

    /// <summary>Admits a new debris piece: its slot index, or −1 when it is refused and must dissolve.</summary>
    public int DebriApprove(SceneObject debr)
    {
        if (debrisList.Count < maxDebris)
        {
            debrisList.Add(debr);
            return debrisList.Count - 1;
        }
        // Full: a coin flip between refusing the newcomer and evicting a random older piece.
        if (Random.Next(2) != 1 || debrisList.Count == 0)
        {
            return -1;
        }
        var i = Random.Next(debrisList.Count);
        if (PieceOf(debrisList[i]) is { } old)
        {
            old.listID = -1;
            old.Dimolished(false, 1f);
        }
        debrisList.RemoveAt(i);
        debrisList.Insert(i, debr);
        return i;
    }

    /// <summary>Forgets the first registry entry of <paramref name="go"/>, if any.</summary>
    public void RemoveDebri(SceneObject go) => debrisList.Remove(go);

    /// <summary>Removes every registered piece at once (map start or restart).</summary>
    public void ClearDebris()
    {
        foreach (var entry in debrisList)
        {
            if (PieceOf(entry) is { } piece)
            {
                piece.listID = -1;
                piece.Dimolished(true, 1f);
            }
        }
        debrisList.Clear();
    }

    /// <summary>Trims the registry to <see cref="maxDebris"/>, newest pieces first.</summary>
    public void LimitUpdate()
    {
        while (debrisList.Count > maxDebris && debrisList.Count > 0)
        {
            var last = debrisList.Count - 1;
            if (PieceOf(debrisList[last]) is { } piece)
            {
                piece.listID = -1;
                piece.Dimolished(true, 1f);
            }
            debrisList.RemoveAt(last);
        }
    }

    private static DebrieSet? PieceOf(SceneObject? entry) => entry ? entry!.GetComponent<DebrieSet>() : null;

    // ---- time scale and physics step ----

    /// <summary>Sets the game speed s (0 pauses); the time scale goes to s², gliding unless changes are instant.</summary>
    public void SetSpeed(float speed)
    {
        // Beyond the top speed the step grows past what the physics can take each frame; NaN pauses.
        speed = float.IsNaN(speed) ? 0f : Math.Clamp(speed, 0f, MaxGameSpeed);
        Prefs.SetFloat("GameSpeed", speed);
        if (speed >= 0.01f)
        {
            rate = speed * speed;
        }
        var time = Time;
        if (forceTimeChange)
        {
            if (speed >= 0.01f)
            {
                time.TimeScale = rate;
                time.FixedDeltaTime = rate * 0.035f / FDT;
            }
            else
            {
                time.TimeScale = 0f;
            }
            if (time.TimeScale >= 0.005f)
            {
                time.FixedDeltaTime = time.TimeScale * 0.035f / FDT;
                time.MaximumDeltaTime = time.TimeScale * 0.33f;
                Scene!.Physics.DefaultContactOffset = 0.02f / MathF.Pow(FDT, 0.66f);
            }
            ShowSpeed();
            return;
        }
        if (speed <= 0.01f)
        {
            speedChanging = false;
            time.TimeScale = 0f;
            return;
        }
        if (time.TimeScale <= 0.01f)
        {
            // Leaving a stop never glides.
            time.TimeScale = rate;
            time.FixedDeltaTime = rate * 0.035f / FDT;
            ShowSpeed();
            return;
        }
        Scene!.Physics.DefaultContactOffset = 0.02f / MathF.Pow(FDT, 0.66f);
        if (!speedChanging)
        {
            StopCoroutine(_glide);
            _glide = StartCoroutine(Glide());
        }
    }

    /// <summary>
    /// Sets the physics quality <see cref="FDT"/>, held to [<see cref="MinPhysicsQuality"/>, <see cref="MaxPhysicsQuality"/>];
    /// zero, negative and non-finite values are ignored.
    /// </summary>
    public void SetPhysics(float speed)
    {
        // A zero or negative quality would make the step infinite and stall every glide; a tiny one nearly so.
        if (!(speed > 0f) || !float.IsFinite(speed))
        {
            return;
        }
        FDT = Math.Clamp(speed, MinPhysicsQuality, MaxPhysicsQuality);
        if (rate > 0f)
        {
            Time.FixedDeltaTime = rate * 0.035f / FDT;
        }
        Scene!.Physics.DefaultContactOffset = 0.02f / MathF.Pow(FDT, 0.7f);
    }

    /// <summary>The target time scale.</summary>
    public float getRargetRate() => rate;

    /// <summary>Replaces the current scene with the one of build index <paramref name="lvl"/> (at the end of this frame).</summary>
    public void Load(int lvl) => Scene?.Manager?.Load(lvl);

    /// <summary>Moves the time scale towards <see cref="rate"/> each frame, by a step proportional to itself.</summary>
    private IEnumerator Glide()
    {
        speedChanging = true;
        var time = Time;
        while (true)
        {
            if (time.TimeScale == rate || !speedChanging)
            {
                speedChanging = false;
                yield break;
            }
            var current = time.TimeScale;
            var maxStep = FDT * current * time.UnscaledDeltaTime;
            var next = MathF.Abs(rate - current) <= maxStep ? rate : rate > current ? current + maxStep : current - maxStep;
            time.TimeScale = next;
            if (time.TimeScale != next)
            {
                // The clock refused the value (beyond its range): stop here rather than glide forever.
                speedChanging = false;
                yield break;
            }
            time.FixedDeltaTime = next * 0.035f / FDT;
            time.MaximumDeltaTime = next * 0.33f;
            ShowSpeed();
            yield return null;
        }
    }

    private void ShowSpeed()
    {
        if (currentSpeed == null)
        {
            return;
        }
        var shown = Math.Truncate((double)Time.TimeScale * 100.0) / 100.0;
        currentSpeed.Value = shown.ToString(CultureInfo.InvariantCulture);
    }
}
