/*
 * Checks which values toggles, toggle groups and sliders accept and when they report a change.
 * Each test builds a control in a UiScene, sets values from code or by pointer, and compares the
 * result; the handler tests collect the reported values in a list, so a needless notification
 * fails as surely as a missing one. Handlers are attached after the initial setup, which keeps
 * setup changes out of the lists.
 */
using System.Numerics;
using Crumble.Engine.UI;

namespace Crumble.Engine.Tests.UI;

/// <summary>Toggles and sliders: values from code and from the pointer, and when their handlers run.</summary>
public class ValueControlTests
{
    [Fact]
    public void A_toggle_runs_its_handler_only_when_the_value_changes()
    {
        var ui = new UiScene();
        var toggle = DefaultControls.CreateToggle(ui.Root, "Smoke", isOn: true);
        toggle.RectTransform.Place(Vector2.Zero, new(100, 100), new(400, 60));
        var seen = new List<bool>();
        toggle.OnValueChanged += seen.Add;

        // Already on, so nothing is reported. The silent call then turns it off, which makes the
        // next assignment no change either; only the final assignment and the click are reported.
        toggle.IsOn = true;
        toggle.SetIsOnWithoutNotify(false);
        toggle.IsOn = false;
        toggle.IsOn = true;
        ui.Click(toggle.RectTransform);

        Assert.Equal([true, false], seen);
        Assert.False(toggle.Graphic!.Enabled); // the check mark follows the value
    }

    [Fact]
    public void A_group_keeps_one_toggle_on()
    {
        var ui = new UiScene();
        var group = DefaultControls.CreateUiObject(ui.Root, "Group").AddComponent<ToggleGroup>();
        var toggles = Enumerable.Range(0, 3).Select(i =>
        {
            var t = DefaultControls.CreateToggle(ui.Root, $"Option {i}", isOn: i == 0, name: $"T{i}");
            // The toggles are 60 high and 100 apart, so a click reaches just one of them.
            t.RectTransform.Place(Vector2.Zero, new(100, 100 + i * 100), new(400, 60));
            t.Group = group;
            return t;
        }).ToArray();
        var log = new List<string>();
        foreach (var t in toggles)
        {
            t.OnValueChanged += v => log.Add($"{t.Name}={v}");
        }

        ui.Click(toggles[2].RectTransform);
        ui.Click(toggles[2].RectTransform); // the one that is on stays on

        // The old choice is switched off before the new one reports, and the second click adds
        // nothing.
        Assert.Equal(["T0=False", "T2=True"], log);
        Assert.Equal([false, false, true], toggles.Select(t => t.IsOn));
        group.AllowSwitchOff = true;
        ui.Click(toggles[2].RectTransform);
        Assert.False(group.AnyTogglesOn());
    }

    /// <summary>
    /// With whole numbers 3.4 becomes 3 and 3.6 becomes 4, while 99 stops at 10. An empty range, 2
    /// to 2, leaves 2 as the only value.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, true, 3.4f, 3f)]
    [InlineData(0f, 10f, true, 3.6f, 4f)]
    [InlineData(0f, 10f, false, 3.6f, 3.6f)]
    [InlineData(0f, 10f, true, 99f, 10f)]
    [InlineData(-5f, 5f, false, -9f, -5f)]
    [InlineData(2f, 2f, false, 7f, 2f)]
    public void Slider_values_are_clamped_and_rounded(float min, float max, bool whole, float set, float expected)
    {
        var ui = new UiScene();
        var slider = DefaultControls.CreateSlider(ui.Root, min, max, min);
        slider.WholeNumbers = whole;
        slider.Value = set;
        Assert.Equal(expected, slider.Value, 4);
    }

    [Fact]
    public void A_slider_runs_its_handler_only_when_the_value_changes()
    {
        var ui = new UiScene();
        var slider = DefaultControls.CreateSlider(ui.Root, 0, 10, 5);
        slider.WholeNumbers = true;
        var seen = new List<float>();
        slider.OnValueChanged += seen.Add;

        slider.Value = 5.2f;   // rounds to the same value
        slider.Value = 12f;    // clamps to 10
        slider.Value = 11f;    // still 10
        slider.SetValueWithoutNotify(3);
        // The silently set 3 lies above the new maximum, so it drops to 2, and this change is
        // reported.
        slider.MaxValue = 2;   // the value now clamps to the new range

        Assert.Equal([10f, 2f], seen);
    }

    [Fact]
    public void Pressing_the_track_jumps_and_dragging_follows_the_pointer()
    {
        var ui = new UiScene();
        var slider = DefaultControls.CreateSlider(ui.Root, 0, 100, 0);
        slider.RectTransform.Place(Vector2.Zero, new(100, 100), new(440, 48));
        slider.WholeNumbers = true;
        // Values are measured along the handle's parent, not the full 440 of the slider: x = 420
        // gives (420 - 120) / 400 * 100 = 75.
        var area = slider.HandleRect!.Parent!.ScreenRect; // 400 wide, from x = 120
        var y = area.Center.Y;

        ui.Click(new Vector2(area.X + area.Width * 0.75f, y));
        Assert.Equal(75f, slider.Value);
        var handle = slider.HandleRect.ScreenRect.Center;
        Assert.Equal(area.X + area.Width * 0.75f, handle.X, 1);

        // Grabbing the handle off-centre keeps that offset while dragging.
        ui.Drag(handle + new Vector2(6, 0), new Vector2(area.X + area.Width * 0.25f + 6, y));
        // The handle's centre ends at x = 220, which is 25. Without the kept offset the pointer's
        // own 226 would give 26.5 and fail.
        Assert.Equal(25f, slider.Value);
        // Ends 300 units left of the track, so the value must stop at the minimum.
        ui.Drag(new Vector2(area.X + area.Width * 0.25f, y), new Vector2(area.X - 300, y));
        Assert.Equal(0f, slider.Value);
        Assert.Equal(0f, slider.FillRect!.AnchorMax.X);
    }
}
