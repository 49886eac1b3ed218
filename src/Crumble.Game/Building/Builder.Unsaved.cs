using System.Collections;
using Crumble.Game.Settings;

namespace Crumble.Game.Building;

// Unsaved blocks outlive the game: quitting (the window closed, Quit, Escape in the builder scene) with unsaved changes
// keeps the map as the working copy, and the next entry into builder mode brings it back, still unsaved, in its slot.
public sealed partial class Builder
{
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
            SlotKey(WorkingCopy).WriteText(Prefs, text);
        }
        GamePreferences.MapUnsavedSlot.WriteInt(Prefs, curMap);
    }

    /// <summary>True when blocks left unsaved at the last quit wait in the working copy.</summary>
    private bool HasUnsavedFromLastRun => GamePreferences.MapUnsavedSlot.IsStored(Prefs) && SlotKey(WorkingCopy).IsStored(Prefs);

    /// <summary>Timed routine: the working copy kept at the last quit onto the (emptied) map, in its slot, unsaved.</summary>
    private IEnumerator RestoreUnsaved()
    {
        curMap = Math.Clamp(GamePreferences.MapUnsavedSlot.ReadInt(Prefs), 0, maxlim - 1);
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
        GamePreferences.MapUnsavedSlot.Delete(Prefs);
        saved = false;
        yield return load;
        yield return Flash("builder.unsaved_restored");
    }
}
