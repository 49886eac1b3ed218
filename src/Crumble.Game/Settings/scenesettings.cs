using Crumble.Engine;

namespace Crumble.Game.Settings;

/// <summary>
/// The scene's settings object: persisted settings, the debris registry with its limit, and the control of
/// time scale and physics step. One per playable scene, published in <see cref="SS"/> and its scene's registry when created;
/// settings that outlive a scene are its static fields.
/// Split by concern: the settings here, reading them at creation in scenesettings.Loading.cs, the debris
/// registry in .Debris.cs, game speed and the physics step in .Speed.cs.
/// </summary>
#pragma warning disable CS8981 // the settings class keeps its lower-case name
public sealed partial class scenesettings : Behaviour
#pragma warning restore CS8981
{
    /// <summary>Joint-strength factor of stone (join type 0).</summary>
    public const float StoneHoldForce = 1.5f;

    /// <summary>Joint-strength factor of wood (join type 1) for debris; blocks use 1.5 times it.</summary>
    public const float WoodHoldForce = 0.35f;

    /// <summary>Joint-strength factor of the join type that welds to every type (9).</summary>
    public const float AllHoldForce = 1.0f;

    /// <summary>The settings object of the scene created last; code of a scene asks <see cref="In"/> for its own.</summary>
    public static scenesettings? SS;

    /// <summary>The live settings object of <paramref name="scene"/>, or null.</summary>
    public static scenesettings? In(Scene? scene) => scene?.Singletons.Get<scenesettings>();

    /// <summary>Debris detail level, −1 (nothing breaks) to 5.</summary>
    public static int type;

    /// <summary>1: charges show their explosion visual; anything else: they do not.</summary>
    public static int explosion = 1;

    /// <summary>Physics quality: the physics step is 0.035 × time scale ÷ FDT game seconds.</summary>
    public static float FDT = 0.9f;

    /// <summary>Touch look sensitivity (the look joystick and drag-to-look); the mouse and the stick follow it until given their own.</summary>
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

    /// <summary>Charge bodies (and all bodies when the toggle changes) are interpolated.</summary>
    public bool interpolation = true;

    /// <summary>Index of the explosion visual a charge shows.</summary>
    public int explosionPack;

    /// <summary>Replaces the current scene with the one of build index <paramref name="lvl"/> (at the end of this frame).</summary>
    public void Load(int lvl) => Scene?.Manager?.Load(lvl);
}
