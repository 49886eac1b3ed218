using Crumble.Game.Content;
using Crumble.Game.Controls;
using Crumble.Game.Replay;
using Crumble.Game.UI;
using Crumble.Game.Weapons;

namespace Crumble.Game.Rewind;

// Quick save and quick load: one snapshot as a file, of a catalogue map or a built one; loading one of another map
// starts that map (a built one is played from the text the save carries).
public sealed partial class Rewinder
{
    private void Save(SnapshotLinks links)
    {
        var s = _file ??= new DemolitionSnapshot();
        _capture.Take(links, s);
        var saved = saveFolder != null && new QuickSaveFile(saveFolder).Save(s, out _);
        Saves += saved ? 1 : 0;
        Say(GameTexts.Table[saved ? "rewind.saved" : "rewind.save_failed"]);
    }

    private void Load(SnapshotLinks links)
    {
        if (links.Maps is not { } maps)
        {
            return;
        }
        var s = _file ??= new DemolitionSnapshot();
        var keptAs = "";
        var outcome = saveFolder == null ? QuickLoadOutcome.Missing : new QuickSaveFile(saveFolder).Load(s, out keptAs);
        switch (outcome)
        {
            case QuickLoadOutcome.Missing:
                Say(BindingNames.Format("rewind.no_save", BindingNames.Desktop(schemes!.Bindings, ControlAction.QuickSave)));
                return;
            case QuickLoadOutcome.Unreadable:
                Say(GameTexts.Table["rewind.load_unreadable"]);
                return;
            case QuickLoadOutcome.OtherVersion:
                Say(GameTexts.Table["rewind.load_other_version"]);
                return;
            case QuickLoadOutcome.Damaged:
                Say(BindingNames.Format("rewind.load_damaged", BindingNames.Same(keptAs)));
                return;
        }
        // A save of another map (or environment) brings that one in first: the restore makes its blocks as they were.
        if (s.Map.Kind == MapKind.Catalogue)
        {
            maps.cpack = s.Map.Pack;
            maps.cmapnum = s.Map.Index;
        }
        if (maps.lastTer != s.Map.Environment)
        {
            maps.SetTerrainTo(s.Map.Environment);
        }
        maps.playTer = maps.lastTer;
        // A built map is played from its text as the builder's Play does, so the game is in its run; the restore then
        // puts its blocks as they were saved.
        if (s.Map.Kind == MapKind.Built && _builder != null)
        {
            var (running, last) = (maps.cmap, maps.lastmap);
            // Within the run: its replay makes the same load at the same frame, from the quick save it carries.
            var text = s.Map.Text!;
            if (GetComponent<RunRecorder>() is { } recorder)
            {
                recorder.WithinRun(() => _builder.PlayRecorded(text));
            }
            else
            {
                _builder.PlayRecorded(text);
            }
            _builtPlays = _builder.Plays;
            // Leaving the catalogue's map lets it go at the frame's end; the restored demolition is whole at once.
            foreach (var map in (ReadOnlySpan<Engine.SceneObject?>)[running, last])
            {
                if (map != null)
                {
                    Scene!.DestroyNow(map);
                }
            }
        }
        _restore.Restore(links, s);
        Loads++;
        _ring.Clear();
        _map = maps.cmap;
        _cursor = -1;
        _nextSnapshot = Time.ExactTime;
        Say(GameTexts.Table["rewind.loaded"]);
    }
}
