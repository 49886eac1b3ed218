using System.Collections;
using System.Globalization;
using System.Text;
using Crumble.Engine;
using Crumble.Engine.Services;

namespace Crumble.Game.Building;

// The map text of the blocks in the scene, and rebuilding blocks from one.
public sealed partial class Builder
{
    /// <summary>Blocks placed per frame after the first; creating blocks is what costs.</summary>
    public const int RecordsPerFrame = 3;

    /// <summary>Records left out (overlapping) read at most between two frames: they are cheap, but a text can
    /// hold millions.</summary>
    public const int SkipsPerFrame = 4096;

    /// <summary>Real seconds a notice about a map text stays in the loader line.</summary>
    private const float NoticeSeconds = 2.5f;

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
    /// The first block is placed in the call's frame, then three per frame; the counter shows the progress
    /// ("5/40") and keeps the number of records in the text. Wrong input shows "Wrong input" in the loader line
    /// for a second of real time (a slot load then goes on to "Loaded"); a record with an unreadable type or material
    /// also writes the "WI:" log line. A record whose block would overlap one already on the map is left out, and
    /// reading stops when the map holds <see cref="BlockLimit"/> blocks; either is then told in the loader line, and
    /// the counter shows the blocks on the map. Records left out cost no frame of their own: up to
    /// <see cref="SkipsPerFrame"/> of them are read between two frames.
    /// </summary>
    public IEnumerator LoadFromString(string dataString)
    {
        var reader = new MapTextReader(dataString, block.Length, Mats.Length);
        var total = reader.Total;
        objCounter = total;
        var space = new BlockSpace(block);
        var onMap = 0;
        foreach (var wall in LiveWalls())
        {
            if (wall.GetComponent<Buildpref>() is { } pref)
            {
                space.Add(pref.type, wall.Transform.Position, wall.Transform.Rotation);
                onMap++;
            }
        }
        var placed = 0;
        var skipped = 0;
        var skippedThisFrame = 0;
        var full = false;
        while (reader.Read(out var record))
        {
            if (onMap >= BlockLimit)
            {
                full = true;
                break;
            }
            if (!space.TryAdd(record.Type, record.Position, record.Rotation))
            {
                skipped++;
                if (++skippedThisFrame >= SkipsPerFrame)
                {
                    skippedThisFrame = 0;
                    yield return null;
                }
                continue;
            }
            Rebuild(record);
            onMap++;
            if (objCountT != null)
            {
                objCountT.Value = string.Create(CultureInfo.InvariantCulture, $"{reader.Index - 1}/{total}");
            }
            if (placed++ % RecordsPerFrame == 0)
            {
                skippedThisFrame = 0;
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
        if (full || skipped > 0)
        {
            objCounter = onMap;
            ShowCounter();
            Log.Info($"Map text: {skipped} overlapping records left out{(full ? $", reading stopped at {BlockLimit} blocks" : "")}.");
        }
        if (full)
        {
            yield return Flash("builder.block_limit_text", NoticeSeconds, BlockLimit);
        }
        if (skipped > 0)
        {
            yield return Flash("builder.overlaps_left_out", NoticeSeconds, skipped);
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
        _history.Open?.Added.Add(record);
    }
}
