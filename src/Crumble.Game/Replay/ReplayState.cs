using Crumble.Engine;
using Crumble.Engine.Rendering;
using Crumble.Game.Controls;
using Crumble.Game.Maps;
using Crumble.Game.Settings;
using Crumble.Game.UI;
using Crumble.Game.Weapons;

namespace Crumble.Game.Replay;

/// <summary>
/// The play scene's state where a map's run starts, beyond what the preferences keep: the shared settings, the
/// settings object, gravity, the player's place and look, the map chosen and its environment, the equipped weapon and
/// the custom charge, automatic fire and the launcher's tallies, the control scheme, the HUD, every widget, and the speed change under way.
/// <see cref="Capture"/> reads it from the live scene at the end of the frame a map started in; <see cref="Apply"/>
/// puts it into a freshly built scene, which then starts the same map the same way. Main thread only.
/// </summary>
public static class ReplayState
{
    public static StateBag Capture(Scene scene)
    {
        var bag = new StateBag();
        SharedSettings.Capture(bag);
        if (scenesettings.In(scene) is { } s)
        {
            bag.Put("settings.maxDebris", s.maxDebris);
            bag.Put("settings.rate", s.rate);
            bag.Put("settings.speedChanging", s.speedChanging);
            bag.Put("settings.forceTimeChange", s.forceTimeChange);
            bag.Put("settings.ProDest", s.ProDest);
            bag.Put("settings.Light", s.Light);
            bag.Put("settings.Smoke", s.Smoke);
            bag.Put("settings.AlwaysDetonate", s.AlwaysDetonate);
            bag.Put("settings.AdditionDebs", s.AdditionDebs);
            bag.Put("settings.velcro", s.velcro);
            bag.Put("settings.interpolation", s.interpolation);
            bag.Put("settings.explosionPack", s.explosionPack);
        }
        bag.Put("physics.gravity", scene.Physics.Gravity);
        bag.Put("physics.contactOffset", scene.Physics.DefaultContactOffset);
        if (PauseMenu.In(scene) is { } menu)
        {
            bag.Put("menu.gams", menu.gams);
        }
        if (Mapper.In(scene) is { } maps)
        {
            bag.Put("maps.pack", maps.cpack);
            bag.Put("maps.map", maps.cmapnum);
            bag.Put("maps.environment", maps.lastTer);
            bag.Put("maps.playEnvironment", maps.playTer);
            CapturePlayer(maps.SceneObject, bag);
        }
        if (Weaponer.In(scene) is { } weapons)
        {
            bag.Put("weapons.pack", weapons.cpack);
            bag.Put("weapons.usePack", weapons.usepack);
            bag.Put("weapons.gun", weapons.cgun);
            bag.Put("weapons.refreshed", weapons.refreshed);
            bag.Put("weapons.look", weapons.explVisual);
            for (var i = 0; i < weapons.customstats.Length; i++)
            {
                bag.Put($"weapons.custom{i}", weapons.customstats[i]);
            }
        }
        if (SLite.In(scene) is { } launcher)
        {
            bag.Put("launcher.auto", launcher.autoshoot);
            bag.Put("launcher.autoTime", launcher.autotime);
            bag.Put("launcher.nextShot", launcher.NextAutoShot);
            bag.Put("launcher.scat", launcher.scat);
            bag.Put("launcher.max", launcher.mxbmb);
            bag.Put("launcher.useType", launcher.useType);
            bag.Put("launcher.zoomed", launcher.checkzoom);
            bag.Put("launcher.startZoom", launcher.startzoom);
            bag.Put("launcher.sens", launcher.sens);
            // The tallies since the launcher was made: a snapshot keeps them, so a quick save in the run holds them.
            bag.Put("launcher.fired", launcher.Fired);
            bag.Put("launcher.placed", launcher.Placed);
            bag.Put("launcher.detonated", launcher.Detonated);
        }
        if (scene.FindObjectOfType<ControlSchemes>() is { } schemes)
        {
            bag.Put("controls.scheme", (int)schemes.Current);
        }
        if (scene.FindObjectOfType<HUDController>() is { } hud)
        {
            bag.Put("hud.shown", hud.Shown);
            bag.Put("hud.paused", hud.paused);
        }
        UiState.Capture(scene, bag);
        return bag;
    }

