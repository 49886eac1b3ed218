using System.Globalization;
using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Hosting;
using Crumble.Engine.Input;
using Crumble.Engine.Raylib;
using Crumble.Game.Content;
using Crumble.Game.Content.Maps;
using Crumble.Game.Generators.Sounds;
using Crumble.Game.Generators.Surfaces;
using Crumble.Game.Maps;
using Crumble.Game.Scenes;

namespace Crumble.Bench;

/// <summary>
/// One play run, in a process of its own (<c>play-run [quick]</c>, started by <see cref="PlayBenchmark"/>): the game as a
/// new player gets it (first-run quality pick on the main menu, in-memory settings) but at game speed 1 and without a
/// frame cap, 1280 × 720. The player clicks Play, opens the pause menu, the map catalogue, picks the largest map
/// and starts it; then, each for a stretch of game time: the map starting, the map standing, automatic fire of contact
/// bombs swept across it, a tornado, an earthquake, nothing. Every step goes through the keyboard and the mouse.
/// Prints a line per phase, and last the medians <see cref="PlayBenchmark"/> reads. A folder given as well gets a
/// picture of each phase's last frame. <c>play-run long [MINUTES]</c> plays on for that much real time (default 10):
/// the map started afresh, fire, a tornado, an earthquake and rest, again and again, and says what the collector and
/// resident memory did (<see cref="MemoryWatch"/>). With <c>allocations</c> each phase also lists the types most of its
/// garbage was of (<see cref="AllocationListener"/>).
/// </summary>
internal sealed class PlayRun
{
    /// <summary>The start of the first line, printed once the window is open.</summary>
    public const string HeaderPrefix = "play run:";

    /// <summary>The start of the last line: median frame per phase, ms, as <c>name=value</c>.</summary>
    public const string MediansPrefix = "medians:";

    // Seconds of game time per phase: the welding start, the standing map, fire, tornado, earthquake, rest.
    private static readonly double[] s_full = [2, 5, 30, 20, 10, 10];
    private static readonly double[] s_quick = [2, 2, 6, 4, 2, 2];

    // A tornado lasts about 13.3 s and an earthquake 7 s: a second one is set off this far into the phase, so one
    // of them is at work until the phase ends.
    private const double SecondTornado = 6.7 / 20.0;
    private const double SecondQuake = 3.0 / 10.0;

    // The aim sweeps this far left and right of the map's middle (at look sensitivity 1), once in this much game
    // time, under automatic fire.
    private const float SweepDegrees = 22f;
    private const double SweepSeconds = 10.0;
    private const float MouseDegreesPerPixel = 0.15f;

    // The middle of the 1280 x 720 window, where the crosshair aims.
    private static readonly Vector2 Middle = new(640f, 360f);

    private readonly GameLoop _loop;
    private readonly RaylibBackend _window;
    private readonly PlayerInput _player;
    private readonly List<PlayPhase> _phases = new();
    private readonly double _started;
    private PlayPhase? _phase;
    private string? _shots;
    private AllocationListener? _allocations;
    private double _longestOutside;
    private MemoryWatch? _watch;

    private PlayRun(GameLoop loop, RaylibBackend window, PlayerInput player)
    {
        _loop = loop;
        _window = window;
        _player = player;
        _started = window.Now();
    }

    private Scene Scene => _loop.Scenes.ActiveScene!;

    /// <summary>The argument that has each phase also say which types its allocations were of.</summary>
    public const string AllocationsArgument = "allocations";

    // How many of a phase's most allocated types are printed.
    private const int AllocatedTypesShown = 15;

    /// <summary>Real minutes of a long run unless given.</summary>
    public const double LongMinutes = 10;

