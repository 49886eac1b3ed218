/*
 * Checks the table of quality presets and how the settings take and correct values. One test walks
 * neighbouring rows of the preset table without a host. The others build a GameHost, set values
 * through its QualitySettings and read them back, so they see what was kept and not what was asked
 * for. The frame-rate test also reads the host's Display, where the cap has to arrive.
 */
using Crumble.Engine.Hosting;
using Crumble.Engine.Rendering;

namespace Crumble.Engine.Tests.Rendering;

public class QualitySettingsTests
{
    [Fact]
    public void Each_preset_level_costs_at_least_as_much_as_the_one_below()
    {
        var p = QualitySettings.Presets;
        Assert.Equal(6, p.Count);
        Assert.Equal(ShadowMode.Off, p[0].Shadows);
        for (var i = 1; i < p.Count; i++)
        {
            Assert.True(p[i].Shadows >= p[i - 1].Shadows, p[i].Name);
            Assert.True(p[i].ShadowResolution >= p[i - 1].ShadowResolution, p[i].Name);
            Assert.True(p[i].ShadowDistance >= p[i - 1].ShadowDistance, p[i].Name);
            Assert.True(p[i].ShadowCascades >= p[i - 1].ShadowCascades, p[i].Name);
            Assert.True(p[i].AntiAliasing >= p[i - 1].AntiAliasing, p[i].Name);
            // This column runs the other way: a higher level may only keep or lower the texture
            // limit, so the comparison is turned round.
            Assert.True(p[i].TextureLimit <= p[i - 1].TextureLimit, p[i].Name);
            Assert.True(p[i].ParticleBudget >= p[i - 1].ParticleBudget, p[i].Name);
        }
        // The loop would also pass on a table of equal rows, so the ends are compared strictly.
        // Shadow resolution starts from row 1 because row 0 has its shadows off.
        Assert.True(p[5].ParticleBudget > p[0].ParticleBudget);
        Assert.True(p[5].ShadowResolution > p[1].ShadowResolution);
    }

    [Fact]
    public void A_level_applies_its_row_and_the_custom_level_keeps_single_settings()
    {
        var quality = new GameHost().QualitySettings;
        quality.SetQualityLevel(1);
        var row = QualitySettings.Presets[1];
        Assert.Equal(row.ShadowResolution, quality.ShadowResolution);
        Assert.Equal(row.ShadowDistance, quality.ShadowDistance);
        Assert.Equal(row.TextureLimit, quality.MasterTextureLimit);
        Assert.Equal(row.ParticleBudget, quality.ParticleBudget);

        quality.ShadowCascades = 2;
        quality.AntiAliasing = 8;
        // Choosing the custom level after the single settings must leave them alone, as it has no
        // row of its own to apply.
        quality.SetQualityLevel(QualitySettings.CustomLevel);
        Assert.Equal(QualitySettings.CustomLevel, quality.Level);
        Assert.Equal(2, quality.ShadowCascades);
        Assert.Equal(8, quality.AntiAliasing);

        // The preset rows end at 5, and the custom level was accepted just above, so 7 is neither.
        Assert.Throws<ArgumentOutOfRangeException>(() => quality.SetQualityLevel(7));
    }

    [Theory]
    [InlineData(0, 0, 1, 1, 0)]
    [InlineData(3, 2, 3, 2, 3)]
    [InlineData(5, 4, 4, 4, 3)]
    [InlineData(100, 8, 9, 4, 3)]
    [InlineData(-1, 0, 0, 1, 0)]
    public void Single_settings_snap_to_their_allowed_values(int aa, int expectedAa, int cascades, int expectedCascades, int expectedLimit)
    {
        var quality = new GameHost().QualitySettings;
        quality.AntiAliasing = aa;
        quality.ShadowCascades = cascades;
        // The first number is used twice. As anti-aliasing it drops to the next allowed count (3
        // gives 2, 5 gives 4, 100 gives 8); as a texture limit it is only held within 0 to 3, so 3
        // stays 3 and 5 becomes 3.
        quality.MasterTextureLimit = aa;
        Assert.Equal(expectedAa, quality.AntiAliasing);
        Assert.Equal(expectedCascades, quality.ShadowCascades);
        Assert.Equal(expectedLimit, quality.MasterTextureLimit);
    }

    // The graphics menu offers 30, 60, 120 and no cap; anything else set from code goes to the next cap up, so a
    // rate between two never slips past the one asked for.
    [Theory]
    [InlineData(25, 30)]
    [InlineData(30, 30)]
    [InlineData(31, 60)]
    [InlineData(60, 60)]
    [InlineData(144, 120)]
    [InlineData(0, 0)]
    [InlineData(-5, 0)]
    public void Target_frame_rate_goes_to_the_next_cap_up_and_is_the_display_cap(int asked, int expected)
    {
        var host = new GameHost();
        host.QualitySettings.TargetFrameRate = asked;
        // 144 has no cap above it and comes down to 120, while zero and below both end as 0, no
        // cap. Both places are read, since the setting and the display must agree.
        Assert.Equal(expected, host.Display.FrameRateCap);
        Assert.Equal(expected, host.QualitySettings.TargetFrameRate);
    }
}