    /// <summary>Puts <paramref name="bag"/> into <paramref name="scene"/>, built and started but not yet run.</summary>
    public static void Apply(Scene scene, StateBag bag)
    {
        SharedSettings.Apply(bag);
        if (scenesettings.In(scene) is { } s)
        {
            s.maxDebris = bag.Int("settings.maxDebris", s.maxDebris);
            s.rate = bag.Float("settings.rate", s.rate);
            s.speedChanging = bag.Bool("settings.speedChanging");
            s.forceTimeChange = bag.Bool("settings.forceTimeChange", s.forceTimeChange);
            s.ProDest = bag.Bool("settings.ProDest", s.ProDest);
            s.Light = bag.Bool("settings.Light", s.Light);
            s.Smoke = bag.Bool("settings.Smoke", s.Smoke);
            s.AlwaysDetonate = bag.Bool("settings.AlwaysDetonate", s.AlwaysDetonate);
            s.AdditionDebs = bag.Bool("settings.AdditionDebs", s.AdditionDebs);
            s.velcro = bag.Bool("settings.velcro", s.velcro);
            s.interpolation = bag.Bool("settings.interpolation", s.interpolation);
            s.explosionPack = bag.Int("settings.explosionPack", s.explosionPack);
        }
        scene.Physics.Gravity = bag.Vector("physics.gravity", scene.Physics.Gravity);
        scene.Physics.DefaultContactOffset = bag.Float("physics.contactOffset", scene.Physics.DefaultContactOffset);
        if (PauseMenu.In(scene) is { } menu)
        {
            menu.gams = bag.Float("menu.gams", menu.gams);
        }
        if (Mapper.In(scene) is { } maps)
        {
            maps.SetTerrainTo(bag.Int("maps.environment", maps.lastTer));
            maps.playTer = bag.Int("maps.playEnvironment", maps.playTer);
            maps.cpack = bag.Int("maps.pack", maps.cpack);
            maps.cmapnum = bag.Int("maps.map", maps.cmapnum);
            ApplyPlayer(maps.SceneObject, bag);
        }
        if (Weaponer.In(scene) is { } weapons)
        {
            for (var i = 0; i < weapons.customstats.Length; i++)
            {
                weapons.customstats[i] = bag.Float($"weapons.custom{i}", weapons.customstats[i]);
            }
            weapons.explVisual = bag.Int("weapons.look", weapons.explVisual);
            weapons.cpack = bag.Int("weapons.pack", weapons.cpack);
            weapons.usepack = bag.Int("weapons.usePack", weapons.usepack);
            weapons.cgun = bag.Int("weapons.gun", weapons.cgun);
            weapons.refreshed = bag.Bool("weapons.refreshed", weapons.refreshed);
            weapons.ApplyEquipped();
        }
        if (SLite.In(scene) is { } launcher)
        {
            launcher.autotime = bag.Float("launcher.autoTime", launcher.autotime);
            launcher.scat = bag.Float("launcher.scat", launcher.scat);
            launcher.mxbmb = bag.Int("launcher.max", launcher.mxbmb);
            launcher.checkzoom = bag.Bool("launcher.zoomed");
            launcher.startzoom = bag.Float("launcher.startZoom", launcher.startzoom);
            launcher.sens = bag.Float("launcher.sens", launcher.sens);
            launcher.ContinueTallies(bag.Int("launcher.fired"), bag.Int("launcher.placed"), bag.Int("launcher.detonated"));
            if (Weaponer.In(scene) is { usepack: Weaponer.CustomPack } custom)
            {
                // The custom charge's template holds what was equipped (shared settings); the launcher takes it as it was.
                launcher.launchTemplate = bag.Int("launcher.useType") == 0 ? custom.customBulFire : custom.customBul;
                launcher.useType = bag.Int("launcher.useType");
            }
        }
        if (scene.FindObjectOfType<ControlSchemes>() is { } schemes)
        {
            schemes.Resume((ControlScheme)bag.Int("controls.scheme", (int)schemes.Current));
        }
        if (scene.FindObjectOfType<HUDController>() is { } hud)
        {
            hud.paused = bag.Bool("hud.paused");
            if (!bag.Bool("hud.shown", true))
            {
                hud.HUDstat(false);
            }
        }
        UiState.Apply(scene, bag);
    }

    /// <summary>
    /// The routines a map's start finds under way (a speed change, automatic fire) start again, in one order, at the
    /// end of the scene's list: the live game does it when it records a start, a replay after <see cref="Apply"/>.
    /// </summary>
    public static void ResumeRoutines(Scene scene, StateBag bag)
    {
        scenesettings.In(scene)?.ResumeGlide();
        SLite.In(scene)?.ResumeAutoFire(bag.Bool("launcher.auto"), bag.Float("launcher.nextShot"));
    }

    private static void CapturePlayer(SceneObject player, StateBag bag)
    {
        bag.Put("player.position", player.Transform.Position);
        bag.Put("player.rotation", player.Transform.Rotation);
        if (player.GetComponent<LookRotator>() is { } look)
        {
            bag.Put("player.yaw", look.angH);
            bag.Put("player.pitch", look.angV);
            bag.Put("player.lookSpeed", look.speed);
        }
        if (player.GetComponent<Camera>() is { } camera)
        {
            bag.Put("player.fov", camera.FieldOfView);
        }
    }

    private static void ApplyPlayer(SceneObject player, StateBag bag)
    {
        player.Transform.SetPositionAndRotation(bag.Vector("player.position", player.Transform.Position), bag.Rotation("player.rotation"));
        if (player.GetComponent<LookRotator>() is { } look)
        {
            look.angH = bag.Float("player.yaw");
            look.angV = bag.Float("player.pitch");
            look.speed = bag.Float("player.lookSpeed", look.speed);
        }
        if (player.GetComponent<Camera>() is { } camera)
        {
            camera.FieldOfView = bag.Float("player.fov", camera.FieldOfView);
        }
    }
}
