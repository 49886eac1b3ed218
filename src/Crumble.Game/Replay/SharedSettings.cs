/*
 * Copies process-wide static settings and the charge values of two custom templates into a
 * StateBag, and writes them back from one. Capture and Apply are mirror images joined only by
 * their key strings, so a key or value type changed on one side must change on the other.
 * ReplayGame applies the bag before it builds the scene, and ReplayState.Apply applies it again
 * once the scene has started. Explosion looks travel as indexes into a fixed table, since a bag
 * holds plain values and not templates.
 */
using Crumble.Engine;
using Crumble.Game.Content;
using Crumble.Game.Content.Weapons;
using Crumble.Game.Hazards;
using Crumble.Game.Settings;

namespace Crumble.Game.Replay;

/// <summary>
/// What every scene of the game shares and a replay must set for itself: the settings class's statics (debris level,
/// physics quality, scatter, field of view, look speed, volumes, the explosion visuals) and the custom charge's
/// templates, which equipping it writes. A replay takes the recorded values while it plays, and the live game gets
/// its own back when it ends. Main thread only.
/// </summary>
public static class SharedSettings
{
    /// <summary>
    /// Recorded looks are positions in this array (0 the shock ring, 1 the fireball), so reordering
    /// it changes what existing recordings show; new looks go at the end.
    /// </summary>
    private static readonly Template[] Looks = [ExplosionVisuals.ShockRingPack, ExplosionVisuals.FireballPack];

    public static void Capture(StateBag bag)
    {
        bag.Put("shared.type", scenesettings.type);
        bag.Put("shared.explosion", scenesettings.explosion);
        bag.Put("shared.FDT", scenesettings.FDT);
        bag.Put("shared.sens", scenesettings.sens);
        bag.Put("shared.MscV", scenesettings.MscV);
        bag.Put("shared.FXV", scenesettings.FXV);
        bag.Put("shared.MastV", scenesettings.MastV);
        bag.Put("shared.FOV", scenesettings.FOV);
        bag.Put("shared.Scat", scenesettings.Scat);
        Capture(bag, "shared.customPlaced", BombTemplates.CustomPlaced);
        Capture(bag, "shared.customLaunched", BombTemplates.CustomLaunched);
    }

    public static void Apply(StateBag bag)
    {
        // A name that is missing or of another kind falls back to the current value, so a partial
        // bag leaves the rest as it stands.
        scenesettings.type = bag.Int("shared.type", scenesettings.type);
        scenesettings.explosion = bag.Int("shared.explosion", scenesettings.explosion);
        scenesettings.FDT = bag.Float("shared.FDT", scenesettings.FDT);
        scenesettings.sens = bag.Float("shared.sens", scenesettings.sens);
        scenesettings.MscV = bag.Float("shared.MscV", scenesettings.MscV);
        scenesettings.FXV = bag.Float("shared.FXV", scenesettings.FXV);
        scenesettings.MastV = bag.Float("shared.MastV", scenesettings.MastV);
        scenesettings.FOV = bag.Float("shared.FOV", scenesettings.FOV);
        scenesettings.Scat = bag.Float("shared.Scat", scenesettings.Scat);
        Apply(bag, "shared.customPlaced", BombTemplates.CustomPlaced);
        Apply(bag, "shared.customLaunched", BombTemplates.CustomLaunched);
    }

    private static void Capture(StateBag bag, string name, Template template)
    {
        if (template.Root.GetComponent<Charge>() is not { } charge)
        {
            return;
        }
        bag.Put(name + ".peakTime", charge.peakTime);
        bag.Put(name + ".duration", charge.duration);
        bag.Put(name + ".radius", charge.radius);
        bag.Put(name + ".force", charge.force);
        bag.Put(name + ".looks", charge.Explosion.Length);
        for (var i = 0; i < charge.Explosion.Length; i++)
        {
            // A look outside the table is stored as -1.
            bag.Put($"{name}.look{i}", Array.IndexOf(Looks, charge.Explosion[i]));
        }
    }

    private static void Apply(StateBag bag, string name, Template template)
    {
        // The force key marks a captured template: without it, the reads below would fall back to
        // zero and wipe the charge.
        if (template.Root.GetComponent<Charge>() is not { } charge || !bag.Has(name + ".force"))
        {
            return;
        }
        charge.peakTime = bag.Float(name + ".peakTime");
        charge.duration = bag.Float(name + ".duration");
        charge.radius = bag.Float(name + ".radius");
        charge.force = bag.Float(name + ".force");
        // The count comes from the recording: -3 becomes 0, which the list's capacity needs, and
        // 12 becomes 8.
        var looks = Math.Clamp(bag.Int(name + ".looks"), 0, 8);
        var kept = new List<Template>(looks);
        for (var i = 0; i < looks; i++)
        {
            // Unknown looks are dropped and the rest close up: 1, -1, 0 gives fireball, shock
            // ring.
            var look = bag.Int($"{name}.look{i}", -1);
            if (look >= 0 && look < Looks.Length)
            {
                kept.Add(Looks[look]);
            }
        }
        charge.Explosion = [.. kept];
    }
}
