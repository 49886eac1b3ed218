/*
 * Checks the synthesised sound clips by measuring their samples: length, loudness, share of energy
 * in a frequency band, and how smoothly loops join. The tests read from one library that the class
 * fixture has already preloaded, and use Spectrum for peaks, RMS levels and band shares. Lengths
 * and Loops supply the clip names to the theories, and a separate test keeps Lengths in step with
 * SoundLibrary.Names. The last tests cover the library itself: repeatable synthesis, one clip
 * instance per name and WAV export.
 */
using Crumble.Engine.Tests.Audio;
using Crumble.Game.Generators.Sounds;

namespace Crumble.Game.Tests.Generators.Sounds;

public sealed class SoundLibraryTests(SoundLibraryFixture fixture) : IClassFixture<SoundLibraryFixture>
{
    private readonly SoundLibrary _library = fixture.Library;

    /// <summary>
    /// Name, shortest and longest allowed length in seconds. A new sound needs a row here.
    /// </summary>
    public static TheoryData<string, float, float> Lengths => new()
    {
        { SoundLibrary.ExplosionSmall, 0.6f, 1.5f },
        { SoundLibrary.ExplosionMedium, 1.2f, 2.5f },
        { SoundLibrary.ExplosionLarge, 2f, 4f },
        { SoundLibrary.ExplosionHuge, 3.5f, 7f },
        { SoundLibrary.Launch, 0.8f, 2.5f },
        { SoundLibrary.RocketLoop, 2f, 8f },
        { SoundLibrary.Whoosh, 0.5f, 2f },
        { SoundLibrary.WindLoop, 4f, 15f },
        { SoundLibrary.EarthquakeLoop, 6f, 20f },
        { SoundLibrary.GlassBreak, 0.6f, 2.5f },
        { SoundLibrary.WoodImpact, 0.2f, 1f },
        { SoundLibrary.StoneImpact, 0.2f, 1.2f },
        { SoundLibrary.UiClick, 0.01f, 0.15f },
        { SoundLibrary.MusicLoop, 16f, 30f },
    };

    /// <summary>
    /// Taken from the library's own names, so a new loop gets the seam test by itself.
    /// </summary>
    public static TheoryData<string> Loops => new(SoundLibrary.Names.Where(SoundLibrary.IsLoop));

    [Fact]
    public void Every_sound_has_a_length_range_here()
    {
        // Compares both ways: a sound without a row fails, and so does a row whose sound is gone.
        Assert.Equal(SoundLibrary.Names.Order(), Lengths.Select(row => (string)row[0]).Order());
    }

    [Theory]
    [MemberData(nameof(Lengths))]
    public void Clips_are_finite_in_range_audible_and_of_their_length(string name, float minSeconds, float maxSeconds)
    {
        var clip = _library.Get(name);

        Assert.Equal(name, clip.Name);
        Assert.InRange(clip.Length, minSeconds, maxSeconds);
        foreach (var s in clip.Samples)
        {
            Assert.True(float.IsFinite(s), $"{name} has a non-finite sample");
        }
        // Samples may not exceed 1 in size, and a peak under 0.2 counts as too quiet.
        Assert.InRange(Spectrum.Peak(clip.Samples), 0.2f, 1f);
        Assert.True(Spectrum.Rms(clip.Samples) > 0.02f, $"{name} is nearly silent");
    }

