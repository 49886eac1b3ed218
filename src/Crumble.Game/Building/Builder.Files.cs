using System.Collections;
using System.Globalization;
using Crumble.Engine.Timing;

namespace Crumble.Game.Building;

// Map text files: export to and open from the maps folder, and map files dropped onto the window.
public sealed partial class Builder
{
    /// <summary>The maps folder; none (set by the scene) means no files.</summary>
    [NonSerialized] public MapFiles? files;

    /// <summary>Writes the map text to the file <paramref name="name"/> of the maps folder and says how it went in
    /// the loader line. False when the name is refused or the file cannot be written.</summary>
    public bool ExportMap(string name)
    {
        var ok = files?.Save(name, GetCurrentMapString(LiveWalls())) == true;
        StartCoroutine(Flash(ok ? "builder.file_saved" : "builder.file_not_saved"));
        return ok;
    }

    /// <summary>Replaces the map with the file <paramref name="name"/> of the maps folder, as a paste. False when
    /// it cannot be read (and the map stays as it is).</summary>
    public bool OpenMap(string name) => PasteFile(files?.Load(name));

    /// <summary>A ".txt" file dropped onto the window is pasted as a map; the last one wins.</summary>
    private void HandleDroppedFiles()
    {
        var dropped = Scene!.Input.DroppedFiles;
        for (var i = dropped.Count - 1; i >= 0; i--)
        {
            if (dropped[i].EndsWith(MapFiles.Extension, StringComparison.OrdinalIgnoreCase))
            {
                PasteFile(MapFiles.ReadMapFile(dropped[i]));
                return;
            }
        }
    }

    private bool PasteFile(string? text)
    {
        if (text == null || isLoading)
        {
            StartCoroutine(Flash("builder.file_not_opened"));
            return false;
        }
        Paste(text);
        return true;
    }

    /// <summary>Timed routine: shows a text of the table in the loader line for <paramref name="seconds"/> of real
    /// time; <paramref name="number"/>, if given, fills its "{0}". A slot load in progress keeps the panel up.</summary>
    private IEnumerator Flash(string textId, float seconds = 1f, int? number = null)
    {
        ShowLoaderPanel(true, null, bold: true);
        if (loaderT != null)
        {
            var text = Say(textId);
            loaderT.Value = number is { } n ? string.Format(CultureInfo.InvariantCulture, text, n) : text;
        }
        yield return new WaitForSecondsRealtime(seconds);
        if (!isLoading)
        {
            ShowLoaderPanel(false, null, bold: true);
        }
    }
}
