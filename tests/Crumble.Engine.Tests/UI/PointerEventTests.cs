/*
 * Runs real frames through a UiScene and checks which UI objects receive pointer events and in
 * what order. Several tests place overlapping boxes, let WithRecorders attach recorders that write
 * to one shared list, send touches at screen points and compare the entire list, so a missing,
 * extra or misplaced event fails. The scroll and button tests count clicks and read state or tints
 * instead, and the hover test asks the event system directly. Positions are canvas units from the
 * top-left corner, which equal screen pixels here.
 */
using System.Numerics;
using Crumble.Engine.UI;

namespace Crumble.Engine.Tests.UI;

public class PointerEventTests
{
    /// <summary>
    /// The recorders write to the same list, so it also shows the order of events between different
    /// objects.
    /// </summary>
    private static (UiScene Ui, List<string> Log) WithRecorders(UiScene ui, params Image[] images)
    {
        var log = new List<string>();
        foreach (var i in images)
        {
            i.SceneObject.AddComponent<PointerRecorder>().Log = log;
        }
        return (ui, log);
    }

    [Fact]
    public void The_later_sibling_is_on_top_and_takes_the_press()
    {
        var ui = new UiScene();
        // Arguments are evaluated left to right, so "Under" is created first and "Over" is the
        // later sibling. They cover 100 to 400 and 200 to 500 on both axes: (250, 250) lies in
        // both, (150, 150) only in "Under".
        var (_, log) = WithRecorders(ui, ui.Box("Under", new(100, 100), new(300, 300)), ui.Box("Over", new(200, 200), new(300, 300)));

        ui.Click(new Vector2(250, 250));
        ui.Click(new Vector2(150, 150));

        Assert.Equal(["Over:down", "Over:up", "Over:click", "Under:down", "Under:up", "Under:click"], log);
    }

    [Fact]
    public void A_higher_sort_order_canvas_is_on_top_even_when_created_first()
    {
        var ui = new UiScene();
        ui.Canvas.SortOrder = 5;
        // Both boxes cover the same square, so only the canvas orders, 5 against 1, can decide who
        // gets the press.
        var top = ui.Box("Top", new(100, 100), new(200, 200));
        var later = DefaultControls.CreateCanvas(ui.Scene, "Later", sortOrder: 1);
        var below = ui.Box("Below", new(100, 100), new(200, 200), later.Transform);
        var (_, log) = WithRecorders(ui, top, below);

        ui.Click(new Vector2(150, 150));

        Assert.Equal(["Top:down", "Top:up", "Top:click"], log);
    }

    [Fact]
    public void Masked_and_non_target_graphics_let_the_pointer_through()
    {
        var ui = new UiScene();
        var back = ui.Box("Back", new(0, 0), new(800, 800));
        var mask = ui.Box("Mask", new(100, 100), new(200, 200));
        mask.RaycastTarget = false;
        mask.SceneObject.AddComponent<RectMask>();
        // The mask spans 100 to 300 and the child 150 to 550, so (200, 200) is in both while (380,
        // 380) is past the mask's edge.
        var child = ui.Box("Child", new(50, 50), new(400, 400), mask.Transform); // spills past the mask
        var glass = ui.Box("Glass", new(0, 0), new(800, 800));
        glass.RaycastTarget = false;
        // The glass is the last sibling and covers everything. It gets a recorder so that taking a
        // press would show up in the list.
        var (_, log) = WithRecorders(ui, back, child, glass);

        ui.Click(new Vector2(200, 200)); // inside the mask: the child
        ui.Click(new Vector2(380, 380)); // child's area, outside the mask: the back

        Assert.Equal(["Child:down", "Child:up", "Child:click", "Back:down", "Back:up", "Back:click"], log);
    }

    [Fact]
    public void Events_go_to_the_first_handler_up_the_hierarchy()
    {
        var ui = new UiScene();
        var parent = ui.Box("Parent", new(0, 0), new(400, 400));
        // The press at (50, 50) lands on this child, which has no handler, so the events must
        // climb to the parent.
        ui.Box("Child", new(10, 10), new(100, 100), parent.Transform);
        var (_, log) = WithRecorders(ui, parent);

        ui.Click(new Vector2(50, 50));

        Assert.Equal(["Parent:down", "Parent:up", "Parent:click"], log);
    }

