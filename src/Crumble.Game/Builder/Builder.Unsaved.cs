using System.Collections;

namespace Crumble.Game.Building;

// Unsaved blocks outlive the game: quitting (the window closed, Quit, Escape in the builder scene) with unsaved changes
// keeps the map as the working copy, and the next entry into builder mode brings it back, still unsaved, in its slot.
public sealed partial class Builder
{
    /// <summary>Present while the working copy holds blocks left unsaved at quit; its value is their slot.</summary>
    public const string UnsavedSlotKey = "MapUnsavedSlot";

    /// <summary>Runs as the game quits, on the main thread, before the preferences are written.</summary>
    protected override void OnApplicationQuit()
    {
        // Only a map of builder mode (edited, or played from the editor: not left through Back) changed since its
        // last save.
        if (!WasUsed || saved || backed)
        {
            return;
        }
        // While editing, the blocks are the map; while the built map is played, Play already kept it. A slot still
        // loading is no change of the user's; a map too big for a slot cannot be kept there (the builder said so at
        // each save).
        if (Enabled && !isLoading)
        {
            var text = GetCurrentMapString(LiveWalls());
            if (text.Length > MaxSlotLength)
            {
                return;
            }
            Prefs.SetString(SlotKey(WorkingCopy), text);
        }
        Prefs.SetInt(UnsavedSlotKey, curMap);
    }

    /// <summary>True when blocks left unsaved at the last quit wait in the working copy.</summary>
    private bool HasUnsavedFromLastRun => Prefs.HasKey(UnsavedSlotKey) && Prefs.HasKey(SlotKey(WorkingCopy));

    /// <summary>Timed routine: the working copy kept at the last quit onto the (emptied) map, in its slot, unsaved.</summary>
    private IEnumerator RestoreUnsaved()
    {
        curMap = Math.Clamp(Prefs.GetInt(UnsavedSlotKey, 0), 0, maxlim - 1);
        ShowSlot();
        var stopped = _stoppedLoads;
        var load = StartLoad(WorkingCopy);
        while (isLoading)
        {
            yield return null;
        }
        if (stopped != _stoppedLoads)
        {
            // Left before the blocks were back: they wait for the next entry.
            yield break;
        }
        // Kept until the blocks are back: quitting meanwhile must not lose them.
        Prefs.DeleteKey(UnsavedSlotKey);
        saved = false;
        yield return load;
        yield return Flash("builder.unsaved_restored");
    }
}
