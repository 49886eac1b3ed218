using System.Numerics;
using Crumble.Engine;

namespace Crumble.Game.Building;

// Undo and redo: the steps are kept by the edit history (EditHistory.cs); here they are taken and put on the map.
public sealed partial class Builder
{
    [NonSerialized] private readonly EditHistory _history = new();

    /// <summary>Steps that <see cref="Undo"/> can take back.</summary>
    public int UndoCount => _history.UndoCount;

    /// <summary>Steps that <see cref="Redo"/> can do again.</summary>
    public int RedoCount => _history.RedoCount;

    /// <summary>Takes back the last placement, deletion, clear or paste, and marks the map changed. Ignored while
    /// a slot loads; a paste still being read stops first.</summary>
    public void Undo()
    {
        if (isLoading)
        {
            return;
        }
        StopReading();
        if (_history.TakeUndo() is { } step)
        {
            Apply(step.Added, step.Removed);
        }
    }

    /// <summary>Does the last undone step again, and marks the map changed.</summary>
    public void Redo()
    {
        if (isLoading || IsReading)
        {
            return;
        }
        if (_history.TakeRedo() is { } step)
        {
            Apply(step.Removed, step.Added);
        }
    }

    /// <summary>Keeps a placement or a deletion made in the editor.</summary>
    private void Record(SceneObject? added = null, SceneObject? removed = null)
    {
        if (!Enabled)
        {
            return;
        }
        var step = new EditStep();
        if (added != null && Snapshot(added) is { } a)
        {
            step.Added.Add(a);
        }
        if (removed != null && Snapshot(removed) is { } r)
        {
            step.Removed.Add(r);
        }
        _history.Add(step);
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
}
