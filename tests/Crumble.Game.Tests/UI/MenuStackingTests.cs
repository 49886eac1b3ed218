using Crumble.Engine.Input;
using Crumble.Engine.UI;
using Crumble.Game.Controls;
using Crumble.Game.Maps;
using Crumble.Game.Scenes;
using Crumble.Game.UI;
using Crumble.Game.Weapons;

namespace Crumble.Game.Tests.UI;

/// <summary>One key press does one thing: it neither opens a menu over another one nor closes more than the top one.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class MenuStackingTests
{
    private static TestGame Started()
    {
        var game = TestGame.Sandbox();
        game.RunSeconds(1.7);
        return game;
    }

    private static bool Paused => PauseMenu.PM!.SceneObject.ActiveSelf;

    [Fact]
    public void Tab_and_the_number_keys_in_the_map_catalogue_leave_the_weapons_alone()
    {
        var game = Started();
        var launcher = SLite.SL!.launchTemplate;
        Mapper.M!.MapViewer();
        game.Frames(1);

        game.Press(Key.Tab);
        game.Press(Key.D3);

        Assert.False(Weaponer.W!.IsOpen);
        Assert.Same(launcher, SLite.SL.launchTemplate);
        Assert.True(Mapper.M.inuse);
    }

    // The first-run help card stayed over the map catalogue's preview.
    [Fact]
    public void The_first_run_card_hides_while_the_map_catalogue_is_open_and_comes_back_after()
    {
        var game = Started();
        var card = game.Scene.FindWithTag("Player")!.GetComponent<PlayerController>()!.tutor!;
        Assert.True(card.ActiveSelf);
        Mapper.M!.MapViewer();
        game.Frames(1);
        Assert.False(card.ActiveSelf);

        Mapper.M.Back();
        game.Frames(1);
        Assert.True(card.ActiveSelf);
    }

    // Escape with the explosion-style list open closed the whole pause menu, and arrows moved the focus behind the list.
    [Fact]
    public void Escape_with_a_list_open_closes_the_list_alone_and_the_next_one_the_menu()
    {
        var game = Started();
        game.Press(Key.Escape);
        Assert.True(Paused);
        var choice = PauseMenu.PM!.ExplosionPackChoice!;
        var navigator = PauseMenu.PM.navigator!;
        navigator.Focus(choice);
        choice.Show();
        // The open list has the keys: the focus behind it stays.
        game.Press(Key.Down);
        Assert.Same(choice, navigator.Focused);

        game.Press(Key.Escape);
        Assert.False(choice.IsExpanded);
        Assert.True(Paused);

        game.Press(Key.Escape);
        Assert.False(Paused);
    }

    [Fact]
    public void Escape_with_the_environment_list_open_keeps_the_map_catalogue()
    {
        var game = Started();
        var maps = Mapper.M!;
        maps.MapViewer();
        maps.terrainTypeDD!.Show();

        game.Press(Key.Escape);
        Assert.False(maps.terrainTypeDD.IsExpanded);
        Assert.True(maps.inuse);
        Assert.False(Paused);
    }

    // Escape while typing a custom stat undid the edit and closed the weapon menu as well.
    [Fact]
    public void Escape_while_editing_a_custom_stat_undoes_the_edit_and_keeps_the_weapon_menu_open()
    {
        var game = Started();
        var weapons = Weaponer.W!;
        weapons.Changer();
        game.Frames(2);
        weapons.SetPack(Weaponer.CustomPack);
        var radius = weapons.inputStats[1]!;
        radius.ActivateInputField();
        game.Input.AddText("7");
        game.Frames(1);
        Assert.Equal("1.57", radius.Text);

        game.Press(Key.Escape);
        Assert.Equal("1.5", radius.Text);
        Assert.False(radius.IsFocused);
        Assert.True(weapons.IsOpen);
        Assert.False(Paused);
    }
}
