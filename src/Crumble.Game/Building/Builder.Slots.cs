using System.Collections;
using System.Globalization;
using Crumble.Engine;
using Crumble.Engine.Services;
using Crumble.Engine.Timing;
using Crumble.Game.Content;
using Crumble.Game.Localisation;
using Crumble.Game.Settings;

namespace Crumble.Game.Building;

// The thirty map slots and the working copy in the preferences store, slot switching, and the clipboard.
public sealed partial class Builder
{
    /// <summary>The number of the working copy's slot.</summary>
    public const int WorkingCopy = -1;

    /// <summary>
    /// Most characters of map text a slot (or the working copy) holds: a mebibyte, some 35,000 blocks of the builder's
    /// usual 30 characters, far beyond any map built by hand; a larger map is exported as a file. Thirty-one slots at
    /// this size with every setting beside them stay far under the preferences file a start reads
    /// (<see cref="Engine.Services.PreferenceStore.MaxFileBytes"/>, 64 MiB).
    /// </summary>
    public const int MaxSlotLength = 1 << 20;

    // Long enough to read the advice to export the map instead.
    private const float TooBigSeconds = 3f;

    [NonSerialized] private Routine? _reader;
    [NonSerialized] private Routine? _slotLoad;

    // Counts the slot loads stopped; a restart that waited for a load stopped meanwhile gives up.
    [NonSerialized] private int _stoppedLoads;

    /// <summary>The stored map of slot <paramref name="mapnum"/>: "Map0" … "Map29"; "Map-1" is the working copy.</summary>
    public static Preference SlotKey(int mapnum) => GamePreferences.MapSlot[mapnum];

    /// <summary>Saves the map to the current slot.</summary>
    public void SaveMap() => StartCoroutine(Save(curMap));

    /// <summary>Empties the map and loads the current slot over the next frames. Ignored while a slot loads.</summary>
    public void LoadMap()
    {
        if (isLoading)
        {
            return;
        }
        Clear();
        _history.Clear();
        StartLoad(curMap);
    }

    /// <summary>
    /// Timed routine: stores the map text of the blocks under slot <paramref name="mapnum"/>. The text is taken in the
    /// call itself, unless map text is still being read: then once the reading has finished. "Saved" shows once the
    /// preferences file holds it; while it cannot be written the loader line says so and the write is retried every
    /// second of real time. A map text longer than <see cref="MaxSlotLength"/> is not stored, and the line says so.
    /// </summary>
    public IEnumerator Save(int mapnum)
    {
        ShowLoaderPanel(true, "status.saving", bold: false);
        while (IsReading)
        {
            yield return null;
        }
        var walls = LiveWalls();
        var text = GetCurrentMapString(walls);
        objCounter = walls.Length;
        ShowCounter();
        if (text.Length > MaxSlotLength)
        {
            yield return Flash("builder.map_too_big", TooBigSeconds);
            yield break;
        }
        SlotKey(mapnum).WriteText(Prefs, text);
        var waited = false;
        while (!Prefs.Save())
        {
            // Shown again at each try: a load may have used the line meanwhile.
            ShowLoaderPanel(true, "builder.save_failed", bold: true);
            waited = true;
            yield return new WaitForSecondsRealtime(1f);
        }
        ShowLoaderPanel(true, "status.saved", bold: true);
        // After a wait, the map on show may no longer be the one saved.
        if (mapnum != WorkingCopy && (!waited || (curMap == mapnum && GetCurrentMapString(LiveWalls()) == text)))
        {
            saved = true;
        }
        yield return new WaitForSecondsRealtime(1f);
        ShowLoaderPanel(false, null, bold: true);
        yield return null;
    }

    /// <summary>Timed routine: reads slot <paramref name="mapnum"/> onto the (emptied) map. Placement, deletion and
    /// clearing wait meanwhile. A missing slot is an empty map.</summary>
    public IEnumerator Load(int mapnum)
    {
        isLoading = true;
        ShowLoaderPanel(true, "status.loading", bold: false);
        var slot = SlotKey(mapnum);
        if (slot.IsStored(Prefs))
        {
            yield return StartReading(slot.ReadText(Prefs));
        }
        else if (objCountT != null)
        {
            objCountT.Value = "0";
        }
        ShowCounter();
        ShowLoaderPanel(true, "status.loaded", bold: false);
        isLoading = false;
        // Marked saved as the loading ends, not after the loader line's pause: a block placed in that pause is
        // a change to keep.
        if (mapnum != WorkingCopy)
        {
            saved = true;
        }
        yield return new WaitForSecondsRealtime(0.4f);
        ShowLoaderPanel(false, null, bold: true);
    }