    public static int Run(string[] args)
    {
        var lengths = args.Contains("quick") ? s_quick : s_full;
        var longRun = Array.IndexOf(args, "long");
        var minutes = longRun < 0 ? 0 : longRun + 1 < args.Length && double.TryParse(args[longRun + 1], CultureInfo.InvariantCulture, out var m) ? m : LongMinutes;
        // What the game starts in the background while its window opens.
        _ = Task.Run(SoundLibrary.Shared.Preload);
        _ = Task.Run(BlockTemplates.Preload);
        var host = new GameHost();
        host.Prefs.SetFloat("GameSpeed", 1f);
        using var window = new RaylibBackend(new WindowOptions(1280, 720));
        var player = new PlayerInput(window);
        window.PreloadTextures(SurfaceTextures.All);
        var loop = new GameLoop(player, host);
        loop.Scenes.Register(SandboxSceneEntry);
        loop.Scenes.Register(MainMenuScene.Definition);
        var level = FirstRun.PickQuality(loop, 1);
        Console.WriteLine($"{HeaderPrefix} 1280x720, GL renderer \"{host.GraphicsRenderer}\", quality level {level} picked by the first-run warm-up, "
            + $"{Environment.ProcessorCount} cores seen, game speed 1, no frame cap");
        if (minutes > 0)
        {
            new PlayRun(loop, window, player).PlayLong(minutes);
            return 0;
        }
        // Any other argument is a folder for a picture of each phase's last frame.
        var shots = args.FirstOrDefault(a => a is not ("quick" or AllocationsArgument));
        if (shots != null)
        {
            Directory.CreateDirectory(shots);
        }
        using var allocations = args.Contains(AllocationsArgument) ? new AllocationListener() : null;
        new PlayRun(loop, window, player) { _shots = shots, _allocations = allocations }.Play(lengths);
        return 0;
    }

    private static SceneDefinition SandboxSceneEntry { get; } = new(SandboxScene.Name, "", "", scene => SandboxScene.Build(scene));

    private void Play(double[] lengths)
    {
        StartLargestMap();
        Phase("start", lengths[0]);
        Phase("stand", lengths[1]);
        Fire(lengths[2]);
        ChooseWeapon("weapons.pack_hazards", "weapon.tornado");
        _player.Click(Middle);
        HazardPhase("tornado", lengths[3], SecondTornado);
        Quake(lengths[4]);
        Phase("idle", lengths[5]);
        Report();
    }

    /// <summary>
    /// Rounds of the full run's phases after the start until <paramref name="minutes"/> of real time have gone by, the
    /// map started afresh (as Start in the map catalogue does) before each round but the first.
    /// </summary>
    private void PlayLong(double minutes)
    {
        StartLargestMap();
        Phase("start", s_full[0]);
        Phase("stand", s_full[1]);
        var watch = new MemoryWatch(_window.Now());
        _watch = watch;
        for (var round = 1; watch.Elapsed(_window.Now()) < minutes * 60; round++)
        {
            if (round > 1)
            {
                watch.AtMapStart = true;
                Allocating("map started afresh (pause menu, map catalogue, start)", () =>
                {
                    _player.Press(Key.Escape);
                    Frames(3);
                    ClickButton("pause.maps");
                    ClickButton("maps.start");
                });
                watch.AtMapStart = false;
                ChooseWeapon("weapons.pack_bombs", "weapon.contact_bomb");
            }
            Console.WriteLine($"round {round} at {watch.Elapsed(_window.Now()) / 60:F1} min");
            Fire(s_full[2]);
            ChooseWeapon("weapons.pack_hazards", "weapon.tornado");
            _player.Click(Middle);
            HazardPhase("tornado", s_full[3], SecondTornado);
            Quake(s_full[4]);
            Phase("idle", s_full[5]);
        }
        watch.Report(_window.Now());
        Report();
    }

    /// <summary>From the main menu through the pause menu and the map catalogue to the largest map, started.</summary>
    private void StartLargestMap()
    {
        Allocating("map chosen and started (from the main menu)", () => FindAndStartLargestMap());
    }

