using Crumble.Engine.Hosting;
using Crumble.Engine.Rendering;

namespace Crumble.Engine.Services;

/// <summary>
/// The engine's own preferences, one line each: the display settings (<see cref="DisplaySettings"/>) and the quality
/// level (<see cref="QualityAutoPick"/>). The game keeps its own keys in a table of its own, beside its setting ranges;
/// the engine cannot see that one, so its keys are here. Stored key names never change.
/// </summary>
public static class EnginePreferences
{
    public static readonly Preference WindowMode = Preference.Whole("WindowMode", (int)Hosting.WindowMode.Windowed, 0, 2);
    /// <summary>The full-screen resolution; 0 × 0 is the desktop's own.</summary>
    public static readonly Preference FullscreenWidth = Preference.Whole("FullscreenWidth", 0, 0);
    public static readonly Preference FullscreenHeight = Preference.Whole("FullscreenHeight", 0, 0);
    /// <summary>Vertical sync is off while set.</summary>
    public static readonly Preference NoVSync = Preference.Flag("NoVSync");
    /// <summary>One of <see cref="DisplaySettings.FrameRateCaps"/>; 0 is unlimited.</summary>
    public static readonly Preference FrameCap = Preference.Whole("FrameCap", 60, 0, 120);
    public static readonly Preference RenderScale = Preference.Number("RenderScale", 1f, 0.5f, 1f, 0.01f);
    public static readonly Preference UiScale = Preference.Number("UiScale", 1f, 0.8f, 1.5f, 0.01f);
    /// <summary>The graphics quality level; absent (or out of range) until the first run's warm-up picks one.</summary>
    public static readonly Preference QualityLevel = Preference.Whole("QualityLevel", -1, 0, QualitySettings.CustomLevel);
}
