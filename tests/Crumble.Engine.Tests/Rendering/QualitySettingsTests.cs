using Crumble.Engine.Hosting;
using Crumble.Engine.Rendering;

namespace Crumble.Engine.Tests.Rendering;

[Collection(RenderStatics.Name)]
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
            Assert.True(p[i].TextureLimit <= p[i - 1].TextureLimit, p[i].Name);
            Assert.True(p[i].ParticleBudget >= p[i - 1].ParticleBudget, p[i].Name);
        }
        Assert.True(p[5].ParticleBudget > p[0].ParticleBudget);
        Assert.True(p[5].ShadowResolution > p[1].ShadowResolution);
    }

    [Fact]
    public void A_level_applies_its_row_and_the_custom_level_keeps_single_settings()
    {
        var before = QualitySettings.Level;
        try
        {
            QualitySettings.SetQualityLevel(1);
            var row = QualitySettings.Presets[1];
            Assert.Equal(row.ShadowResolution, QualitySettings.ShadowResolution);
            Assert.Equal(row.ShadowDistance, QualitySettings.ShadowDistance);
            Assert.Equal(row.TextureLimit, QualitySettings.MasterTextureLimit);
            Assert.Equal(row.ParticleBudget, QualitySettings.ParticleBudget);

            QualitySettings.ShadowCascades = 2;
            QualitySettings.AntiAliasing = 8;
            QualitySettings.SetQualityLevel(QualitySettings.CustomLevel);
            Assert.Equal(QualitySettings.CustomLevel, QualitySettings.Level);
            Assert.Equal(2, QualitySettings.ShadowCascades);
            Assert.Equal(8, QualitySettings.AntiAliasing);

            Assert.Throws<ArgumentOutOfRangeException>(() => QualitySettings.SetQualityLevel(7));
        }
        finally
        {
            QualitySettings.SetQualityLevel(before == QualitySettings.CustomLevel ? 3 : before);
        }
    }

    [Theory]
    [InlineData(0, 0, 1, 1, 0)]
    [InlineData(3, 2, 3, 2, 3)]
    [InlineData(5, 4, 4, 4, 3)]
    [InlineData(100, 8, 9, 4, 3)]
    [InlineData(-1, 0, 0, 1, 0)]
    public void Single_settings_snap_to_their_allowed_values(int aa, int expectedAa, int cascades, int expectedCascades, int expectedLimit)
    {
        var before = QualitySettings.Level;
        try
        {
            QualitySettings.AntiAliasing = aa;
            QualitySettings.ShadowCascades = cascades;
            QualitySettings.MasterTextureLimit = aa;
            Assert.Equal(expectedAa, QualitySettings.AntiAliasing);
            Assert.Equal(expectedCascades, QualitySettings.ShadowCascades);
            Assert.Equal(expectedLimit, QualitySettings.MasterTextureLimit);
        }
        finally
        {
            QualitySettings.SetQualityLevel(before == QualitySettings.CustomLevel ? 3 : before);
        }
    }

    [Fact]
    public void Target_frame_rate_is_thirty_or_sixty_and_reaches_the_application()
    {
        var before = Application.TargetFrameRate;
        try
        {
            QualitySettings.TargetFrameRate = 25;
            Assert.Equal(30, Application.TargetFrameRate);
            QualitySettings.TargetFrameRate = 144;
            Assert.Equal(60, QualitySettings.TargetFrameRate);
        }
        finally
        {
            Application.TargetFrameRate = before;
        }
    }
}