    [Fact]
    public void Lifting_elsewhere_is_no_click_and_hover_follows_a_finger()
    {
        var ui = new UiScene();
        var a = ui.Box("A", new(0, 0), new(200, 200));
        var b = ui.Box("B", new(300, 0), new(200, 200));
        var (_, log) = WithRecorders(ui, a, b);
        a.GetComponent<PointerRecorder>()!.NoteHover = b.GetComponent<PointerRecorder>()!.NoteHover = true;

        ui.Press(new Vector2(100, 100), finger: 3);
        ui.Move(new Vector2(104, 100), finger: 3); // under the drag threshold
        Assert.DoesNotContain("A:begin", log);
        // This single move both passes the threshold and crosses into B, so the hover change is
        // logged before the drag begins. A took the press, so it keeps receiving the drag, up and
        // end events although the finger is over B.
        ui.Move(new Vector2(400, 100), finger: 3);
        ui.Release(finger: 3);

        Assert.Equal(["A:enter", "A:down", "A:exit", "B:enter", "A:begin", "A:drag", "A:up", "A:end", "B:exit"], log);
        // Hover events do not set Last, so this is the data from "A:end".
        var e = a.GetComponent<PointerRecorder>()!.Last!;
        Assert.Equal(3, e.PointerId);
        Assert.Equal(new Vector2(100, 100), e.PressPosition);
        Assert.Equal(new Vector2(400, 100), e.Position);
    }

    [Fact]
    public void Dragging_a_list_under_a_button_lifts_the_button_without_a_click()
    {
        var ui = new UiScene();
        var scroll = DefaultControls.CreateScrollView(ui.Root);
        scroll.RectTransform.Place(Vector2.Zero, new(0, 0), new(400, 300));
        // Content of 1000 in a view about 300 high leaves room to scroll, and the press at (200,
        // 150) lands on the button that fills the top of it.
        scroll.Content!.SizeDelta = new Vector2(0, 1000);
        var button = DefaultControls.CreateButton(scroll.Content.Transform, "Row");
        button.RectTransform.Place(Vector2.Zero, new(0, 0), new(380, 200));
        var clicks = 0;
        button.OnClick += () => clicks++;

        ui.Drag(new Vector2(200, 150), new Vector2(200, 50));

        Assert.Equal(0, clicks);
        Assert.False(button.IsPressed);
        Assert.True(scroll.Content.CanvasRect.Y < -50, $"content at {scroll.Content.CanvasRect.Y}");
        // The same button must still click normally after the cancelled press; its centre is read
        // anew because the content has moved.
        ui.Click(button.RectTransform);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void The_mouse_highlights_a_button_and_a_press_darkens_it()
    {
        var ui = new UiScene();
        var button = DefaultControls.CreateButton(ui.Root, "Go");
        button.RectTransform.Place(Vector2.Zero, new(100, 100), new(300, 80));
        var center = button.RectTransform.ScreenRect.Center;
        var bg = button.TargetGraphic!;

        ui.Hover(center);
        Assert.Equal(SelectionState.Highlighted, button.CurrentState);
        Assert.Equal(button.HighlightedTint, bg.Tint);
        ui.Press(center);
        Assert.Equal(button.PressedTint, bg.Tint);
        ui.Release();
        // The mouse still rests on the button after the finger lifts, so it has to leave before
        // the normal tint can return.
        ui.Hover(new Vector2(1500, 900));
        Assert.Equal(button.NormalTint, bg.Tint);

        button.Interactable = false;
        var clicks = 0;
        button.OnClick += () => clicks++;
        ui.Click(center);
        Assert.Equal(0, clicks);
        Assert.Equal(button.DisabledTint, bg.Tint);
    }

    [Fact]
    public void Pointer_over_ui_is_known_per_finger_and_for_the_mouse()
    {
        var ui = new UiScene();
        ui.Box("Box", new(0, 0), new(100, 100));

        // The mouse stays over the box for the rest of the test. Finger 1 starts outside it, so
        // the answers for the two must be kept apart.
        ui.Hover(new Vector2(50, 50));
        Assert.True(ui.Events.IsPointerOverUi());
        ui.Press(new Vector2(500, 500), finger: 1);
        Assert.False(ui.Events.IsPointerOverUi(1));
        ui.Move(new Vector2(20, 20), finger: 1);
        Assert.True(ui.Events.IsPointerOverUi(1));
    }
}
