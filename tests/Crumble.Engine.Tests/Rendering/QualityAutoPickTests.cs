using Crumble.Engine.Hosting;
using Crumble.Engine.Input;
using Crumble.Engine.Rendering;
using Crumble.Engine.Services;

namespace Crumble.Engine.Tests.Rendering;

/// <summary>A window that takes as long to draw a frame as its GPU would at the current quality level.</summary>
internal sealed class TimedWindow(string glRenderer, Func<int, double> frameSeconds) : IPlatformBackend
{
    private double _now;

    public void Attach(GameHost host) => host.GraphicsRenderer = glRenderer;

    public bool IsHeadless => false;
    public bool CloseRequested => false;
    public double Now() => _now;
    public void PollInput(InputState input) { }
    public void Render(Scene scene) => _now += frameSeconds(scene.Host.QualitySettings.Level);
    public void PreloadTextures(IEnumerable<Texture> textures) { }
    public void RequestScreenshot(string path, Action<string?>? saved = null, bool withUi = true) { }
    public void Dispose() { }
}

public class QualityAutoPickTests
{
    private const string Key = "QualityLevel";

    /// <summary>Runs a loop over <paramref name="backend"/> for a while; the host it ran with.</summary>
    private static GameHost Run(IPlatformBackend backend, Action<IPreferenceStore>? storeBefore = null, int frames = 300)
    {
        var host = new GameHost();
        storeBefore?.Invoke(host.Prefs);
        var loop = new GameLoop(backend, host);
        loop.Scenes.Register(new SceneDefinition("empty", "", "", _ => { }));
        loop.Scenes.LoadNow(0);
        loop.Run(frames);
        return host;
    }

    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Google SwiftShader", true)]
    [InlineData("ANGLE (Google, Vulkan 1.3.0 (SwiftShader Device (Subzero)), SwiftShader driver)", true)]
    [InlineData("Microsoft Basic Render Driver", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Software_rasterisers_are_told_apart_from_GPUs(string? renderer, bool software) =>
        Assert.Equal(software, QualityAutoPick.IsSoftwareRenderer(renderer));

    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", QualityAutoPick.SoftwareStartLevel)]
    [InlineData("AMD Radeon RX 6600", QualityAutoPick.HardwareStartLevel)]
    public void A_first_run_that_keeps_up_stores_the_start_level_of_its_GPU(string renderer, int level)
    {
        var host = Run(new TimedWindow(renderer, _ => 0.010));

        Assert.True(QualityAutoPick.SoftwareStartLevel < QualityAutoPick.HardwareStartLevel);
        Assert.Equal(level, host.QualitySettings.Level);
        Assert.Equal(level, host.Prefs.GetInt(Key, -1));
    }

    // 45 ms a frame at level 3 and above, 25 ms at 2 (40 frames a second), fast below: a GPU at level 3 has to come
    // down one level. At 32 ms level 2 makes 30 frames a second only in the calm warm-up, with nothing to spare for
    // play: it must come down one more.
    [Theory]
    [InlineData(0.025, 2)]
    [InlineData(0.032, 1)]
    public void A_slow_warm_up_steps_down_until_frames_fit_the_budget_with_room_to_spare(double levelTwoSeconds, int picked)
    {
        var host = Run(new TimedWindow("Some GPU", level => level >= 3 ? 0.045 : level == 2 ? levelTwoSeconds : 0.010));

        Assert.Equal(picked, host.QualitySettings.Level);
        Assert.Equal(picked, host.Prefs.GetInt(Key, -1));
    }

    [Fact]
    public void A_machine_too_slow_for_any_level_ends_at_the_lowest_and_stores_it()
    {
        // A GPU start, so the warm-up has every level to step down through.
        var host = Run(new TimedWindow("Some GPU", _ => 0.2), frames: 400);

        Assert.Equal(0, host.QualitySettings.Level);
        Assert.Equal(0, host.Prefs.GetInt(Key, -1));
    }

    [Theory]
    [InlineData(5)]
    [InlineData(0)]
    [InlineData(QualitySettings.CustomLevel)]
    public void A_stored_choice_is_applied_and_never_overridden_however_slow_the_frames(int stored)
    {
        var host = Run(new TimedWindow("llvmpipe", _ => 0.2), prefs => prefs.SetInt(Key, stored));

        Assert.Equal(stored, host.QualitySettings.Level);
        Assert.Equal(stored, host.Prefs.GetInt(Key, -1));
    }

    [Theory]
    [InlineData(42)]
    [InlineData(-1)]
    public void A_stored_value_that_is_no_level_is_replaced_by_a_fresh_pick(int stored)
    {
        var host = Run(new TimedWindow("llvmpipe", _ => 0.010), prefs => prefs.SetInt(Key, stored));

        Assert.Equal(QualityAutoPick.SoftwareStartLevel, host.Prefs.GetInt(Key, -1));
    }

    [Fact]
    public void A_stored_value_of_the_wrong_type_is_replaced_by_a_fresh_pick()
    {
        var host = Run(new TimedWindow("llvmpipe", _ => 0.010), prefs => prefs.SetString(Key, "high"));

        Assert.Equal(QualityAutoPick.SoftwareStartLevel, host.Prefs.GetInt(Key, -1));
        Assert.Equal(QualityAutoPick.SoftwareStartLevel, host.QualitySettings.Level);
    }

    [Fact]
    public void A_headless_run_measures_nothing_and_stores_nothing()
    {
        var host = Run(new HeadlessBackend());

        Assert.False(host.Prefs.HasKey(Key));
    }

    [Fact]
    public void A_preset_level_chosen_after_the_pick_is_stored_but_the_custom_level_keeps_the_last_preset()
    {
        // Without this the first run's pick came back on every start and a level chosen in the menu was lost.
        var host = Run(new TimedWindow("llvmpipe", _ => 0.010));
        host.QualitySettings.SetQualityLevel(0);
        Assert.Equal(0, host.Prefs.GetInt(Key, -1));
        host.QualitySettings.SetQualityLevel(QualitySettings.CustomLevel);
        host.QualitySettings.AntiAliasing = 4;
        Assert.Equal(0, host.Prefs.GetInt(Key, -1));
    }
}
