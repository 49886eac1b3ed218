/*
 * Reads the game and engine preference tables by reflection and compares their keys with a fixed
 * list of stored names, then checks how single lines and families behave against an in-memory
 * store. Lines and Keys turn a table type into its names, and the remaining tests use the table
 * entries directly. No TestGame is built here, so the class needs no shared collection.
 */
using System.Reflection;
using Crumble.Engine.Services;
using Crumble.Game.Settings;

namespace Crumble.Game.Tests.Settings;

/// <summary>The tables of stored preferences: their keys are the names stored files have, and each is read as it is written.</summary>
public sealed class PreferenceTableTests
{
    /// <summary>
    /// GetValue takes null because the fields are static. Constants count as static fields too, so
    /// every public static field or constant of a table must be a table line, or Keys throws.
    /// </summary>
    private static IEnumerable<(string Name, object Line)> Lines(Type table) =>
        table.GetFields(BindingFlags.Public | BindingFlags.Static).Select(f => (f.Name, f.GetValue(null)!));

    /// <summary>
    /// A family contributes its pattern, such as "Bind{0}", rather than the names of its members,
    /// because members are made on demand by the indexer.
    /// </summary>
    private static IEnumerable<string> Keys(Type table) =>
        Lines(table).Select(l => l.Line switch
        {
            Preference p => p.Key,
            PreferenceFamily f => f.Shape.Key,
            _ => throw new InvalidOperationException($"{l.Name} is not a table line"),
        });

    [Fact]
    public void Every_stored_name_is_in_the_tables_unchanged_and_only_once()
    {
        // A renamed key loses what players have stored under the old name: these are the names on disk.
        string[] game =
        [
            "type", "debrisLimit", "GameSpeed", "FDT", "Scat", "FOV", "sens", "FXV", "MscV", "explosion", "NoVisExpl",
            "ExplosionPack", "ColDamage", "NoSmoke", "NoLight", "NoAddDeb", "NoVelcro", "InstantSpeedChange",
            "NoInterpolation", "AO", "NoVignette", "Blur", "HightFPS", "FPShd", "RBhd", "HUDgs", "NoCrosshair",
            "RestartButton", "JostType", "ButsControl", "NofixJost", "ButsCtrl", "fixJostPos", "MouseSens", "PadSens",
            "InvertLook", "OnScreenControls", "Bind{0}", "Bind{0}2", "Pad{0}", "Tut", "AutoGunTime", "CusPower",
            "CusRadius", "CusDuration", "Firing", "ExplosionVisual", "TerrainType", "Map{0}", "MapUnsavedSlot",
            "NoSmartBuilder", "LangNum", "{0}",
        ];
        string[] engine = ["WindowMode", "FullscreenWidth", "FullscreenHeight", "NoVSync", "FrameCap", "RenderScale", "UiScale", "QualityLevel"];

        // Both sides are sorted, so the order of declaration is free, but a missing, extra or
        // repeated key still fails.
        Assert.Equal(game.Order(), Keys(typeof(GamePreferences)).Order());
        Assert.Equal(engine.Order(), Keys(typeof(EnginePreferences)).Order());
        // Joining the tables also catches a key used by both the game and the engine, which the
        // two separate comparisons could miss.
        var all = Keys(typeof(GamePreferences)).Concat(Keys(typeof(EnginePreferences))).ToList();
        Assert.Equal(all.Count, all.Distinct().Count());
    }

    [Fact]
    public void Family_members_have_the_stored_names()
    {
        Assert.Equal("BindFire", GamePreferences.KeyBinding["Fire"].Key);
        Assert.Equal("BindFire2", GamePreferences.AltKeyBinding["Fire"].Key);
        Assert.Equal("PadFire", GamePreferences.PadBinding["Fire"].Key);
        // Slot numbers go into the pattern as they are, so the negative slot -1 gives "Map-1" with
        // its sign.
        Assert.Equal("Map-1", GamePreferences.MapSlot[-1].Key);
        Assert.Equal("Map29", GamePreferences.MapSlot[29].Key);
        // This family's pattern is "{0}" alone, so its members have no prefix and share the key
        // space of every other preference.
        Assert.Equal("Play3", GamePreferences.TranslatedText["Play3"].Key);
    }

    [Fact]
    public void A_line_is_read_and_written_only_as_its_own_type()
    {
        // A flag read as a number would always give the fallback; a number written as a flag would be lost.
        var prefs = PreferenceStore.InMemory();
        Assert.Throws<InvalidOperationException>(() => GamePreferences.NoSmoke.ReadFloat(prefs));
        Assert.Throws<InvalidOperationException>(() => GamePreferences.FieldOfView.SetFlag(prefs, true));
        Assert.Throws<InvalidOperationException>(() => GamePreferences.DebrisLevel.WriteFloat(prefs, 1f));
        Assert.Throws<InvalidOperationException>(() => EnginePreferences.RenderScale.ReadInt(prefs));

        GamePreferences.NoSmoke.SetFlag(prefs, true);
        // A flag is stored by the presence of its key: setting it writes an empty text and
        // clearing it removes the key. The "absent" fallback tells a stored empty text from a
        // missing key.
        Assert.Equal("", prefs.GetString("NoSmoke", "absent"));
        GamePreferences.NoSmoke.SetFlag(prefs, false);
        Assert.False(prefs.HasKey("NoSmoke"));
        // Nothing is stored for this key, so the line's own fallback of 0.8 is returned, unless
        // the caller passes another, as with 0.75 below.
        Assert.Equal(0.8f, GamePreferences.PhysicsQuality.ReadFloat(prefs));
        Assert.Equal(0.75f, GamePreferences.PhysicsQuality.ReadFloat(prefs, 0.75f));
    }

    [Fact]
    public void The_tables_ranges_are_the_sliders_ranges()
    {
        // Passes only while SettingRange compares by value, since a new instance is made for the
        // comparison.
        Assert.Equal(new SettingRange(30f, 110f, 60f), SettingRanges.FieldOfView);
        Assert.Equal(new SettingRange(-1f, 5f, 0f, 1f), SettingRanges.DebrisLevel);
        Assert.True(SettingRanges.DebrisLimit.IsWhole);
        Assert.False(SettingRanges.GameSpeed.IsWhole);
    }
}
