using System.Collections;
using System.Globalization;
using System.Text;
using Crumble.Engine;
using Crumble.Engine.Services;

namespace Crumble.Game.Building;

// The map text of the blocks in the scene, and rebuilding blocks from one.
public sealed partial class Builder
{
    /// <summary>Records read per frame after the first; creating blocks is what costs.</summary>
    public const int RecordsPerFrame = 3;

    /// <summary>The map text of the blocks among <paramref name="walls"/>, in their order; objects without a
    /// <see cref="Buildpref"/> are skipped. World positions and rotations are written, nothing else.</summary>
    public string GetCurrentMapString(SceneObject[] walls)
    {
        var text = new StringBuilder();
        foreach (var wall in walls)
        {
            if (wall?.GetComponent<Buildpref>() is { } pref)
            {
                MapText.Append(text, pref.type, pref.mat, wall.Transform.Position, wall.Transform.Rotation);
            }
        }
        return text.ToString();
    }

    /// <summary>
    /// Timed routine: rebuilds the blocks of a map text on top of what is there (callers empty the map first).
    /// The first record is placed in the call's frame, then three per frame; the counter shows the progress
    /// ("5/40") and keeps the number of records in the text. Wrong input shows "Wrong input" in the loader line
    /// for a second of real time (a slot load then goes on to "Loaded"); a record with an unreadable type or material
    /// also writes the "WI:" log line.
    /// </summary>
    public IEnumerator LoadFromString(string dataString)
    {
        var reader = new MapTextReader(dataString, block.Length, Mats.Length);
        var total = reader.Total;
        objCounter = total;
        while (reader.Read(out var record))
        {
            var i = reader.Index - 1;
            Rebuild(record);
            if (objCountT != null)
            {
                objCountT.Value = string.Create(CultureInfo.InvariantCulture, $"{i}/{total}");
            }
            if (i % RecordsPerFrame == 0)
            {
                yield return null;
            }
        }
        if (reader.Diagnostic != null)
        {
            Log.Info(reader.Diagnostic);
        }
        if (reader.WrongInput)
        {
            // Shown with its panel: a paste has no loader line of its own, and the refusal was never seen.
            ShowLoaderPanel(true, "status.wrong_input", bold: true);
            yield return new Engine.Timing.WaitForSecondsRealtime(1f);
            if (!isLoading)
            {
                ShowLoaderPanel(false, null, bold: true);
            }
        }
        yield return null;
    }

    /// <summary>Places one read block and sets its snap points for the builder's next block.</summary>
    private void Rebuild(MapRecord record)
    {
        if (block[record.Type].edit_template is not { } template)
        {
            return;
        }
        var o = PlaceBlock(template, record.Position, record.Rotation, record.Type, record.Mat);
        var info = o.GetComponent<Infoedit>() ?? o.AddComponent<Infoedit>();
        info.Change(uperrt, sidrt);
        if (record.Type == curType)
        {
            info.Change(false, false);
        }
        _pasting?.Added.Add(record);
    }
}
