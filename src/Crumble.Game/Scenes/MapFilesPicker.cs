using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.UI;
using Crumble.Game.Building;
using Crumble.Game.Content;

namespace Crumble.Game.Scenes;

/// <summary>
/// The map files dialog: a name to export the map under, and the files of the maps folder, newest names in
/// order, each opening as a paste. Refreshed each time it opens.
/// </summary>
public sealed class MapFilesPicker : Behaviour
{
    /// <summary>Files listed at once.</summary>
    public const int Rows = 8;

    public Building.Builder? builder;
    public InputField? nameField;
    public Button[] rows = [];

    /// <summary>The label of each row, kept from the build: the rows are filled while the dialog is still hidden,
    /// where a search of the row's children finds nothing.</summary>
    public Text[] rowLabels = [];

    public Text? emptyLine;

    private IReadOnlyList<string> _names = [];

    /// <summary>Shows the dialog with the folder's files as they are now.</summary>
    public void Open()
    {
        _names = builder?.files?.List() ?? [];
        for (var i = 0; i < rows.Length; i++)
        {
            var shown = i < _names.Count;
            rows[i].SceneObject.SetActive(shown);
            if (shown)
            {
                rowLabels[i].Value = _names[i];
            }
        }
        emptyLine?.SceneObject.SetActive(_names.Count == 0);
        SceneObject.SetActive(true);
    }

    public void Close() => SceneObject.SetActive(false);

    private void Export()
    {
        if (builder != null && nameField != null && builder.ExportMap(nameField.Text))
        {
            Open();
        }
    }

    private void OpenRow(int i)
    {
        if (i < _names.Count && builder?.OpenMap(_names[i]) == true)
        {
            Close();
        }
    }

    /// <summary>Builds the dialog (hidden) under <paramref name="canvas"/>; <paramref name="opener"/> shows it.</summary>
    public static MapFilesPicker Build(Transform canvas, Building.Builder builder, Button opener)
    {
        var shade = MenuWidgets.Dimmer(canvas, "Map files");
        var picker = shade.AddComponent<MapFilesPicker>();
        picker.builder = builder;
        var box = MenuWidgets.Dialog(shade.Transform, new Vector2(900f, 860f));
        MenuWidgets.Caption(box, "builder.files", new Vector2(50f, 30f), new Vector2(800f, 60f), 42f, TextAnchor.MiddleCenter);

        var field = DefaultControls.CreateInputField(box, GameTexts.Table["builder.file_name"][0], "Map name");
        field.RectTransform.Place(Vector2.Zero, new Vector2(50f, 110f), new Vector2(540f, 76f));
        field.CharacterLimit = MapFiles.MaxNameLength;
        if (field.Placeholder is Text hint)
        {
            GameTexts.Translate(hint, "builder.file_name");
        }
        picker.nameField = field;
        MenuWidgets.Button(box, "builder.export", new Vector2(610f, 110f), new Vector2(240f, 76f), primary: true).OnClick += picker.Export;

        picker.rows = new Button[Rows];
        picker.rowLabels = new Text[Rows];
        for (var i = 0; i < Rows; i++)
        {
            var row = MenuWidgets.FixedButton(box, $"File {i}", "", new Vector2(50f, 220f + i * 64f), new Vector2(800f, 56f));
            var index = i;
            row.OnClick += () => picker.OpenRow(index);
            picker.rows[i] = row;
            picker.rowLabels[i] = row.GetComponentInChildren<Text>()!;
        }
        picker.emptyLine = MenuWidgets.Caption(box, "builder.no_files", new Vector2(50f, 220f), new Vector2(800f, 56f), 30f, TextAnchor.MiddleCenter);
        MenuWidgets.Button(box, "common.close", new Vector2(300f, 752f), new Vector2(300f, 76f)).OnClick += picker.Close;
        opener.OnClick += picker.Open;
        shade.SetActive(false);
        return picker;
    }
}
