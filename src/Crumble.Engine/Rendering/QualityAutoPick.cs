using Crumble.Engine.Hosting;
using Crumble.Engine.Services;

namespace Crumble.Engine.Rendering;

/// <summary>
/// The quality level of a first run. A level stored under <see cref="EnginePreferences.QualityLevel"/> is the user's choice and is
/// applied as it stands. Without one, the level starts from the GPU found (a software rasteriser starts lower), then
/// a short warm-up of drawn frames steps it down while frames are slower than <see cref="FrameBudgetSeconds"/>; the
/// level it settles on is stored like a choice the user made, so the graphics menu shows it and later runs keep it.
/// Fed by the main loop, on the main thread, once per drawn frame.
/// </summary>
public sealed class QualityAutoPick
{
    /// <summary>Where a machine with a real GPU starts.</summary>
    public const int HardwareStartLevel = 3;

    /// <summary>
    /// Where a software rasteriser starts: the fastest level, without shadows. The warm-up's frames (the main menu)
    /// are too light to tell: on llvmpipe with 15 cores, 2,000 debris pieces in view draw at 24–38 frames a second
    /// with hard shadows (level 2), depending on the machine's other load, and at 39–48 without.
    /// </summary>
    public const int SoftwareStartLevel = 0;

    /// <summary>
    /// A warm-up whose typical frame is slower than this steps down a level: 30 frames per second with a fifth to
    /// spare, because play costs more than the warm-up's frames (blasts, smoke, thousands of pieces at once).
    /// </summary>
    public const double FrameBudgetSeconds = 1.0 / 36.0;

    // The first frames of a level upload textures and meshes and compile code: not what the level costs.
    private const int SettleFrames = 8;
    private const int MeasuredFrames = 16;

    private static readonly string[] SoftwareNames = ["llvmpipe", "softpipe", "swiftshader", "software rasterizer", "basic render driver"];

    private readonly GameHost _host;
    private readonly double[] _frames = new double[MeasuredFrames];
    private int _seen;

    private QualityAutoPick(GameHost host, int level)
    {
        _host = host;
        host.QualitySettings.SetQualityLevel(level);
    }

    /// <summary>True once the level is settled and stored.</summary>
    public bool Done { get; private set; }

    /// <summary>True when <paramref name="glRenderer"/> (the GL renderer string) names a CPU rasteriser.</summary>
    public static bool IsSoftwareRenderer(string? glRenderer) =>
        glRenderer != null && SoftwareNames.Any(n => glRenderer.Contains(n, StringComparison.OrdinalIgnoreCase));

    /// <summary>The level a first run starts its warm-up from on the GPU named <paramref name="glRenderer"/>.</summary>
    public static int StartLevel(string? glRenderer) => IsSoftwareRenderer(glRenderer) ? SoftwareStartLevel : HardwareStartLevel;

    /// <summary>
    /// Applies the stored level, if there is a valid one, and returns null; otherwise sets the start level for the
    /// host's GPU and returns the warm-up to feed. A stored value that is not a level 0..6 is no choice: it is replaced.
    /// </summary>
    public static QualityAutoPick? Begin(GameHost host)
    {
        var prefs = host.Prefs;
        if (EnginePreferences.QualityLevel.IsStored(prefs))
        {
            var stored = EnginePreferences.QualityLevel.ReadInt(prefs);
            if (stored is >= 0 and <= QualitySettings.CustomLevel)
            {
                host.QualitySettings.SetQualityLevel(stored);
                return null;
            }
            Log.Warn($"The stored quality level is not one of 0..{QualitySettings.CustomLevel}; a new one is chosen.");
        }
        return new QualityAutoPick(host, StartLevel(host.GraphicsRenderer));
    }

    /// <summary>Counts one drawn frame that took <paramref name="seconds"/> of real time.</summary>
    public void AddFrame(double seconds)
    {
        if (Done)
        {
            return;
        }
        var index = _seen++ - SettleFrames;
        if (index < 0)
        {
            return;
        }
        _frames[index] = seconds;
        if (index < MeasuredFrames - 1)
        {
            return;
        }
        var quality = _host.QualitySettings;
        Array.Sort(_frames);
        var typical = _frames[MeasuredFrames / 2];
        if (typical > FrameBudgetSeconds && quality.Level > 0)
        {
            quality.SetQualityLevel(quality.Level - 1);
            _seen = 0;
            return;
        }
        EnginePreferences.QualityLevel.WriteInt(_host.Prefs, quality.Level);
        Done = true;
    }
}
