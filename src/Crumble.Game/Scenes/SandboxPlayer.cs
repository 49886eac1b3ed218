using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Audio;
using Crumble.Engine.Rendering;
using Crumble.Game.Content.Weapons;
using Crumble.Game.Hazards;
using Crumble.Game.Weapons;

namespace Crumble.Game.Scenes;

/// <summary>The player: the first-person camera tagged "Player", with the gun as its child.</summary>
public static class SandboxPlayer
{
    /// <summary>Where the muzzle sits in the camera's frame: low on the right, ahead of the eye.</summary>
    public static readonly Vector3 MuzzleOffset = new(0.3f, -0.27f, 0.95f);

    public static SceneObject Build(Scene scene, Vector3 at, SandboxHud.Parts hud)
    {
        var player = scene.CreateObject("Player");
        player.Tag = "Player";
        // Level: the look turns about the start rotation's up axis, so a tilted start would roll the horizon.
        player.Transform.SetPositionAndRotation(at, Quaternion.Identity);
        var camera = player.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.NearClip = 0.05f;
        camera.FarClip = 600f;
        player.AddComponent<AudioListener>();
        player.AddComponent<CameraShake>();
        Gun(scene, player, camera, hud);
        return player;
    }

    /// <summary>The launcher on the player's gun.</summary>
    public static SLite Launcher(SceneObject player) => player.GetComponentInChildren<SLite>()!;

    private static void Gun(Scene scene, SceneObject player, Camera camera, SandboxHud.Parts hud)
    {
        var gun = scene.CreateObject("Gun", player.Transform);
        gun.Transform.LocalPosition = MuzzleOffset;
        gun.AddComponent(new GunPlacement { offset = MuzzleOffset, designFieldOfView = camera.FieldOfView, view = camera });
        // The barrel reaches back from the muzzle towards the eye.
        var barrel = scene.CreateObject("Barrel", gun.Transform);
        barrel.Transform.LocalPosition = new Vector3(0f, 0f, -0.22f);
        barrel.Transform.LocalRotation = WeaponParts.AlongZ;
        var renderer = barrel.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.CreateCylinder(0.03f, 0.44f);
        renderer.SharedMaterial = WeaponParts.DarkIron;
        renderer.CastShadows = false;

        var launcher = new SLite
        {
            shotAU = [ShotEffect.Template],
            cam = camera,
            bombsT = hud.Counter,
            autotgl = hud.AutoFire,
        };
        hud.AutoFire.OnValueChanged += launcher.ToggleAutoShoot;
        gun.AddComponent(launcher);
    }
}
