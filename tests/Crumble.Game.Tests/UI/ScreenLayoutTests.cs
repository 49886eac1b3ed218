/*
 * Runs the sandbox scene and compares where widgets and the gun end up on screen. Started builds a
 * game and lets two frames pass; a test then changes what it needs, runs another frame and reads
 * screen rectangles or projected points. Widgets are found by name through Named or through the
 * static PauseMenu.PM, and the muzzle through SLite.SL, so a game must have been started before
 * these are read.
 */
using System.Numerics;
using Crumble.Engine.Rendering;
using Crumble.Engine.UI;
using Crumble.Game.Scenes;
using Crumble.Game.UI;
using Crumble.Game.Weapons;

namespace Crumble.Game.Tests.UI;

/// <summary>What sits where on the play screen and in the menus, in a 1280 × 720 window.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ScreenLayoutTests
{
    private static TestGame Started()
    {
        var game = TestGame.Sandbox();
        game.Frames(2);
        return game;
    }

    /// <summary>
    /// Inactive objects are searched too, so a hidden widget is still found. Single throws on no
    /// match or on two, so the names used here must stay unique in the scene.
    /// </summary>
    private static RectTransform Named(TestGame game, string name) =>
        game.Scene.FindObjectsOfType<RectTransform>(includeInactive: true).Single(r => r.Name == name);

    // The HUD's speed slider covered "Click to look around".
    [Fact]
    public void The_click_to_look_hint_clears_the_speed_slider_and_its_caption()
    {
        var game = Started();
        game.Scene.FindWithTag("Player")!.GetComponent<HUDController>()!.HUDSpeed(true);
        game.Frames(1);
        var hint = Named(game, "Capture hint");
        Assert.True(hint.SceneObject.ActiveInHierarchy);
        var slider = Named(game, "Game speed");
        Assert.True(slider.SceneObject.ActiveInHierarchy);
        // Append adds the slider's own rect, so it is checked whether or not the child search
        // returns it.
        foreach (var part in slider.SceneObject.GetComponentsInChildren<RectTransform>().Append(slider))
        {
            Assert.False(Overlap(hint.ScreenRect, part.ScreenRect), $"{part.Name} {part.ScreenRect} under the hint {hint.ScreenRect}");
        }
    }

    // At a 110° field of view the launcher floated in the middle of the screen.
    [Theory]
    [InlineData(90f)]
    [InlineData(110f)]
    public void The_gun_stays_low_on_the_right_at_any_field_of_view(float fieldOfView)
    {
        var game = Started();
        var camera = game.Scene.FindWithTag("Player")!.GetComponent<Camera>()!;
        var muzzle = SLite.SL!.Transform;
        var atSixty = camera.WorldToScreenPoint(muzzle.Position);
        camera.FieldOfView = fieldOfView;
        game.Frames(1);

        // The muzzle may shift by less than one pixel from where it stood before the field of view
        // changed.
        var there = camera.WorldToScreenPoint(muzzle.Position);
        Assert.True(Vector2.Distance(new Vector2(atSixty.X, atSixty.Y), new Vector2(there.X, there.Y)) < 1f, $"{atSixty} then {there}");
    }

    // The quality list hid "Custom", its seventh entry, below its fold.
    [Fact]
    public void The_quality_list_shows_every_level_and_custom()
    {
        var game = Started();
        PauseMenu.PM!.Pause();
        PauseMenu.PM.SceneObject.SetActive(true);
        PauseMenu.PM.GraphicSettings();
        game.Frames(1);
        var quality = PauseMenu.PM.drpdnQS!;
        quality.Show();
        var view = quality.Items[0].RectTransform.Parent!.Parent!.ScreenRect;

        Assert.Equal(7, quality.Items.Count);
        Assert.All(quality.Items, item => Assert.True(view.Contains(item.RectTransform.ScreenRect.Center), item.Name));
    }

    /// <summary>
    /// The comparisons are strict, so rects that only share an edge do not overlap: with a ending
    /// at X 10 and b starting there, b.X &lt; a.Max.X is false.
    /// </summary>
    private static bool Overlap(UiRect a, UiRect b) => a.X < b.Max.X && b.X < a.Max.X && a.Y < b.Max.Y && b.Y < a.Max.Y;
}
