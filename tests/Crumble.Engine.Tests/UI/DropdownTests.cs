/*
 * Checks a dropdown from the player's side, through simulated clicks and keys, and from code,
 * through its value and its open list. Tests start from Make, which puts a closed dropdown on a
 * 1920 × 1080 canvas and records the values it reports. Clicks and key presses run frames
 * themselves, so the assertions after them see the finished result. List rows exist for measuring
 * only while the list is open, so positions are read between Show and Hide.
 */
using System.Numerics;
using Crumble.Engine.UI;

namespace Crumble.Engine.Tests.UI;

public class DropdownTests
{
    /// <summary>
    /// The recorder is attached last, so Seen holds only changes made by the test itself. Captions
    /// carry their index, which lets a test tell from "Option 2" which entry is shown.
    /// </summary>
    private static (UiScene Ui, Dropdown Dropdown, List<int> Seen) Make(int options = 4)
    {
        var ui = new UiScene();
        var d = DefaultControls.CreateDropdown(ui.Root, Enumerable.Range(0, options).Select(i => $"Option {i}"));
        d.RectTransform.Place(Vector2.Zero, new(100, 100), new(400, 60));
        var seen = new List<int>();
        d.OnValueChanged += seen.Add;
        return (ui, d, seen);
    }

    [Fact]
    public void Choosing_an_option_sets_the_value_and_closes_the_list()
    {
        var (ui, d, seen) = Make();

        ui.Click(d.RectTransform);
        Assert.True(d.IsExpanded);
        Assert.Equal(4, d.Items.Count);
        ui.Click(d.Items[2].RectTransform);

        Assert.False(d.IsExpanded);
        Assert.Equal(2, d.Value);
        Assert.Equal([2], seen);
        Assert.Equal("Option 2", d.CaptionText!.Value);
    }

    [Fact]
    public void The_list_opens_over_every_canvas()
    {
        var (ui, d, _) = Make();
        var cover = DefaultControls.CreateCanvas(ui.Scene, "Cover", sortOrder: 1000);
        ui.Box("Cover", Vector2.Zero, new(1920, 1080), cover.Transform).RaycastTarget = false;
        d.Show();
        var item = d.Items[1].RectTransform.ScreenRect.Center;
        Assert.Equal(d.Items[1].SceneObject, ui.Events.Raycast(item));
    }

    [Fact]
    public void Hide_removes_the_list_at_once_and_outside_clicks_or_cancel_close_it_unchanged()
    {
        var (ui, d, seen) = Make();
        d.Show();
        // The row's centre is taken while the list is open, because the same point must be probed
        // again after Hide.
        var item = d.Items[1].RectTransform.ScreenRect.Center;
        d.Hide();
        Assert.False(d.IsExpanded);
        Assert.Null(ui.Events.Raycast(item)); // gone within the same frame

        ui.Click(d.RectTransform);
        // The dropdown spans x 100 to 500 and y 100 to 160, so this point misses it.
        ui.Click(new Vector2(1500, 900));
        Assert.False(d.IsExpanded);

        ui.Click(d.RectTransform);
        ui.Key(Engine.Input.Key.Escape);
        Assert.False(d.IsExpanded);
        Assert.Empty(seen);
    }

    // Escape with a list open also closed the menu behind it, which heard the same press.
    [Fact]
    public void The_back_key_that_closes_a_list_reaches_nothing_else_and_the_next_one_does()
    {
        var (ui, d, _) = Make();
        var heard = new List<bool>();
        ui.Scene.CreateObject("Menu behind").AddComponent<CancelProbe>().Heard = heard;
        ui.Click(d.RectTransform);
        ui.Events.SetSelected(null); // the focus has moved on (arrows): the open list still takes the key

        ui.Key(Engine.Input.Key.Escape);
        Assert.False(d.IsExpanded);
        ui.Key(Engine.Input.Key.Escape);
        // The probe adds one entry per frame: the click's release, the first Escape, then the
        // second. A leaked first press would turn the middle entry true.
        Assert.Equal([false, false, true], heard.TakeLast(3));
    }

    private sealed class CancelProbe : Behaviour
    {
        public List<bool> Heard = new();

        /// <summary>
        /// Both the named button and the raw key are asked, so a closing list has to hide the press
        /// from either route.
        /// </summary>
        protected override void Update() => Heard.Add(Scene!.Input.GetButtonDown("Cancel") || Scene.Input.GetKeyDown(Engine.Input.Key.Escape));
    }

    // The quality list hid its seventh entry, "Custom", below the fold with nothing to say the list went on.
    [Theory]
    [InlineData(7, 100f, 8, 7)]     // room below for all
    [InlineData(30, 100f, 8, 8)]    // as many as allowed, and a scroll bar
    [InlineData(12, 820f, 10, 10)]  // low on the screen: above, where there is room for them
    [InlineData(20, 500f, 20, 8)]   // more room below (eight rows of 60) than above (seven)
    public void A_list_shows_every_row_that_fits_and_one_with_more_has_a_scroll_bar(int options, float y, int most, int rows)
    {
        var (ui, d, _) = Make(options);
        d.MaxVisibleItems = most;
        d.RectTransform.Place(Vector2.Zero, new(100, y), new(400, 60));
        d.Show();
        var list = d.Items[0].RectTransform.Parent!.Parent!; // content, viewport
        var view = list.CanvasRect;
        // A row counts as visible when its centre is inside the viewport. With 12 options at y
        // 820, only 200 units remain below the dropdown, three rows of 60, so ten can show only
        // above it.
        var inView = d.Items.Count(i => view.Contains(i.RectTransform.CanvasRect.Center));
        Assert.Equal(rows, inView);
        var bar = d.Items[0].SceneObject.Transform.Parent!.Parent!.Parent!.SceneObject.Transform.Children
            .Select(c => c.SceneObject).SingleOrDefault(o => o.Name == "Scroll bar");
        Assert.Equal(rows < options, bar != null);
        if (bar != null)
        {
            var thumb = bar.Transform.GetChild(0).SceneObject.GetComponent<RectTransform>()!;
            var track = bar.GetComponent<RectTransform>()!.CanvasRect;
            // The thumb covers the visible share of the track: 8 rows of 30 options give 8/30 of
            // its height.
            Assert.Equal(track.Height * rows / options, thumb.CanvasRect.Height, 2);
            var scroll = bar.Transform.Parent!.SceneObject.GetComponent<ScrollRect>()!;
            scroll.VerticalNormalizedPosition = 0f; // scrolled to the end
            // Y grows downwards, so Max.Y is the bottom edge; at the end of the scroll, thumb and
            // track must meet there.
            Assert.Equal(track.Max.Y, thumb.CanvasRect.Max.Y, 2);
        }
    }

    [Fact]
    public void Values_from_code_are_clamped_and_notify_only_on_change()
    {
        var (_, d, seen) = Make(3);
        d.Value = 0;
        d.Value = 7;
        d.SetValueWithoutNotify(1);
        d.Value = 1;
        // Setting 0 repeats the starting value and 7 is clamped to 2, the last of three options,
        // giving the one notification. The silent set to 1 makes the following assignment no
        // change, yet the caption still follows it.
        Assert.Equal([2], seen);
        Assert.Equal("Option 1", d.CaptionText!.Value);
    }
}