    /// <summary>Starts <see cref="Load"/> of slot <paramref name="mapnum"/>, to be stopped by <see cref="StopLoading"/>.</summary>
    private Routine StartLoad(int mapnum) => _slotLoad = StartCoroutine(Load(mapnum));

    /// <summary>Stops a slot load still running and the map text it reads; the blocks it placed stay until the caller
    /// clears them (leaving builder mode mid-load left the slot's blocks in the catalogue, the rest arriving later).</summary>
    private void StopLoading()
    {
        _stoppedLoads++;
        if (!isLoading)
        {
            return;
        }
        StopCoroutine(_slotLoad);
        if (IsReading)
        {
            StopCoroutine(_reader);
        }
        isLoading = false;
        ShowLoaderPanel(false, null, bold: true);
    }

    /// <summary>Next (true) or previous (false) slot; unsaved changes ask first.</summary>
    public void MapChangeWant(bool nxt)
    {
        if (saved)
        {
            MapChange(nxt);
            return;
        }
        mov = nxt;
        ShowPrompt(notSaved);
    }

    /// <summary>The slot-switch prompt's confirmation: switches without saving.</summary>
    public void GoMapChange() => MapChange(mov);

    /// <summary>Switches slot, wrapping 30 → 1 and 1 → 30, and loads it; the slot left is not saved. Ignored
    /// while a slot loads.</summary>
    public void MapChange(bool nxt)
    {
        if (isLoading)
        {
            return;
        }
        curMap = nxt ? (curMap + 1 >= maxlim ? 0 : curMap + 1) : (curMap - 1 < 0 ? maxlim - 1 : curMap - 1);
        LoadMap();
        ShowSlot();
    }

    /// <summary>Puts the map text of the blocks on the system clipboard.</summary>
    public void CopyMapToClipboard() => Clipboard.Text = GetCurrentMapString(LiveWalls());

    /// <summary>Replaces the map with the clipboard's map text, read over the next frames. Does not mark the map
    /// changed (the text came from somewhere it is kept). Ignored while a slot loads; can be undone. A text that
    /// holds no readable block is refused with "Wrong input" in the loader line, and the map stays.</summary>
    public void LoadMapFromClipBoard() => Paste(Clipboard.Text);

    /// <summary>Replaces the map with <paramref name="text"/>, as a paste from the clipboard.</summary>
    public void Paste(string? text)
    {
        if (isLoading)
        {
            return;
        }
        // An empty clipboard, or a text that is no map, emptied the map for nothing.
        if (!new MapTextReader(text, block.Length, Mats.Length).Read(out _))
        {
            StartCoroutine(Flash("status.wrong_input"));
            return;
        }
        _history.Open = ClearBlocks(leaveStepOpen: true);
        StartReading(text!);
    }

    /// <summary>The editable blocks, without those destroyed this frame (a map cleared and saved at once is empty).</summary>
    private SceneObject[] LiveWalls() => Array.FindAll(Scene!.FindAllWithTag(WallTag), w => !w.IsDestroyPending);

    /// <summary>Map text is being read onto the map (a slot load or a paste).</summary>
    public bool IsReading => _reader is { IsDone: false };

    private Routine StartReading(string text)
    {
        StopReading();
        _reader = StartCoroutine(Reading(text));
        return _reader;
    }

    private IEnumerator Reading(string text)
    {
        yield return LoadFromString(text);
        _history.CloseOpen();
    }

    /// <summary>Stops a paste still being read; what it placed stays.</summary>
    private void StopReading()
    {
        if (IsReading && !isLoading)
        {
            StopCoroutine(_reader);
            _history.CloseOpen();
        }
    }

    private void ShowSlot()
    {
        if (cmapT != null)
        {
            cmapT.Value = string.Create(CultureInfo.InvariantCulture, $"{curMap + 1}/{maxlim}");
        }
    }

    private void ShowLoaderPanel(bool shown, string? textId, bool bold)
    {
        if (loaderT == null)
        {
            return;
        }
        loaderT.Transform.Parent?.SceneObject.SetActive(shown);
        loaderT.Bold = bold;
        if (textId != null)
        {
            ShowLoaderText(textId);
        }
    }

    private void ShowLoaderText(string textId)
    {
        if (loaderT != null)
        {
            loaderT.Value = Say(textId);
        }
    }

    /// <summary>A text of the translation table in the scene's language.</summary>
    private string Say(string id)
    {
        var row = GameTexts.Table[id];
        var language = Math.Clamp(LanguageManager.In(Scene)?.langNum ?? 0, 0, row.Length - 1);
        return row[language].Length > 0 ? row[language] : row[0];
    }
}
