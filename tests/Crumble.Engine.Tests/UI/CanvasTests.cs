using System.Numerics;
using Crumble.Engine.UI;

namespace Crumble.Engine.Tests.UI;

public class CanvasTests
{
    [Fact]
    public void A_reference_layout_maps_onto_a_smaller_screen()
    {
        var ui = new UiScene(new Vector2(1280, 720));
        var box = ui.Box("Box", new(1920 - 300, 1080 - 200), new(300, 200)); // bottom-right corner of the reference

        // Both ratios are 2/3 (1280/1920 and 720/1080), so the box's corner (1620, 880) lands at
        // (1080, 586.67).
        Assert.Equal(2f / 3f, ui.Canvas.ScaleFactor, 4);
        var r = box.RectTransform.ScreenRect;
        Assert.Equal(1080f, r.X, 2);
        Assert.Equal(586.67f, r.Y, 2);
        Assert.Equal(200f, r.Width, 2);
        Assert.Equal(720f, r.Max.Y, 2);
        Assert.True(box.RectTransform.Contains(new Vector2(1279, 719)));
        Assert.False(box.RectTransform.Contains(new Vector2(1079, 700)));
    }

    [Theory]
    [InlineData(0f, 1.0f)]    // width: 1920 → 1920
    [InlineData(1f, 0.5f)]    // height: 1080 → 540
    [InlineData(0.5f, 0.7071f)] // geometric blend
    public void Match_blends_the_width_and_height_ratios(float match, float scale)
    {
        var ui = new UiScene(new Vector2(1920, 540));
        ui.Canvas.FitInside = false;
        ui.Canvas.MatchWidthOrHeight = match;
        Assert.Equal(scale, ui.Canvas.ScaleFactor, 3);
    }

    // A menu made for 1920 x 1080 ran off the right of a 4:3 window and off the bottom of a 21:9 one: the blend of the
    // two ratios gave a canvas narrower (or shorter) than the layout.
    [Theory]
    [InlineData(1000, 750, 0.5208f)]
    [InlineData(2560, 1080, 1f)]
    [InlineData(1280, 720, 0.6667f)]
    public void A_ready_made_canvas_keeps_the_whole_reference_layout_inside_any_window(int width, int height, float scale)
    {
        var ui = new UiScene(new Vector2(width, height));
        Assert.Equal(scale, ui.Canvas.ScaleFactor, 3);
        Assert.True(ui.Canvas.Size.X >= 1919.9f && ui.Canvas.Size.Y >= 1079.9f, $"canvas {ui.Canvas.Size}");
    }

    // The HUD scale must shrink an overlay freely but grow it only while its layout (here 1800 × 800 units) still fits
    // the window, and must leave full-window layouts (menus) at their fit.
    [Theory]
    [InlineData(1920, 1080, 0.8f, true, 0.8f)]     // smaller: 80 % of the fit
    [InlineData(1920, 1080, 1.5f, true, 1.0667f)]  // 16:9: the 1800 units of the top row leave 1920 / 1800
    [InlineData(2560, 1080, 1.5f, true, 1.35f)]    // wide: the 800 units of height hold it back first (1080 / 800)
    [InlineData(3840, 2160, 1.25f, true, 2.1333f)] // 4K: fit 2, grown as far as 3840 / 1800
    [InlineData(1024, 768, 1.5f, true, 0.5689f)]   // 4:3: fit 1024 / 1920, grown as far as 1024 / 1800
    [InlineData(1024, 768, 1.5f, false, 0.5333f)]  // and a menu there keeps its fit
    [InlineData(1920, 1080, 1.5f, false, 1f)]      // a menu keeps its fit
    [InlineData(1920, 1080, 0.8f, false, 1f)]
    public void The_ui_scale_grows_an_overlay_only_while_its_layout_fits(int width, int height, float uiScale, bool follows, float expected)
    {
        var ui = new UiScene(new Vector2(width, height));
        ui.Canvas.FollowsUiScale = follows;
        ui.Canvas.MinimumSize = new Vector2(1800, 800);
        ui.Scene.Host.Display.UiScale = uiScale;
        Assert.Equal(expected, ui.Canvas.ScaleFactor, 3);
    }

    [Fact]
    public void Anchors_pivot_and_size_delta_place_a_child_in_its_parent()
    {
        var ui = new UiScene();
        var parent = ui.Box("Parent", new(100, 100), new(400, 200));
        var child = DefaultControls.CreateUiObject(parent.Transform, "Child").GetComponent<RectTransform>()!;
        child.AnchorMin = new Vector2(0, 0.5f);
        child.AnchorMax = new Vector2(1, 1);       // the lower half of the parent: 400 × 100
        // Size delta is added to the anchored area, so a negative value makes the child narrower
        // than that area.
        child.SizeDelta = new Vector2(-40, 20);    // 360 × 120
        child.Pivot = new Vector2(0, 1);           // bottom-left corner at the anchor point
        child.AnchoredPosition = new Vector2(10, -5);

        // Anchor point for pivot (0,1): x = 100, y = 300; the pivot sits 10 right and 5 up of it.
        Assert.Equal(new UiRect(110, 175, 360, 120), child.CanvasRect);
        // Local points are measured from the pivot at (110, 295), not from the rectangle's corner:
        // 100 - 110 = -10 and 275 - 295 = -20.
        Assert.Equal(new Vector2(-10, -20), child.ScreenPointToLocal(new Vector2(100, 275)));
    }

    [Fact]
    public void Stretch_insets_follow_the_parent()
    {
        var ui = new UiScene();
        var parent = ui.Box("Parent", new(0, 0), new(400, 200));
        // The insets run left, top, right, bottom: the width is 400 - 10 - 30 = 360 and the height
        // 200 - 20 - 40 = 140.
        var child = DefaultControls.CreateUiObject(parent.Transform, "Child").GetComponent<RectTransform>()!.Stretch(10, 20, 30, 40);
        Assert.Equal(new UiRect(10, 20, 360, 140), child.CanvasRect);
        parent.RectTransform.SizeDelta = new Vector2(600, 300);
        Assert.Equal(new UiRect(10, 20, 560, 240), child.CanvasRect);
    }
}
