/*
 * Checks that sounds obey the volume settings and the time scale. The first test instantiates an
 * effect from a template and reads its volume and pitch as frames pass; the second opens the pause
 * menu and moves a slider. Both read state the game keeps in statics, scenesettings.FXV and
 * PauseMenu.PM.
 */
using Crumble.Engine;
using Crumble.Engine.Audio;
using Crumble.Game.Settings;
using Crumble.Game.UI;

namespace Crumble.Game.Tests.UI;

[Collection(GameStaticsCollection.Name)]
public sealed class SoundVolumeTests
{
    [Fact]
    public void An_effect_sound_takes_the_effects_volume_once_and_its_pitch_follows_the_time_scale()
    {
        var game = new TestGame(scene => TestGame.AddSettings(scene), store => store.SetFloat("GameSpeed", 0.5f));
        game.Settings.forceTimeChange = true;
        game.Settings.SetSpeed(0.5f);
        scenesettings.FXV = 0.4f;
        var template = new Template("Blast");
        template.Root.AddComponent<AudioSource>().FollowTimeScale = true;
        template.Root.AddComponent<Volume>();

        var sound = game.Scene.Instantiate(template).GetComponent<AudioSource>()!;
        Assert.Equal(0.4f, sound.Volume);
        // A speed of 0.5 gives a time scale of 0.25, its square. On creation the pitch is 1.3
        // times that, 0.325; two frames later the factor is gone.
        Assert.Equal(0.25f * 1.3f, sound.Pitch, 1e-6f);
        // Changed after creation, this must not reach the sound, which keeps 0.4.
        scenesettings.FXV = 0.9f;
        game.Frames(2);

        Assert.Equal(0.4f, sound.Volume);
        Assert.Equal(0.25f, sound.Pitch, 1e-6f);
        // The source must not scale the pitch a second time.
        Assert.Equal(0.25f, sound.EffectivePitch, 1e-6f);
        game.Settings.SetSpeed(0f);
        game.Frames(1);
        Assert.Equal(0f, sound.EffectivePitch);
    }

    [Fact]
    public void The_menu_music_follows_the_music_slider_while_the_menu_shows()
    {
        var game = new TestGame(scene => Crumble.Game.Scenes.SandboxScene.Build(scene));
        game.Frames(2);
        var menu = PauseMenu.PM!;
        menu.pausepresser!.GetComponent<Pausepress>()!.Paus();

        menu.Sound[1]!.Value = 0.65f;
        game.Frames(1);

        Assert.Equal(0.65f, menu.Ms!.Volume, 1e-6f);
        Assert.True(menu.Ms.IsPlaying);
    }
}
