using System.Collections.Frozen;
using Crumble.Engine.Audio;
using Crumble.Engine.Audio.Synthesis;

namespace Crumble.Game.Generators.Sounds;

/// <summary>
/// The game's sounds, synthesised on first use and kept. Every sound is made from fixed seeds, so each start-up
/// (and each machine) hears the same thing. <see cref="Preload"/> makes them all at once on the thread pool.
/// Safe to use from any thread.
/// </summary>
public sealed class SoundLibrary
{
    public const string ExplosionSmall = "explosion_small";
    public const string ExplosionMedium = "explosion_medium";
    public const string ExplosionLarge = "explosion_large";
    public const string ExplosionHuge = "explosion_huge";
    public const string Launch = "launch";
    public const string RocketLoop = "rocket_loop";
    public const string Whoosh = "whoosh";
    public const string WindLoop = "wind_loop";
    public const string EarthquakeLoop = "earthquake_loop";
    public const string GlassBreak = "glass_break";
    public const string WoodImpact = "wood_impact";
    public const string StoneImpact = "stone_impact";
    public const string UiClick = "ui_click";
    public const string MusicLoop = "music_loop";

    private readonly record struct Recipe(string Name, bool Loops, Func<float[]> Make);

    private static readonly Recipe[] s_recipes =
    [
        new(ExplosionSmall, false, () => AudioSynth.Explosion(ExplosionSize.Small)),
        new(ExplosionMedium, false, () => AudioSynth.Explosion(ExplosionSize.Medium)),
        new(ExplosionLarge, false, () => AudioSynth.Explosion(ExplosionSize.Large)),
        new(ExplosionHuge, false, () => AudioSynth.Explosion(ExplosionSize.Huge)),
        new(Launch, false, AudioSynth.Launch),
        new(RocketLoop, true, AudioSynth.RocketLoop),
        new(Whoosh, false, AudioSynth.Whoosh),
        new(WindLoop, true, AudioSynth.WindLoop),
        new(EarthquakeLoop, true, AudioSynth.EarthquakeLoop),
        new(GlassBreak, false, AudioSynth.GlassBreak),
        new(WoodImpact, false, AudioSynth.WoodImpact),
        new(StoneImpact, false, AudioSynth.StoneImpact),
        new(UiClick, false, AudioSynth.UiClick),
        new(MusicLoop, true, AudioSynth.MusicLoop),
    ];

    private static readonly Lazy<SoundLibrary> s_shared = new(() => new SoundLibrary());

    private readonly FrozenDictionary<string, Lazy<AudioClip>> _clips;

    /// <summary>A library of its own (tests); the game uses <see cref="Shared"/>.</summary>
    public SoundLibrary() =>
        _clips = s_recipes.ToFrozenDictionary(r => r.Name, r => new Lazy<AudioClip>(
            () => Synth.ToClip(r.Name, r.Make())));

    /// <summary>The one library the game plays from.</summary>
    public static SoundLibrary Shared => s_shared.Value;

    /// <summary>Every sound's name, in a fixed order.</summary>
    public static IReadOnlyList<string> Names { get; } = s_recipes.Select(r => r.Name).ToArray();

    /// <summary>True for sounds made to repeat without a seam (give their sources <c>Loop = true</c>).</summary>
    public static bool IsLoop(string name) => Array.Find(s_recipes, r => r.Name == name).Loops;

    /// <summary>The sound called <paramref name="name"/> (one of the constants), made now if it is the first use.</summary>
    public AudioClip Get(string name) =>
        _clips.TryGetValue(name, out var clip) ? clip.Value : throw new KeyNotFoundException($"No sound called '{name}'.");

    /// <summary>The blast of the given size.</summary>
    public AudioClip Explosion(ExplosionSize size) => Get(size switch
    {
        ExplosionSize.Small => ExplosionSmall,
        ExplosionSize.Medium => ExplosionMedium,
        ExplosionSize.Large => ExplosionLarge,
        _ => ExplosionHuge,
    });

    /// <summary>Makes every sound now, in parallel; call at start-up so the first explosion does not stall.</summary>
    public void Preload() => Parallel.ForEach(_clips.Values, clip => _ = clip.Value);
}