    private void FindAndStartLargestMap()
    {
        ClickButton("menu.play");
        Until(() => Scene.Name == SandboxScene.Name && Mapper.In(Scene) is { cmap: not null }, 600);
        // The first run's help card, then the pause menu and the map catalogue.
        if (ClickButton("tutorial.got_it", optional: true))
        {
            Frames(3);
        }
        _player.Press(Key.Escape);
        Frames(3);
        ClickButton("pause.maps");
        var (pack, map) = LargestMap.Find();
        ClickButton(MapCatalogue.PackId(pack));
        var mapper = Mapper.In(Scene)!;
        var count = MapCatalogue.MapsIn(pack);
        var forward = (map - mapper.cmapnum + count) % count <= count / 2;
        while (mapper.cmapnum != map)
        {
            ClickButton(forward ? "Next map" : "Previous map");
        }
        var blocks = MapCatalogue.Blueprint(pack, map).Blocks.Count;
        Console.WriteLine($"map: {MapCatalogue.MapId(pack, map)}, {blocks} blocks (chosen in a {_loop.LastFrame.Total:F0} ms frame)");
        ClickButton("maps.start");
    }

    /// <summary>Automatic fire of the equipped weapon: a click on the view captures the mouse, T starts it; the aim
    /// sweeps across the map and comes back to the middle.</summary>
    private void Fire(double seconds)
    {
        _player.Click(Middle);
        Frames(3);
        _player.Press(Key.T);
        var swept = 0f;
        Phase("fire", seconds, elapsed =>
        {
            var yaw = SweepDegrees * (float)Math.Sin(2 * Math.PI * elapsed / SweepSeconds);
            _player.Look(new Vector2((yaw - swept) / MouseDegreesPerPixel, 0f));
            swept = yaw;
        });
        _player.Press(Key.T);
        _player.Look(new Vector2(-swept / MouseDegreesPerPixel, 0f));
        Frames(3);
    }

    /// <summary>A weapon from the weapon menu, and back to the game with the pointer captured again (the menu freed it).</summary>
    private void ChooseWeapon(string pack, string weapon)
    {
        _player.Press(Key.Tab);
        Frames(3);
        ClickButton(pack);
        ClickButton(weapon);
        ClickButton("weapons.play");
        _player.Click(Middle);
        Frames(4);
    }

    /// <summary>The earthquake (1: the first weapon of the hazards pack, shown last), fired at once and again later.</summary>
    private void Quake(double seconds)
    {
        _player.Press(Key.D1);
        Frames(3);
        _player.Click(Middle);
        HazardPhase("quake", seconds, SecondQuake);
    }

    /// <summary>A phase in which the hazard fired just before is fired once more, <paramref name="secondAt"/> of the way in.</summary>
    private void HazardPhase(string name, double seconds, double secondAt)
    {
        var fired = false;
        Phase(name, seconds, elapsed =>
        {
            if (!fired && elapsed >= secondAt * seconds)
            {
                fired = true;
                _player.Click(Middle);
            }
        });
    }

    /// <summary>Runs frames for <paramref name="seconds"/> of game time, recording them as the phase
    /// <paramref name="name"/>; <paramref name="each"/> is the player's input before each frame, given the game
    /// seconds since the phase began.</summary>
    private void Phase(string name, double seconds, Action<double>? each = null)
    {
        var phase = new PlayPhase(name);
        _phases.Add(phase);
        _phase = phase;
        _allocations?.Take();
        var time = _loop.Time;
        var begin = time.Time;
        var collections = GC.CollectionCount(0);
        var paused = GC.GetTotalPauseDuration();
        var compiling = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
        while (time.Time - begin < seconds)
        {
            each?.Invoke(time.Time - begin);
            Frame();
        }
        phase.GameSeconds = time.Time - begin;
        phase.Collections = GC.CollectionCount(0) - collections;
        phase.PausedMs = (GC.GetTotalPauseDuration() - paused).TotalMilliseconds;
        phase.CompilingMs = (System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - compiling).TotalMilliseconds;
        phase.Bodies = Scene.Physics.BodyCount;
        phase.Awake = Scene.Physics.AwakeBodyCount;
        _phase = null;
        Console.WriteLine(phase);
        PrintAllocatedTypes();
        if (_shots != null)
        {
            _window.RequestScreenshot(Path.Combine(_shots, name + ".png"));
            Frame();
        }
    }

