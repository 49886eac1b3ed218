using Crumble.Engine.Services;

namespace Crumble.Engine.Hosting;

/// <summary>
/// How the game shows itself on the screen: window mode and full-screen resolution, vertical sync, frame-rate cap,
/// the 3-D view's render scale and the play overlay's UI scale. One per game (<see cref="GameHost.Display"/>); the
/// window backend applies every change before the next frame it draws, a headless backend ignores them. Values are
/// kept in the preferences under the keys of <see cref="EnginePreferences"/> (see <see cref="Restore"/>), whose lines
/// give their fallbacks and ranges. Main thread only.
/// </summary>
public sealed class DisplaySettings
{
    private static readonly Preference s_renderScale = EnginePreferences.RenderScale;
    private static readonly Preference s_uiScale = EnginePreferences.UiScale;

    /// <summary>The frame-rate caps offered, in the order shown; 0 is unlimited.</summary>
    public static IReadOnlyList<int> FrameRateCaps { get; } = [30, 60, 120, 0];

    public static int DefaultFrameRateCap => (int)EnginePreferences.FrameCap.Default;

    private WindowMode _mode = WindowMode.Windowed;
    // The mode the command line asked for this run alone: kept out of the store until the player picks one.
    private bool _modeForThisRun;
    private WindowMode _lastFullScreen = WindowMode.Borderless;
    private Resolution _fullscreenResolution = Resolution.Desktop;
    private bool _vsync = true;
    private int _frameRateCap = DefaultFrameRateCap;
    private float _renderScale = 1f;
    private float _uiScale = 1f;

    /// <summary>Raised on the main thread, inside the setter, after any setting changed value.</summary>
    public event Action? Changed;

