using Crumble.Engine.Input;
using Crumble.Engine.Jobs;
using Crumble.Engine.Services;
using Crumble.Engine.Timing;

namespace Crumble.Engine.Hosting;

/// <summary>
/// The scene list (build index = position in the list) and the active scene. A load asked for during a frame
/// happens at the end of that frame: the old scene is disposed, then the new one is built. A scene can also be held
/// while another runs over it (a replay watched over the game) and come back as it was (SceneManager.Hold.cs).
/// </summary>
public sealed partial class SceneManager
{
    private readonly List<SceneDefinition> _scenes = new();
    private int? _pending;

    public SceneManager(GameTime time, InputState input, GameHost host)
    {
        Time = time;
        Input = input;
        Host = host;
    }

    /// <summary>The host every scene of this list runs with.</summary>
    public GameHost Host { get; }

    public GameTime Time { get; }
    public InputState Input { get; }

    /// <summary>Job workers shared by every scene of this list, started on first use.</summary>
    public JobSystem Jobs => _jobs ??= new JobSystem();

    private JobSystem? _jobs;

    public IReadOnlyList<SceneDefinition> Scenes => _scenes;

    public Scene? ActiveScene { get; private set; }

    /// <summary>
    /// When set, each scene loaded from then on is seeded with it before it is built (see <see cref="Scene.UseSeed"/>),
    /// so a reload repeats the run from the same start. Null (the default): scenes are not seeded.
    /// </summary>
    public int? Seed { get; set; }

    /// <summary>Raised after a scene was built and became active.</summary>
    public event Action<Scene>? SceneLoaded;

    public void Register(SceneDefinition scene)
    {
        if (IndexOf(scene.Name) >= 0)
        {
            throw new ArgumentException($"A scene named '{scene.Name}' is already registered.");
        }
        _scenes.Add(scene);
    }

    public int IndexOf(string name) => _scenes.FindIndex(s => string.Equals(s.Name, name, StringComparison.OrdinalIgnoreCase));

    /// <summary>Loads by build index at the end of the frame; an unknown index is logged and ignored.</summary>
    public void Load(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= _scenes.Count)
        {
            Log.Warn($"No scene with build index {buildIndex}.");
            return;
        }
        _pending = buildIndex;
    }

    public void Load(string name)
    {
        var i = IndexOf(name);
        if (i < 0)
        {
            Log.Warn($"No scene named '{name}'.");
            return;
        }
        _pending = i;
    }

    /// <summary>Loads the active scene again from its definition.</summary>
    public void ReloadActive()
    {
        if (ActiveScene != null && ActiveScene.BuildIndex >= 0)
        {
            _pending = ActiveScene.BuildIndex;
        }
    }

    /// <summary>Builds the scene now (start-up, tests).</summary>
    public Scene LoadNow(int buildIndex)
    {
        _pending = null;
        DropHeld();
        ActiveScene?.Dispose();
        ActiveScene = null;
        var def = _scenes[buildIndex];
        var scene = new Scene(def.Name, Time, Host) { BuildIndex = buildIndex, Manager = this, Input = Input };
        if (Seed is { } seed)
        {
            scene.UseSeed(seed);
        }
        ActiveScene = scene;
        def.Build(scene);
        SceneLoaded?.Invoke(scene);
        return scene;
    }

    /// <summary>Called by the main loop after the frame: performs a pending load.</summary>
    internal void ApplyPendingLoad()
    {
        if (_pending is { } index)
        {
            LoadNow(index);
        }
        else
        {
            ApplyPendingHold();
        }
    }
}
