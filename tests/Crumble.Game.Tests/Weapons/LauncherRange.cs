using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Physics;
using Crumble.Engine.UI;
using Crumble.Game.Hazards;
using Crumble.Game.Weapons;

namespace Crumble.Game.Tests.Weapons;

/// <summary>
/// A shooting range: the eye at (0, 2, 0) looking along +Z at a wall whose near face is z = 9.5 (its top at
/// y = 10), over a ground whose top is y = 0; the gun a child of the eye, its launcher equipped with a
/// gravity-free charge tagged "Rocket" and scatter 0.
/// </summary>
internal sealed class LauncherRange
{
    public static readonly Vector3 Eye = new(0f, 2f, 0f);
    public static readonly Vector3 GunOffset = new(0.3f, -0.2f, 0.5f);
    public static readonly Vector3 WallHit = new(0f, 2f, 9.5f);

    public LauncherRange(Action<Scene>? build = null, Action<Crumble.Engine.Services.IPreferenceStore>? prefs = null, bool withSlider = false)
    {
        Game = new TestGame(scene =>
        {
            TestGame.AddSettings(scene);
            Static(scene, "Wall", new Vector3(0f, 5f, 10f), new Vector3(20f, 10f, 1f));
            Static(scene, "Ground", new Vector3(0f, -0.5f, 0f), new Vector3(200f, 1f, 200f));
            build?.Invoke(scene);
            var eye = scene.CreateObject("Player");
            eye.Tag = "Player";
            eye.Transform.Position = Eye;
            var gun = scene.CreateObject("Gun", eye.Transform);
            gun.Transform.LocalPosition = GunOffset;
            var launcher = new SLite { bombsT = scene.CreateObject("Counter").AddComponent<Text>() };
            if (withSlider)
            {
                launcher.autotmSlid = DefaultControls.CreateSlider(DefaultControls.CreateCanvas(scene).Transform, 0.1f, 20f, 1f);
                launcher.autotmSlid.OnValueChanged += launcher.SetAutoSpeed;
            }
            gun.AddComponent(launcher);
        }, store =>
        {
            store.SetFloat("GameSpeed", 1f);
            prefs?.Invoke(store);
        });
        Launcher = SLite.SL!;
        Launcher.scat = 0f;
        Launcher.launchTemplate = ChargeTemplate();
        Launcher.useType = 0;
    }

    public TestGame Game { get; }
    public SLite Launcher { get; }
    public Scene Scene => Game.Scene;
    public Transform EyeTransform => Launcher.Transform.Parent!;
    public string CounterText => Launcher.bombsT!.Value;

    /// <summary>Every live object made from the range's templates.</summary>
    public List<SceneObject> Shots() => Scene.FindObjectsOfType<Charge>().Select(c => c.SceneObject).ToList();

    /// <summary>A charge body without gravity that only goes off when told (contacts never set it off).</summary>
    public static Template ChargeTemplate(string tag = "Rocket", float mass = 1f)
    {
        var t = new Template("Test charge");
        t.Root.Tag = tag;
        t.Root.AddComponent<BoxCollider>().Size = new Vector3(0.2f);
        var body = t.Root.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.Mass = mass;
        t.Root.AddComponent<Charge>().detonationForce = 1e9f;
        return t;
    }

    /// <summary>A body without a charge.</summary>
    public static Template PlainTemplate()
    {
        var t = new Template("Plain");
        t.Root.AddComponent<SphereCollider>().Radius = 0.1f;
        t.Root.AddComponent<Rigidbody>().UseGravity = false;
        return t;
    }

    public static void Static(Scene scene, string name, Vector3 centre, Vector3 size)
    {
        var o = scene.CreateObject(name);
        o.Transform.Position = centre;
        o.AddComponent<BoxCollider>().Size = size;
    }

    public void Look(Vector3 direction) => EyeTransform.Rotation = MathUtil.LookRotation(direction);
}