    [Fact]
    public void Explosions_are_the_loudest_and_the_click_soft()
    {
        // The quietest explosion is set against the loudest other sound. Explosions are found by
        // the prefix of their name, so a new one must start with it as well.
        var explosionPeak = SoundLibrary.Names.Where(n => n.StartsWith("explosion")).Min(n => Spectrum.Peak(_library.Get(n).Samples));
        var othersPeak = SoundLibrary.Names.Where(n => !n.StartsWith("explosion")).Max(n => Spectrum.Peak(_library.Get(n).Samples));

        Assert.True(explosionPeak > othersPeak, $"explosions peak at {explosionPeak}, another sound at {othersPeak}");
        Assert.True(Spectrum.Peak(_library.Get(SoundLibrary.UiClick).Samples) <= 0.5f);
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void Loops_join_without_a_click_or_a_change_of_level(string name)
    {
        var s = _library.Get(name).Samples;
        // The seam is one more step from sample to sample: it must look like the steps the clip takes anyway.
        var steps = new float[s.Length - 1];
        for (var i = 0; i < steps.Length; i++)
        {
            steps[i] = MathF.Abs(s[i + 1] - s[i]);
        }
        Array.Sort(steps);
        // When the loop repeats, the last sample is followed by the first.
        var seam = MathF.Abs(s[0] - s[^1]);
        // The 99th percentile, not the maximum, so a few sharp jumps inside the clip cannot excuse
        // a jump at the seam. With 1000 sorted steps this is index 990.
        var usual = steps[(int)(steps.Length * 0.99)];
        Assert.True(seam <= usual, $"{name}: seam step {seam}, 99% of steps below {usual}");

        // And the level goes on as it does elsewhere in the clip: a filter or an envelope restarting at the
        // seam would make it dip or swell there more than at any other point.
        var window = _library.Get(name).SampleRate / 100;
        // Puts the clip's last hundredth of a second before its first, as they are heard on
        // repeat, and compares the levels of the two halves.
        var seamRatio = LevelRatio([.. s[^window..], .. s[..window]], window);
        var ratios = new List<float>();
        // Starts one window in, because each ratio compares the window before a point with the one
        // after it; the bound leaves out an incomplete window at the end.
        for (var at = window; at + window <= s.Length; at += window)
        {
            ratios.Add(LevelRatio(s[(at - window)..(at + window)], window));
        }
        // The clip sets its own range: a loop with strong swells tolerates more at the seam than a
        // steady one.
        Assert.InRange(seamRatio, ratios.Min(), ratios.Max());
    }

    /// <summary>
    /// Level before the split over level after it: 1 is steady, 2 means the sound drops to half.
    /// </summary>
    private static float LevelRatio(ReadOnlySpan<float> span, int split) => Spectrum.Rms(span[..split]) / Spectrum.Rms(span[split..]);

    [Theory]
    [InlineData(ExplosionSize.Small, ExplosionSize.Medium)]
    [InlineData(ExplosionSize.Medium, ExplosionSize.Large)]
    [InlineData(ExplosionSize.Large, ExplosionSize.Huge)]
    public void Bigger_explosions_last_longer_and_sit_lower(ExplosionSize smaller, ExplosionSize bigger)
    {
        var a = _library.Explosion(smaller);
        var b = _library.Explosion(bigger);

        Assert.True(b.Length > a.Length);
        // The share of a clip's energy, not the amount, so a louder explosion does not count as
        // lower for that reason alone.
        var lowA = Spectrum.BandShare(a, 0, 200);
        var lowB = Spectrum.BandShare(b, 0, 200);
        Assert.True(lowB > lowA, $"{bigger} has {lowB:P0} of its energy under 200 Hz, {smaller} {lowA:P0}");
    }

    [Theory]
    [InlineData(SoundLibrary.ExplosionHuge, 0, 300, 0.6)]
    [InlineData(SoundLibrary.EarthquakeLoop, 0, 300, 0.7)]
    [InlineData(SoundLibrary.StoneImpact, 0, 500, 0.5)]
    [InlineData(SoundLibrary.GlassBreak, 2000, 22050, 0.7)]
    [InlineData(SoundLibrary.MusicLoop, 60, 2000, 0.8)]
    public void Sounds_put_their_energy_where_they_should(string name, double fromHz, double toHz, double minShare)
    {
        // The last argument of each row is the smallest share allowed: 0.6 means that at least 60
        // % of the energy lies in the band.
        var share = Spectrum.BandShare(_library.Get(name), fromHz, toHz);

        Assert.True(share >= minShare, $"{name}: {share:P0} of its energy in {fromHz}–{toHz} Hz");
    }

    [Fact]
    public void Synthesis_is_deterministic()
    {
        // A second library, independent of the fixture's. Preload is not called on it, so Get must
        // deliver clips without it.
        var again = new SoundLibrary();

        foreach (var name in new[] { SoundLibrary.GlassBreak, SoundLibrary.MusicLoop })
        {
            Assert.True(_library.Get(name).Samples.SequenceEqual(again.Get(name).Samples), $"{name} differs between two libraries");
        }
    }

    [Fact]
    public void A_library_hands_out_one_clip_per_name()
    {
        Assert.Same(_library.Get(SoundLibrary.Whoosh), _library.Get(SoundLibrary.Whoosh));
        // Explosion is another way to the same clip, so it must return the very instance that Get
        // gives for the name.
        Assert.Same(_library.Get(SoundLibrary.ExplosionLarge), _library.Explosion(ExplosionSize.Large));
        Assert.Throws<KeyNotFoundException>(() => _library.Get("kazoo"));
    }

    [Fact]
    public void Every_clip_exports_as_a_wav_file()
    {
        var folder = Directory.CreateTempSubdirectory("crumble-audio-");
        try
        {
            foreach (var name in SoundLibrary.Names)
            {
                var clip = _library.Get(name);
                var path = Path.Combine(folder.FullName, name + ".wav");
                // The inner block closes the file before it is read back; otherwise data could
                // still be buffered or the file locked.
                using (var file = File.Create(path))
                {
                    clip.WriteWav(file);
                }
                var wav = WavFile.Read(File.ReadAllBytes(path));
                // Samples read back are interleaved across channels, so dividing by the channel
                // count gives frames. Only the format and length are compared, not the sample
                // values.
                Assert.Equal((clip.SampleRate, clip.Channels, clip.FrameCount), (wav.SampleRate, wav.Channels, wav.Samples.Length / wav.Channels));
            }
        }
        finally
        {
            // Runs even when an assertion fails, so the exported files do not pile up in the temp
            // folder.
            folder.Delete(recursive: true);
        }
    }
}
