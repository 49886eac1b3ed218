using System.Numerics;
using Crumble.Engine;

namespace Crumble.Game.Building;

// Undo and redo of placements, deletions, clears and pastes within one editing session (from entering builder
// mode or loading a slot). A step keeps the blocks it removed and added by value, so undoing re-creates blocks
// rather than holding on to destroyed objects.
public sealed partial class Builder
{
    /// <summary>Steps kept for undo; older ones are forgotten.</summary>
    public const int HistoryDepth = 200;

    [NonSerialized] private readonly LinkedList<HistoryStep> _undo = new();
    [NonSerialized] private readonly Stack<HistoryStep> _redo = new();
    [NonSerialized] private HistoryStep? _pasting;

    /// <summary>Steps that <see cref="Undo"/> can take back.</summary>
    public int UndoCount => _undo.Count;

    /// <summary>Steps that <see cref="Redo"/> can do again.</summary>
    public int RedoCount => _redo.Count;

    /// <summary>Takes back the last placement, deletion, clear or paste, and marks the map changed. Ignored while
    /// a slot loads; a paste still being read stops first.</summary>
    public void Undo()
    {
        if (isLoading)
        {
            return;
        }
        StopReading();
        if (_undo.Last?.Value is not { } step)
        {
            return;
        }
        _undo.RemoveLast();
        Apply(step.Added, step.Removed);
        _redo.Push(step);
    }

    /// <summary>Does the last undone step again, and marks the map changed.</summary>
    public void Redo()
    {
        if (isLoading || IsReading || !_redo.TryPop(out var step))
        {
            return;
        }
        Apply(step.Removed, step.Added);
        _undo.AddLast(step);
    }

    /// <summary>Forgets every step: a new editing session begins.</summary>
    private void ResetHistory()
    {
        _undo.Clear();
        _redo.Clear();
        _pasting = null;
    }

    private HistoryStep BeginStep() => new();

    /// <summary>Keeps a finished step; a new step makes the undone ones unreachable.</summary>
    private void EndStep(HistoryStep step)
    {
        if (step.Added.Count == 0 && step.Removed.Count == 0)
        {
            return;
        }
        _redo.Clear();
        _undo.AddLast(step);
        if (_undo.Count > HistoryDepth)
        {
            _undo.RemoveFirst();
        }
    }

    /// <summary>Keeps a placement or a deletion made in the editor.</summary>
    private void Record(SceneObject? added = null, SceneObject? removed = null)
    {
        if (!Enabled)
        {
            return;
        }
        var step = BeginStep();
        if (added != null && Snapshot(added) is { } a)
        {
            step.Added.Add(a);
        }
        if (removed != null && Snapshot(removed) is { } r)
        {
            step.Removed.Add(r);
        }
        EndStep(step);
    }

    /// <summary>Removes the blocks of <paramref name="remove"/> and re-creates those of <paramref name="create"/>.</summary>
    private void Apply(List<MapRecord> remove, List<MapRecord> create)
    {
        if (remove.Count > 0)
        {
            var walls = new List<SceneObject>(Scene!.FindAllWithTag(WallTag));
            foreach (var record in remove)
            {
                var index = walls.FindIndex(w => Matches(w, record));
                if (index >= 0)
                {
                    walls[index].Destroy();
                    walls.RemoveAt(index);
                    objCounter--;
                }
            }
        }
        foreach (var record in create)
        {
            if (record.Type >= 0 && record.Type < block.Length && block[record.Type].edit_template is { } template)
            {
                var o = PlaceBlock(template, record.Position, record.Rotation, record.Type, record.Mat);
                (o.GetComponent<Infoedit>() ?? o.AddComponent<Infoedit>()).Change(uperrt, sidrt);
                objCounter++;
            }
        }
        ShowCounter();
        saved = false;
    }

    private static MapRecord? Snapshot(SceneObject block) =>
        block.GetComponent<Buildpref>() is { } pref
            ? new MapRecord(pref.type, pref.mat, block.Transform.Position, block.Transform.Rotation)
            : null;

    private static bool Matches(SceneObject wall, MapRecord record) =>
        !wall.IsDestroyPending
        && wall.GetComponent<Buildpref>() is { } pref && pref.type == record.Type && pref.mat == record.Mat
        && Vector3.DistanceSquared(wall.Transform.Position, record.Position) < 1e-6f
        && MathF.Abs(Quaternion.Dot(wall.Transform.Rotation, record.Rotation)) > 0.9999f;

    /// <summary>One undoable change: the blocks it took away and the blocks it put in.</summary>
    private sealed class HistoryStep
    {
        public List<MapRecord> Removed { get; } = new();
        public List<MapRecord> Added { get; } = new();
    }
}
