using System.Numerics;
using Crumble.Engine.Physics;
using Crumble.Engine.Services;
using Crumble.Game.Destruction;
using Crumble.Game.Settings;
using Crumble.Game.Weapons;

namespace Crumble.Game.UI;

/// <summary>
/// The game-setting handlers: each applies its value at once and stores what must survive. Safe to run again with
/// the same value; slider values are held to their ranges (a value that is not a number gives the default).
/// </summary>
public sealed partial class PauseMenu
{
    /// <summary>Earth's and the Moon's gravity, m/s².</summary>
    public const float EarthGravity = 9.81f;
    public const float MoonGravity = 1.635f;

    /// <summary>The highest debris limit the handler accepts.</summary>
    public const int MaxDebrisLimit = 10000;

    // A switch of the settings object: the running value at once, and its presence flag for the next start.
    private void Switch(bool on, Preference flag, bool flagWhenOn, Action<scenesettings, bool> apply)
    {
        if (scenesettings.In(Scene) is { } settings)
        {
            apply(settings, on);
        }
        flag.SetFlag(Prefs, on == flagWhenOn);
    }

    public void ToggleVisExplosion(bool on)
    {
        scenesettings.explosion = on ? 1 : 0;
        GamePreferences.NoExplosionVisual.SetFlag(Prefs, !on);
    }

    public void ToggleCollisionDamage(bool on) => Switch(on, GamePreferences.CollisionDamage, flagWhenOn: true, static (s, v) => s.ProDest = v);

    public void DynamicDestructions(bool enable) => ToggleCollisionDamage(enable);

    public void LightExpl(bool on) => Switch(on, GamePreferences.NoLight, flagWhenOn: false, static (s, v) => s.Light = v);

    public void AdditDeb(bool on) => Switch(on, GamePreferences.NoExtraDebris, flagWhenOn: false, static (s, v) => s.AdditionDebs = v);

    public void SmokeToggle(bool on) => Switch(on, GamePreferences.NoSmoke, flagWhenOn: false, static (s, v) => s.Smoke = v);

    public void VelcroToggle(bool on) => Switch(on, GamePreferences.NoVelcro, flagWhenOn: false, static (s, v) => s.velcro = v);

    public void InstantSpeedChange(bool on) => Switch(on, GamePreferences.InstantSpeedChange, flagWhenOn: true, static (s, v) => s.forceTimeChange = v);

    /// <summary>Sets every body that exists now to interpolated or not; bodies made later follow the setting themselves.</summary>
    public void InterpolationToggle(bool on)
    {
        if (scenesettings.In(Scene) is { } settings)
        {
            settings.interpolation = on;
        }
        var mode = on ? RigidbodyInterpolation.Interpolate : RigidbodyInterpolation.None;
        foreach (var body in Scene!.FindObjectsOfType<Rigidbody>())
        {
            body.Interpolation = mode;
        }
        GamePreferences.NoInterpolation.SetFlag(Prefs, !on);
    }

    /// <summary>
    /// Joystick type 0 fixed, 1 floating, 2 dynamic, stored by the joystick. A type outside the looks of
    /// <see cref="jostickVarious"/> (outside 0–2 when there are none) is ignored.
    /// </summary>
    public void SetJostType(int tp)
    {
        var types = jostickVarious.Length > 0 ? jostickVarious.Length : 3;
        if (tp < 0 || tp >= types)
        {
            return;
        }
        for (var i = 0; i < jostickVarious.Length; i++)
        {
            jostickVarious[i]?.SetActive(i == tp);
        }
        jostick?.SetModeByInt(tp);
    }

    public void PhysQualSpeed(float q)
    {
        q = SettingRanges.PhysicsQuality.Clamp(q);
        scenesettings.In(Scene)?.SetPhysics(q);
        GamePreferences.PhysicsQuality.WriteFloat(Prefs, q);
    }

    public void SetExplosionPack(int p)
    {
        if (scenesettings.In(Scene) is { } settings)
        {
            settings.explosionPack = p;
        }
        GamePreferences.ExplosionPack.WriteInt(Prefs, p);
    }

