/*
 * Checks how a scroll view moves its content by wheel, drag and fling, and where it stops. Make
 * builds the same view for each test and runs one frame; the tests then feed input, run more
 * frames and compare the content's rectangle with the viewport's. Content moving up means a
 * smaller Y, and the normalized position runs from 1 at the top to 0 at the bottom.
 */
using System.Numerics;
using Crumble.Engine.UI;

namespace Crumble.Engine.Tests.UI;

public class ScrollRectTests
{
    // A 400 × 300 view (viewport inset 6) over 1000 units of content.
    private static (UiScene Ui, ScrollRect Scroll) Make()
    {
        var ui = new UiScene();
        var scroll = DefaultControls.CreateScrollView(ui.Root);
        // 312 less the inset of 6 at the top and bottom leaves the 300 high view.
        scroll.RectTransform.Place(Vector2.Zero, new(100, 100), new(400, 312));
        scroll.Content!.SizeDelta = new Vector2(0, 1000);
        ui.Frame();
        return (ui, scroll);
    }

    [Fact]
    public void The_wheel_scrolls_and_the_content_stops_at_both_ends()
    {
        var (ui, scroll) = Make();
        var view = scroll.Viewport!.CanvasRect;
        Assert.Equal(1f, scroll.VerticalNormalizedPosition);

        ui.Input.SetMouse(new Vector2(300, 250), Vector2.Zero, new Vector2(0, -2)); // two notches toward the user: down the list
        ui.Frame();
        Assert.Equal(view.Y - 2 * scroll.ScrollSensitivity, scroll.Content!.CanvasRect.Y, 2);

        ui.Input.SetMouse(new Vector2(300, 250), Vector2.Zero, new Vector2(0, -100));
        ui.Frame();
        // At the end of the list the lower edges of content and viewport meet, after 1000 - 300 =
        // 700 units of travel.
        Assert.Equal(view.Max.Y, scroll.Content.CanvasRect.Max.Y, 2);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 4);

        ui.Input.SetMouse(new Vector2(300, 250), Vector2.Zero, new Vector2(0, 100));
        ui.Frame();
        Assert.Equal(view.Y, scroll.Content.CanvasRect.Y, 2);
    }

    [Fact]
    public void A_drag_moves_the_content_with_the_finger_and_a_fling_coasts_then_stops()
    {
        var (ui, scroll) = Make();
        var start = scroll.Content!.CanvasRect.Y;

        ui.Press(new Vector2(300, 350));
        for (var y = 340; y >= 200; y -= 20)
        {
            ui.Move(new Vector2(300, y));
        }
        // The content follows from where the drag began: 10 units (the threshold) after the press.
        var afterDrag = scroll.Content.CanvasRect.Y;
        // The first move, to 340, uses up the threshold; the finger then goes from 340 to 200,
        // which is 140 units.
        Assert.Equal(start - 140, afterDrag, 1);
        ui.Release();
        ui.Frame(10);
        var coasted = scroll.Content.CanvasRect.Y;
        Assert.True(coasted < afterDrag - 20, $"coasted to {coasted} from {afterDrag}");
        ui.Frame(600);
        // The speed must reach exactly zero, not just become small.
        Assert.Equal(Vector2.Zero, scroll.Velocity);
        Assert.True(scroll.Content.CanvasRect.Max.Y >= scroll.Viewport!.CanvasRect.Max.Y - 0.01f);
    }

    [Fact]
    public void Content_shorter_than_the_view_stays_at_the_top()
    {
        var (ui, scroll) = Make();
        scroll.Content!.SizeDelta = new Vector2(0, 100);
        // The content is only 100 high, so a pull of 200 units downward must leave it where it
        // was.
        ui.Drag(new Vector2(300, 150), new Vector2(300, 350));
        Assert.Equal(scroll.Viewport!.CanvasRect.Y, scroll.Content.CanvasRect.Y, 2);
    }
}