    public WindowMode Mode
    {
        get => _mode;
        set
        {
            if (!Enum.IsDefined(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Not a window mode.");
            }
            if (value != WindowMode.Windowed)
            {
                _lastFullScreen = value;
            }
            _modeForThisRun = false;
            Set(ref _mode, value);
        }
    }

    /// <summary>Sets <see cref="Mode"/> for this run only (a command-line option): <see cref="Store"/> keeps the stored
    /// mode until the mode is set again.</summary>
    public void SetModeForThisRun(WindowMode mode)
    {
        Mode = mode;
        _modeForThisRun = true;
    }

    /// <summary>True in either full-screen mode.</summary>
    public bool IsFullScreen => _mode != WindowMode.Windowed;

    /// <summary>
    /// The monitor's mode in <see cref="WindowMode.Fullscreen"/>: one of <see cref="Resolutions"/>, or
    /// <see cref="Resolution.Desktop"/> for the monitor's current mode (also what an implausible size becomes).
    /// A size the monitor lacks gets the nearest mode it has.
    /// </summary>
    public Resolution FullscreenResolution
    {
        get => _fullscreenResolution;
        set => Set(ref _fullscreenResolution, value.IsPlausible ? value : Resolution.Desktop);
    }

    /// <summary>Waits for the monitor's refresh to show each frame (no tearing); on by default.</summary>
    public bool VSync
    {
        get => _vsync;
        set => Set(ref _vsync, value);
    }

    /// <summary>
    /// Most frames a second: 30, 60, 120, or 0 for no cap (with vertical sync on, the monitor's rate caps it still).
    /// Other values go to the next cap up (a negative one is no cap). Default 60.
    /// </summary>
    public int FrameRateCap
    {
        get => _frameRateCap;
        set => Set(ref _frameRateCap, value <= 0 ? 0 : value <= 30 ? 30 : value <= 60 ? 60 : 120);
    }

    /// <summary>The 3-D view is drawn at this fraction of the window's pixels on each axis and scaled up (0.5..1).</summary>
    public float RenderScale
    {
        get => _renderScale;
        set => Set(ref _renderScale, float.IsFinite(value) ? Math.Clamp(value, s_renderScale.Min, s_renderScale.Max) : _renderScale);
    }

    /// <summary>Size of the play overlay (the canvases that follow it) against its fit to the window (0.8..1.5).</summary>
    public float UiScale
    {
        get => _uiScale;
        set => Set(ref _uiScale, float.IsFinite(value) ? Math.Clamp(value, s_uiScale.Min, s_uiScale.Max) : _uiScale);
    }

    /// <summary>The full-screen modes of the window's monitor, largest first; the backend fills it, headless it is empty.</summary>
    public IReadOnlyList<Resolution> Resolutions { get; set; } = [];

    /// <summary>F11: from a window to the full-screen mode used last (borderless at first), or back to the window.</summary>
    public void ToggleFullScreen() => Mode = IsFullScreen ? WindowMode.Windowed : _lastFullScreen;

    /// <summary>
    /// Reads the stored settings; a missing key keeps the current value and an absurd one (a mode or cap the game does
    /// not have, a scale out of range, a size no monitor has) gives the default. Raises <see cref="Changed"/> once.
    /// </summary>
    public void Restore(IPreferenceStore prefs)
    {
        var changed = Changed;
        Changed = null;
        try
        {
            var mode = EnginePreferences.WindowMode.ReadInt(prefs, (int)_mode);
            Mode = Enum.IsDefined((WindowMode)mode) ? (WindowMode)mode : WindowMode.Windowed;
            FullscreenResolution = new Resolution(EnginePreferences.FullscreenWidth.ReadInt(prefs, _fullscreenResolution.Width),
                EnginePreferences.FullscreenHeight.ReadInt(prefs, _fullscreenResolution.Height));
            VSync = !EnginePreferences.NoVSync.IsSet(prefs);
            var cap = EnginePreferences.FrameCap.ReadInt(prefs, _frameRateCap);
            FrameRateCap = FrameRateCaps.Contains(cap) ? cap : DefaultFrameRateCap;
            RenderScale = Stored(s_renderScale, s_renderScale.ReadFloat(prefs, _renderScale));
            UiScale = Stored(s_uiScale, s_uiScale.ReadFloat(prefs, _uiScale));
        }
        finally
        {
            Changed = changed;
        }
        Changed?.Invoke();
    }

    /// <summary>Writes every setting under its key (the store writes its file at the end of the frame).</summary>
    public void Store(IPreferenceStore prefs)
    {
        if (!_modeForThisRun)
        {
            SetIfDifferent(prefs, EnginePreferences.WindowMode, (int)_mode);
        }
        SetIfDifferent(prefs, EnginePreferences.FullscreenWidth, _fullscreenResolution.Width);
        SetIfDifferent(prefs, EnginePreferences.FullscreenHeight, _fullscreenResolution.Height);
        if (EnginePreferences.NoVSync.IsSet(prefs) == _vsync)
        {
            EnginePreferences.NoVSync.SetFlag(prefs, !_vsync);
        }
        SetIfDifferent(prefs, EnginePreferences.FrameCap, _frameRateCap);
        SetIfDifferent(prefs, s_renderScale, _renderScale);
        SetIfDifferent(prefs, s_uiScale, _uiScale);
    }

    private static void SetIfDifferent(IPreferenceStore prefs, Preference preference, int value)
    {
        if (!preference.IsStored(prefs) || preference.ReadInt(prefs, value + 1) != value)
        {
            preference.WriteInt(prefs, value);
        }
    }

    private static void SetIfDifferent(IPreferenceStore prefs, Preference preference, float value)
    {
        if (preference.ReadFloat(prefs, float.NaN) != value)
        {
            preference.WriteFloat(prefs, value);
        }
    }

    // A stored scale outside its range was not written by this game: the default, not the nearest end.
    private static float Stored(Preference preference, float value) =>
        float.IsFinite(value) && value >= preference.Min && value <= preference.Max ? value : preference.Default;

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }
        field = value;
        Changed?.Invoke();
    }
}
