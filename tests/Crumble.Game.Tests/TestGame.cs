using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Hosting;
using Crumble.Engine.Input;
using Crumble.Engine.Physics;
using Crumble.Engine.Rendering;
using Crumble.Engine.Services;
using Crumble.Engine.UI;
using Crumble.Game.Controls;
using Crumble.Game.Maps;
using Crumble.Game.Scenes;
using Crumble.Game.Settings;
using Crumble.Game.UI;
using Crumble.Game.Weapons;

namespace Crumble.Game.Tests;

/// <summary>The real main loop on a fake clock, seeded, with fresh game statics and its own preferences store.</summary>
internal sealed class TestGame
{
    public const double FrameSeconds = 1.0 / 60.0;

    /// <summary>
    /// A loop at 60 Hz unless <paramref name="frameSeconds"/> says otherwise, with an in-memory preferences store
    /// (filled by <paramref name="prefs"/> before the scene is built); the window is 1280 × 720 pixels unless
    /// <paramref name="screen"/> gives another size. A <paramref name="store"/> given replaces the in-memory one, a
    /// <paramref name="backend"/> the headless one.
    /// </summary>
    public TestGame(Action<Scene>? build = null, Action<IPreferenceStore>? prefs = null, int seed = 1234,
        double frameSeconds = FrameSeconds, Vector2? screen = null, IPreferenceStore? store = null, IPlatformBackend? backend = null)
    {
        FrameTime = frameSeconds;
        ResetStatics();
        store ??= PreferenceStore.InMemory();
        prefs?.Invoke(store);
        Backend = backend ?? new HeadlessBackend(frameSeconds);
        Loop = new GameLoop(Backend, new GameHost(store));
        if (screen is { } size)
        {
            Loop.Input.ScreenSize = size;
        }
        // Seeded as --seed seeds a run: the physics solves in a repeatable order, so a test's outcome does not depend
        // on how Jitter2's threads happened to interleave (a heap's welds broke in one run of a few and not in others).
        Loop.Scenes.Seed = seed;
        Loop.Scenes.Register(new SceneDefinition("test", "test scene", "", build ?? (_ => { })));
        Loop.Scenes.Register(new SceneDefinition("other", "second scene", "", _ => { }));
        Scene = Loop.Scenes.LoadNow(0);
    }

    /// <summary>Real seconds of one frame on the fake clock.</summary>
    public double FrameTime { get; }

    public IPlatformBackend Backend { get; }
    public GameLoop Loop { get; }
    public Scene Scene { get; }
    public IPreferenceStore Prefs => Loop.Host.Prefs;
    public InputState Input => Loop.Input;
    public scenesettings Settings => scenesettings.In(Scene)!;

    /// <summary>The sandbox scene at game speed 1 (a first run starts slower), not yet stepped.</summary>
    public static TestGame Sandbox() => new(scene => SandboxScene.Build(scene), store => store.SetFloat("GameSpeed", 1f));

    /// <summary>Holds <paramref name="key"/> down for one frame and lets it go in the next.</summary>
    public void Press(Key key)
    {
        Input.SetKey(key, true);
        Frames(1);
        Input.SetKey(key, false);
        Frames(1);
    }

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++)
        {
            Loop.RunFrame();
        }
    }

    /// <summary>Runs frames for <paramref name="seconds"/> of real time on the fake clock.</summary>
    public void RunSeconds(double seconds) => Frames((int)Math.Round(seconds / FrameTime));

    /// <summary>The statics' values of a fresh run.</summary>
    public static void ResetStatics()
    {
        scenesettings.SS = null;
        SLite.SL = null;
        Jost.J = null;
        // An earlier test's scene is never torn down: its menus, left open, would count as open over this one.
        PauseMenu.PM = null;
        Weaponer.W = null;
        Mapper.M = null;
        scenesettings.type = 0;
        scenesettings.explosion = 1;
        scenesettings.FDT = 0.9f;
        scenesettings.sens = 1f;
        scenesettings.MscV = 0.2f;
        scenesettings.FXV = 0.2f;
        scenesettings.MastV = 1f;
        scenesettings.FOV = 60f;
        scenesettings.Scat = 10f;
    }

    /// <summary>The settings object as a scene has it: made from a template, its speed display wired.</summary>
    public static scenesettings AddSettings(Scene scene)
    {
        var template = new Template("Settings");
        var settings = template.Root.AddComponent<scenesettings>();
        settings.currentSpeed = template.AddChild("Speed").AddComponent<Text>();
        return scene.Instantiate(template).GetComponent<scenesettings>()!;
    }

    /// <summary>A play scene at full speed (stored game speed 1), debris level <paramref name="level"/>.</summary>
    public static TestGame FullSpeed(Action<Scene>? build = null, int level = 0, bool collisionDamage = false, int seed = 1234) =>
        new(scene =>
        {
            AddSettings(scene);
            build?.Invoke(scene);
        }, store =>
        {
            store.SetFloat("GameSpeed", 1f);
            store.SetInt("type", level);
            if (collisionDamage)
            {
                store.SetString("ColDamage", "");
            }
        }, seed);

    /// <summary>A unit cube body without gravity, optionally with a material.</summary>
    public static Rigidbody Cube(Scene scene, Vector3 position, string name = "Cube", Material? material = null, float mass = 1f)
    {
        var obj = scene.CreateObject(name);
        obj.Transform.Position = position;
        obj.AddComponent<BoxCollider>();
        if (material != null)
        {
            obj.AddComponent<MeshRenderer>().SharedMaterial = material;
        }
        var rb = obj.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.Mass = mass;
        return rb;
    }

    /// <summary>A broken-block template: a parent with two half-cube pieces named <paramref name="name"/>-a and -b, without bodies.</summary>
    public static Template TwoPieces(string name)
    {
        var template = new Template(name);
        for (var i = 0; i < 2; i++)
        {
            var piece = template.AddChild($"{name}-{(char)('a' + i)}");
            piece.Tag = "Debries";
            piece.Transform.LocalPosition = new Vector3(i == 0 ? -0.25f : 0.25f, 0f, 0f);
            piece.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 1f, 1f);
            piece.AddComponent<MeshRenderer>().SharedMaterial = new Material("Stone", Vector4.One);
        }
        return template;
    }
}
