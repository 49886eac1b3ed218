using Crumble.Engine.Audio;
using Crumble.Engine.Rendering;
using Crumble.Engine.Services;
using Crumble.Engine.UI;

namespace Crumble.Engine.Hosting;

/// <summary>
/// The services of one running game, shared by all its scenes: run flags, quality settings, volumes, preferences, clipboard,
/// text measuring and the widget theme. The game loop owns one and hands it to every scene it loads
/// (<see cref="Scene.Host"/>); components reach it through <see cref="Component.Host"/>. A scene made by hand gets a
/// host of its own, with in-memory preferences. Main thread only, unless a member says otherwise.
/// </summary>
public sealed class GameHost
{
    private IPreferenceStore _prefs;
    private ITextMeasurer _textMeasurer = new EstimatedTextMeasurer();
    private UiTheme _theme = new();
    private ScreenshotRequest _screenshots = (_, saved, _) => saved?.Invoke("there is no window to take it from");

    /// <summary>A host over <paramref name="prefs"/>, or over an in-memory store so tests never touch the user's file.
    /// The display settings are restored from the store here; a game loop keeps their later changes there.</summary>
    public GameHost(IPreferenceStore? prefs = null)
    {
        _prefs = prefs ?? PreferenceStore.InMemory();
        Display.Restore(_prefs);
        QualitySettings = new QualitySettings(Display);
    }

    public Application Application { get; } = new();

    /// <summary>Window mode, vertical sync, frame-rate cap, render and UI scale.</summary>
    public DisplaySettings Display { get; } = new();

    /// <summary>The GL renderer string of the window's GPU (e.g. "llvmpipe (LLVM 19.1.7, 256 bits)"); empty headless or
    /// when the backend cannot tell. Set when the loop attaches its backend.</summary>
    public string GraphicsRenderer { get; set; } = "";

    public QualitySettings QualitySettings { get; }

    /// <summary>The master and group volumes of every scene of the game.</summary>
    public AudioMixer Audio { get; } = new();

    /// <summary>The characters this game's texts have asked of each font face; the window backend rasterises them.</summary>
    public GlyphRequests Glyphs { get; } = new();

    /// <summary>The preferences store; the main loop flushes it after every frame and saves it on quit.
    /// Replacing it takes effect at once (the old store is not flushed).</summary>
    public IPreferenceStore Prefs
    {
        get => _prefs;
        set => _prefs = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The system clipboard; a windowed backend plugs the real one in when the loop attaches it.</summary>
    public Clipboard Clipboard { get; } = new();

    /// <summary>Where text layouts get glyph metrics: an estimate until a UI backend installs the real fonts.</summary>
    public ITextMeasurer TextMeasurer
    {
        get => _textMeasurer;
        set => _textMeasurer = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>
    /// Saves the next drawn frame as a PNG, as <see cref="IPlatformBackend.RequestScreenshot"/> does (the callback
    /// runs on the main thread once the frame is drawn). The game loop plugs its backend in; a host without one
    /// answers at once that there is no window.
    /// </summary>
    public ScreenshotRequest Screenshots
    {
        get => _screenshots;
        set => _screenshots = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The look of the ready-made widgets (<see cref="DefaultControls"/>); widgets made later use the new one.</summary>
    public UiTheme Theme
    {
        get => _theme;
        set => _theme = value ?? throw new ArgumentNullException(nameof(value));
    }
}

/// <summary>Asks for a PNG of the next drawn frame at <paramref name="path"/>, with or without the UI pass; <paramref name="saved"/>
/// gets null, or why the file was not written.</summary>
public delegate void ScreenshotRequest(string path, Action<string?>? saved, bool withUi);
