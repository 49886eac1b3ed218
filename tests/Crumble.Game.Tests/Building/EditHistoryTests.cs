/*
 * Tests EditHistory by itself, without a scene or a builder. Steps go in through Add or through
 * the Open step, and TakeUndo moves them one at a time from the undo side to the redo side. The
 * records carry different type numbers, which tell the steps apart.
 */
using System.Numerics;
using Crumble.Game.Building;

namespace Crumble.Game.Tests.Building;

public sealed class EditHistoryTests
{
    private static EditStep Placing(int type)
    {
        var step = new EditStep();
        step.Added.Add(new MapRecord(type, 0, Vector3.Zero, Quaternion.Identity));
        return step;
    }

    [Fact]
    public void Past_its_depth_the_oldest_step_is_forgotten_and_a_step_that_changed_nothing_is_not_kept()
    {
        var history = new EditHistory();
        // Runs Depth + 1 times with types 0 to Depth, one step too many, so the step of type 0
        // must go.
        for (var i = 0; i <= EditHistory.Depth; i++)
        {
            history.Add(Placing(i));
        }
        history.Add(new EditStep());

        Assert.Equal(EditHistory.Depth, history.UndoCount);
        EditStep? last = null;
        // TakeUndo gives null when nothing is left, so last ends as the oldest step kept.
        while (history.TakeUndo() is { } step)
        {
            last = step;
        }
        Assert.Equal(1, last!.Added[0].Type);
        Assert.Equal(EditHistory.Depth, history.RedoCount);
    }

    [Fact]
    public void An_open_paste_is_kept_as_one_step_when_it_closes_and_drops_the_undone_steps()
    {
        var history = new EditHistory();
        history.Add(Placing(1));
        // Leaves one step to redo, without which the zero RedoCount below would prove nothing.
        Assert.NotNull(history.TakeUndo());
        history.Open = new EditStep();
        history.Open.Added.Add(new MapRecord(2, 0, Vector3.One, Quaternion.Identity));
        history.Open.Added.Add(new MapRecord(3, 0, Vector3.UnitX, Quaternion.Identity));

        history.CloseOpen();

        Assert.Null(history.Open);
        Assert.Equal(0, history.RedoCount);
        Assert.Equal(2, history.TakeUndo()!.Added.Count);
    }
}