    /// <summary>Explosion visuals by number (stored on continue).</summary>
    public void Explos(int i) => scenesettings.explosion = i;

    public void Scatter(float s)
    {
        s = SettingRanges.Scatter.Clamp(s);
        scenesettings.Scat = s;
        if (Launcher() is { } launcher)
        {
            launcher.scat = s;
        }
        GamePreferences.Scatter.WriteFloat(Prefs, s);
    }

    /// <summary>The slider gives the square root of gravity's strength, so the low end is finely set.</summary>
    public void SliderGravity(float f)
    {
        f = SettingRanges.Gravity.Clamp(f);
        Scene!.Physics.Gravity = new Vector3(0f, -f * f, 0f);
    }

    /// <summary>Earth's gravity, or the Moon's.</summary>
    public void DefaultGravity(bool Earthed)
    {
        var g = Earthed ? EarthGravity : MoonGravity;
        SetSlider(GravitySld, MathF.Sqrt(g));
        Scene!.Physics.Gravity = new Vector3(0f, -g, 0f);
    }

    /// <summary>Debris detail level, truncated and held to −1..5.</summary>
    public void DebriesAmount(float a)
    {
        scenesettings.type = Math.Clamp(Truncate(a, SettingRanges.DebrisLevel.Default), -1, 5);
        GamePreferences.DebrisLevel.WriteInt(Prefs, scenesettings.type);
    }

    /// <summary>Debris limit, truncated and held to 0..10,000; a lowered limit trims the debris on continue.</summary>
    public void DebrisLimit(float v)
    {
        var limit = Math.Clamp(Truncate(v, SettingRanges.DebrisLimit.Default), 0, MaxDebrisLimit);
        if (scenesettings.In(Scene) is { } settings)
        {
            settings.maxDebris = limit;
        }
        GamePreferences.DebrisLimit.WriteInt(Prefs, limit);
    }

    /// <summary>Removes every debris piece at once (<paramref name="all"/>), or every other one.</summary>
    public void ClearDebr(bool all)
    {
        var pieces = Scene!.FindAllWithTag("Debries");
        for (var i = 0; i < pieces.Length; i += all ? 1 : 2)
        {
            var piece = pieces[i];
            if (piece.GetComponent<Rigidbody>() != null && piece.GetComponent<DebrieSet>() is { } set)
            {
                set.Dimolished(true, 1f);
            }
        }
    }

    /// <summary>The speed to resume with.</summary>
    public void GameSpeed(float s)
    {
        s = SettingRanges.GameSpeed.Clamp(s);
        SetSlider(GSsld, s);
        gams = s;
    }

    public void FXvol(float v)
    {
        scenesettings.FXV = SettingRanges.EffectsVolume.Clamp(v);
        GamePreferences.EffectsVolume.WriteFloat(Prefs, scenesettings.FXV);
    }

    public void Musvol(float v)
    {
        scenesettings.MscV = SettingRanges.MusicVolume.Clamp(v);
        GamePreferences.MusicVolume.WriteFloat(Prefs, scenesettings.MscV);
    }

    /// <summary>Field of view in degrees, for the player's camera and <see cref="cams"/> (stored on continue).</summary>
    public void FOV(float v)
    {
        v = SettingRanges.FieldOfView.Clamp(v);
        scenesettings.FOV = v;
        foreach (var camera in cams)
        {
            if (camera)
            {
                camera.FieldOfView = v;
            }
        }
        if (PlayerCamera() is { } own)
        {
            own.FieldOfView = v;
        }
    }

    /// <summary>Touch look sensitivity (stored on continue).</summary>
    public void Sensetivity(float s)
    {
        s = SettingRanges.Sensitivity.Clamp(s);
        SetSlider(SensSld, s);
        scenesettings.sens = s;
    }

    private static int Truncate(float value, float fallback) =>
        float.IsFinite(value) ? (int)Math.Clamp(MathF.Truncate(value), int.MinValue / 2f, int.MaxValue / 2f) : (int)fallback;
}