    private void Frame()
    {
        // The pause menu restores the 30 or 60 frames-a-second choice as it starts: the cap stays off.
        _loop.Host.Display.FrameRateCap = 0;
        var main = GC.GetAllocatedBytesForCurrentThread();
        var all = GC.GetTotalAllocatedBytes();
        _loop.RunFrame();
        main = GC.GetAllocatedBytesForCurrentThread() - main;
        all = GC.GetTotalAllocatedBytes() - all;
        var t = _loop.LastFrame;
        _longestOutside = Math.Max(_longestOutside, t.Total);
        _phase?.Frames.Add(new PlayFrame(_window.Now() - _started, t.Total, t.Physics, t.JitterStep, t.PhysicsSteps, Scene.Physics.SteppedOnWorkers, t.Render, _window.LastPresentMilliseconds,
            main, all));
        _watch?.Poll(_window.Now());
    }

    /// <summary>Runs <paramref name="step"/> (frames outside any phase) and says what it allocated, and of which types
    /// when listening.</summary>
    private void Allocating(string what, Action step)
    {
        _allocations?.Take();
        var all = GC.GetTotalAllocatedBytes();
        var main = GC.GetAllocatedBytesForCurrentThread();
        var collections = GC.CollectionCount(0);
        var paused = GC.GetTotalPauseDuration();
        _longestOutside = 0;
        step();
        Console.WriteLine($"{what}: {(GC.GetTotalAllocatedBytes() - all) / 1e6:F1} MB allocated ({(GC.GetAllocatedBytesForCurrentThread() - main) / 1e6:F1} MB on the main thread), "
            + $"{GC.CollectionCount(0) - collections} collections pausing {(GC.GetTotalPauseDuration() - paused).TotalMilliseconds:F0} ms, longest frame {_longestOutside:F0} ms");
        PrintAllocatedTypes();
    }

    private void PrintAllocatedTypes()
    {
        if (_allocations == null)
        {
            return;
        }
        var types = _allocations.Take();
        var sampled = types.Sum(p => p.Bytes);
        foreach (var (type, bytes) in types.Take(AllocatedTypesShown))
        {
            Console.WriteLine($"    {bytes / 1e6,7:F1} MB {100.0 * bytes / sampled,3:F0} %  {type}");
        }
    }

    private void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Frame();
        }
    }

    private void Until(Func<bool> done, int most)
    {
        for (var i = 0; i < most && !done(); i++)
        {
            Frame();
        }
        if (!done())
        {
            throw new InvalidOperationException($"the game did not get there in {most} frames");
        }
    }

    /// <summary>Clicks the named button once it is on screen, and runs the click's two frames and one more.</summary>
    private bool ClickButton(string name, bool optional = false)
    {
        for (var i = 0; !_player.Click(Scene, name); i++)
        {
            if (optional)
            {
                return false;
            }
            if (i == 60)
            {
                throw new InvalidOperationException($"no button {name} on screen");
            }
            Frame();
        }
        Frames(3);
        return true;
    }

    private void Report()
    {
        var all = _phases.SelectMany(p => p.Frames).Select(f => f.Total).ToArray();
        var median = Stats.Median(all);
        var lowest = _phases.Where(p => p.RealSeconds >= PlayPhase.WindowSeconds).Select(p => p.WorstWindowFps()).DefaultIfEmpty(double.NaN).Min();
        Console.WriteLine($"whole run: fps median {1000.0 / median:F1}, lowest {PlayPhase.WindowSeconds:F0} s window {lowest:F1} fps = "
            + $"{lowest * median / 1000.0:F2} of the median (goal: at least 0.50)");
        // A long run plays each phase many times: one median over all its frames.
        var byName = _phases.GroupBy(p => p.Name).Select(g => (g.Key, Median: Stats.Median(g.SelectMany(p => p.Frames).Select(f => f.Total).ToArray())));
        Console.WriteLine(MediansPrefix + " " + string.Join(" ", byName.Select(p => FormattableString.Invariant($"{p.Key}={p.Median:F2}"))));
    }
}
