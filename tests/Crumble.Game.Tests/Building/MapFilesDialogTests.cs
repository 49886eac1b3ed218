/*
 * Plays through the Files dialog in the full sandbox scene: export the map under a typed name,
 * close, clear the map, open the dialog again and tap the listed row. Input goes through simulated
 * touches and text, so the layout, the buttons and the picker's rows are tested along with the
 * file access. Each test instance has its own temporary folder, which Dispose deletes.
 */
using Crumble.Engine.UI;
using Crumble.Game.Building;
using Crumble.Game.Maps;
using Crumble.Game.Scenes;

namespace Crumble.Game.Tests.Building;

/// <summary>The builder's Files dialog in the sandbox, used as a player does: taps on its buttons, a typed name.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class MapFilesDialogTests : IDisposable
{
    private const string TwoCubes = "0/0/0/100/0/0/0/0/100|0/0/10/100/0/0/0/0/100|";

    private readonly string _folder = Directory.CreateTempSubdirectory("crumble-dialog-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private static void Tap(TestGame game, Selectable control)
    {
        // A touch at the place of a hidden control would do nothing or hit something else, so this
        // fails early with the control's name.
        Assert.True(control.IsActiveAndEnabled, $"{control.SceneObject.Name} is not shown");
        game.Input.SetTouch(0, control.RectTransform.ScreenRect.Center);
        // The press and the release need separate frames for the touch to be seen as a tap.
        game.Frames(1);
        game.Input.ReleaseTouch(0);
        game.Frames(2);
    }

    // Once the maps folder held a file the dialog never opened again: its rows were filled while it was hidden,
    // where their labels could not be found (a NullReferenceException), so no saved map could be opened.
    [Fact]
    public void A_map_exported_from_the_dialog_is_listed_when_it_opens_again_and_a_tap_on_it_loads_it()
    {
        var game = new TestGame(scene => SandboxScene.Build(scene), store => store.SetString("Map0", TwoCubes));
        game.RunSeconds(1.7);
        var builder = Mapper.M!.GetComponent<Builder>()!;
        builder.files = new MapFiles(_folder);
        builder.BuildStart();
        game.RunSeconds(1.0);
        Assert.Equal(2, game.Scene.FindAllWithTag(Builder.WallTag).Length);
        // The dialog starts hidden, so a search of active objects alone would miss it.
        var picker = game.Scene.FindObjectOfType<MapFilesPicker>(includeInactive: true)!;
        var opener = game.Scene.FindObjectsOfType<Button>().Single(b => b.SceneObject.Name == "Files button");

        Tap(game, opener);
        Assert.True(picker.SceneObject.ActiveSelf);
        Assert.True(picker.emptyLine!.IsActiveAndEnabled);
        Tap(game, picker.nameField!);
        game.Input.AddText("two cubes");
        game.Frames(1);
        // Buttons are told apart by their label, and hidden ones are skipped so that Single finds
        // just the one on show.
        Tap(game, game.Scene.FindObjectsOfType<Button>().Single(b => b.IsActiveAndEnabled && b.GetComponentInChildren<Text>()?.Value == "Export"));
        Assert.Equal(TwoCubes, File.ReadAllText(Path.Combine(_folder, "two cubes.txt")));
        Tap(game, game.Scene.FindObjectsOfType<Button>().Single(b => b.IsActiveAndEnabled && b.GetComponentInChildren<Text>()?.Value == "Close"));
        Assert.False(picker.SceneObject.ActiveSelf);

        builder.Clear();
        game.Frames(1);
        Assert.Empty(game.Scene.FindAllWithTag(Builder.WallTag));
        Tap(game, opener);

        Assert.True(picker.SceneObject.ActiveSelf);
        Assert.False(picker.emptyLine.IsActiveAndEnabled);
        Assert.Equal("two cubes", picker.rowLabels[0].Value);
        // One file fills one row, and the rows left over must be hidden.
        Assert.False(picker.rows[1].SceneObject.ActiveSelf);
        Tap(game, picker.rows[0]);
        game.RunSeconds(1.0);
        Assert.False(picker.SceneObject.ActiveSelf);
        // Leaves out walls already marked for destruction, which the tag search can still return.
        Assert.Equal(2, game.Scene.FindAllWithTag(Builder.WallTag).Count(w => !w.IsDestroyPending));
    }
}
