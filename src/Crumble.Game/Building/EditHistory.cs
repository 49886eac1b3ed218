namespace Crumble.Game.Building;

/// <summary>
/// The builder's undo and redo within one editing session (from entering builder mode or loading a slot): the steps
/// of placements, deletions, clears and pastes, each the blocks it took away and put in, kept by value so that undoing
/// re-creates blocks rather than holding on to destroyed objects. At most <see cref="Depth"/> steps are kept, the
/// oldest forgotten first; a new step drops the undone ones. Putting a step's blocks on the map is the builder's.
/// Main thread only.
/// </summary>
public sealed class EditHistory
{
    /// <summary>Steps kept for undo.</summary>
    public const int Depth = 200;

    private readonly LinkedList<EditStep> _undo = new();
    private readonly Stack<EditStep> _redo = new();

    /// <summary>Steps that can be taken back.</summary>
    public int UndoCount => _undo.Count;

    /// <summary>Steps that can be done again.</summary>
    public int RedoCount => _redo.Count;

    /// <summary>A step still being filled, block by block (a paste being read); kept once it ends.</summary>
    public EditStep? Open { get; set; }

    /// <summary>Forgets every step: a new editing session begins.</summary>
    public void Clear()
    {
        _undo.Clear();
        _redo.Clear();
        Open = null;
    }

    /// <summary>Keeps a finished step (one that changed nothing is dropped); the undone ones become unreachable.</summary>
    public void Add(EditStep step)
    {
        if (step.Added.Count == 0 && step.Removed.Count == 0)
        {
            return;
        }
        _redo.Clear();
        _undo.AddLast(step);
        if (_undo.Count > Depth)
        {
            _undo.RemoveFirst();
        }
    }

    /// <summary>Keeps the open step, if there is one, and closes it.</summary>
    public void CloseOpen()
    {
        if (Open != null)
        {
            Add(Open);
            Open = null;
        }
    }

    /// <summary>The last step, to be taken back: it becomes the first to redo. Null when there is none.</summary>
    public EditStep? TakeUndo()
    {
        if (_undo.Last?.Value is not { } step)
        {
            return null;
        }
        _undo.RemoveLast();
        _redo.Push(step);
        return step;
    }

    /// <summary>The last step taken back, to be done again: it can be undone once more. Null when there is none.</summary>
    public EditStep? TakeRedo()
    {
        if (!_redo.TryPop(out var step))
        {
            return null;
        }
        _undo.AddLast(step);
        return step;
    }
}

/// <summary>One undoable change of the map: the blocks it took away and the blocks it put in.</summary>
public sealed class EditStep
{
    public List<MapRecord> Removed { get; } = new();
    public List<MapRecord> Added { get; } = new();
}
