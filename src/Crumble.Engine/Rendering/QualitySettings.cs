
using Crumble.Engine.Hosting;

namespace Crumble.Engine.Rendering;

/// <summary>
/// How much the renderer spends per frame. Levels 0..5 apply a row of <see cref="Presets"/>; level 6
/// (<see cref="CustomLevel"/>) keeps whatever the single settings hold. Single settings can be changed at any level
/// and take effect on the next frame. One per game (<see cref="GameHost.QualitySettings"/>). Main thread only.
/// </summary>
public sealed class QualitySettings
{
    public const int CustomLevel = 6;

    private readonly DisplaySettings _display;
    private int _antiAliasing;
    private int _textureLimit;
    private int _cascades = 1;
    private float _shadowDistance = 60f;
    private int _particleBudget = 4000;
    private int _uploadTimeSlice = 2;

    /// <summary>The table for levels 0 (fastest) .. 5 (best looking).</summary>
    public static IReadOnlyList<QualityPreset> Presets { get; } =
    [
        new("Fastest", 0, 2, ShadowMode.Off, ShadowResolution.Low, ShadowProjection.StableFit, 1, 20f, 500, 1),
        new("Fast", 0, 1, ShadowMode.Hard, ShadowResolution.Medium, ShadowProjection.StableFit, 1, 45f, 1000, 2),
        new("Simple", 0, 0, ShadowMode.Hard, ShadowResolution.Medium, ShadowProjection.StableFit, 1, 60f, 2000, 2),
        new("Good", 2, 0, ShadowMode.HardAndSoft, ShadowResolution.High, ShadowProjection.StableFit, 2, 80f, 4000, 2),
        new("Beautiful", 4, 0, ShadowMode.HardAndSoft, ShadowResolution.High, ShadowProjection.StableFit, 2, 100f, 8000, 4),
        new("Fantastic", 8, 0, ShadowMode.HardAndSoft, ShadowResolution.VeryHigh, ShadowProjection.StableFit, 4, 150f, 16000, 4),
    ];

    /// <summary>Settings at level 3; <see cref="TargetFrameRate"/> goes to <paramref name="display"/>.</summary>
    public QualitySettings(DisplaySettings display)
    {
        _display = display;
        SetQualityLevel(3);
    }

    /// <summary>The current level, 0..6.</summary>
    public int Level { get; private set; }

    /// <summary>Raised on the main thread, inside the setter, after any setting changed.</summary>
    public event Action? Changed;

    /// <summary>Applies row <paramref name="level"/> of <see cref="Presets"/>; <see cref="CustomLevel"/> keeps the current values.</summary>
    public void SetQualityLevel(int level)
    {
        if (level is < 0 or > CustomLevel)
        {
            throw new ArgumentOutOfRangeException(nameof(level), "Quality levels are 0..6.");
        }
        Level = level;
        if (level < CustomLevel)
        {
            var p = Presets[level];
            _antiAliasing = p.AntiAliasing;
            _textureLimit = p.TextureLimit;
            Shadows = p.Shadows;
            ShadowResolution = p.ShadowResolution;
            ShadowProjection = p.ShadowProjection;
            _cascades = p.ShadowCascades;
            _shadowDistance = p.ShadowDistance;
            _particleBudget = p.ParticleBudget;
            _uploadTimeSlice = p.UploadTimeSlice;
        }
        Changed?.Invoke();
    }

    /// <summary>
    /// Samples per pixel: 0, 2, 4 or 8 (other values round down to one of these). The window is made before settings
    /// are read, so this is done by supersampling rather than a multisampled window: the camera draws off screen at
    /// √N times the size on each axis and the picture is averaged down.
    /// </summary>
    public int AntiAliasing
    {
        get => _antiAliasing;
        set => Set(ref _antiAliasing, value >= 8 ? 8 : value >= 4 ? 4 : value >= 2 ? 2 : 0);
    }

    /// <summary>0 full-size textures, 1 half, 2 quarter, 3 eighth.</summary>
    public int MasterTextureLimit
    {
        get => _textureLimit;
        set => Set(ref _textureLimit, Math.Clamp(value, 0, 3));
    }

    public ShadowMode Shadows { get; set; }

    public ShadowResolution ShadowResolution { get; set; }

    public ShadowProjection ShadowProjection { get; set; }

    /// <summary>1, 2 or 4 (other values round down to one of these).</summary>
    public int ShadowCascades
    {
        get => _cascades;
        set => Set(ref _cascades, value >= 4 ? 4 : value >= 2 ? 2 : 1);
    }

    /// <summary>Metres from the camera that get shadows (at least 1).</summary>
    public float ShadowDistance
    {
        get => _shadowDistance;
        set => _shadowDistance = float.IsFinite(value) ? MathF.Max(1f, value) : _shadowDistance;
    }

    /// <summary>Most live particles across all systems (at least 0).</summary>
    public int ParticleBudget
    {
        get => _particleBudget;
        set => Set(ref _particleBudget, Math.Max(0, value));
    }

    /// <summary>Milliseconds per frame for uploading new textures and meshes to the GPU (1..33).</summary>
    public int AsyncUploadTimeSlice
    {
        get => _uploadTimeSlice;
        set => Set(ref _uploadTimeSlice, Math.Clamp(value, 1, 33));
    }

    /// <summary>Frames per second the game aims for: 30, 60, 120 or 0 for no cap (a front for
    /// <see cref="DisplaySettings.FrameRateCap"/>, which says how other values round).</summary>
    public int TargetFrameRate
    {
        get => _display.FrameRateCap;
        set => _display.FrameRateCap = value;
    }

    private void Set(ref int field, int value)
    {
        if (field == value)
        {
            return;
        }
        field = value;
        Changed?.Invoke();
    }
}
