/*
 * Draws small UI scenes into the test window and judges them by brightness against the black that
 * UiCapture clears to. UiScene supplies a canvas sized to the window, and LitPixels counts bright
 * pixels inside a rectangle, so a test can demand light where something belongs and none where it
 * does not. No game loop runs here: the hover test steps input and updates itself between two
 * captures.
 */
using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Rendering;
using Crumble.Engine.UI;

namespace Crumble.Render.Tests;

/// <summary>The UI pass in a real window: glyphs of every script, hover tints, clipping, 3-D labels.</summary>
[Collection(DisplayCollection.Name)]
public sealed class UiDisplayTests(DisplayFixture display) : IDisposable
{
    private readonly UiCapture _ui = new(display);

    public void Dispose() => _ui.Dispose();

    private static (Scene Scene, Canvas Canvas) UiScene()
    {
        var scene = new Scene("ui");
        // Matches the window, so that ScreenRect values can be used directly as pixel positions in
        // the captured frame.
        scene.Input.ScreenSize = new Vector2(DisplayFixture.Width, DisplayFixture.Height);
        var canvas = DefaultControls.CreateCanvas(scene);
        return (scene, canvas);
    }

    /// <summary>Pixels brighter than the black background inside a window rectangle.</summary>
    private static int LitPixels(Frame f, UiRect r)
    {
        var n = 0;
        for (var y = (int)r.Y; y < (int)r.Max.Y; y++)
        {
            for (var x = (int)r.X; x < (int)r.Max.X; x++)
            {
                // Radius 0 reads the single pixel. The luminance limit suits pale content: white
                // gives 255, but pure red only about 54 and would not count. Points outside the
                // window read as black.
                if (Frame.Luminance(f.Mean(new Vector2(x, y), 0)) > 60)
                {
                    n++;
                }
            }
        }
        return n;
    }

    [DisplayTheory]
    [InlineData("Съешь же ещё этих булок")]
    [InlineData("日本語のテキスト")]
    [InlineData("敏捷的棕色狐狸")]
    public void Each_script_draws_its_glyphs_inside_the_text_rectangle(string value)
    {
        var (scene, canvas) = UiScene();
        var text = DefaultControls.CreateText(canvas.Transform, value, 90);
        // A width of 1800 exceeds the 640-pixel window, so the checks take their positions from
        // ScreenRect and not from these numbers.
        text.RectTransform.Place(Vector2.Zero, new Vector2(60, 300), new Vector2(1800, 140));
        text.Color = UiColor.White;

        var frame = _ui.Capture(scene);

        var rect = text.RectTransform.ScreenRect;
        Assert.True(LitPixels(frame, rect) > 200, $"only {LitPixels(frame, rect)} lit pixels for '{value}'");
        // The band above the text must stay dark, ending 2 pixels short of the rectangle to spare
        // its edge.
        Assert.Equal(0, LitPixels(frame, new UiRect(0, 0, DisplayFixture.Width, rect.Y - 2)));
        foreach (var rune in value.EnumerateRunes())
        {
            // Lit pixels alone could come from a few of the characters, so each one is also looked
            // up in the face chosen for it.
            var face = text.ResolvedFont.FaceFor(rune.Value);
            Assert.True(_ui.Renderer.Fonts.Get(face).Has(rune.Value), $"'{rune}' is missing from {face.FileName}");
        }
    }

    [DisplayFact]
    public void Hovering_a_button_brightens_it()
    {
        var (scene, canvas) = UiScene();
        scene.CreateObject("EventSystem").AddComponent<EventSystem>();
        // The empty caption keeps glyphs away from the centre, where the brightness is sampled.
        var button = DefaultControls.CreateButton(canvas.Transform, "");
        button.RectTransform.Place(Vector2.Zero, new Vector2(300, 300), new Vector2(600, 300));
        var centre = button.RectTransform.ScreenRect.Center;

        var before = Frame.Luminance(_ui.Capture(scene).Mean(centre));
        // Order matters: the pointer is placed, the input frame begins, and then the updates react
        // to it. The second capture shows the resulting tint.
        scene.Input.SetMouse(centre, Vector2.Zero, Vector2.Zero);
        scene.Input.BeginFrame(1f / 60f);
        scene.RunUpdates();
        var after = Frame.Luminance(_ui.Capture(scene).Mean(centre));

        Assert.Equal(SelectionState.Highlighted, button.CurrentState);
        Assert.True(after > before + 10, $"luminance {before} → {after}");
    }

    [DisplayFact]
    public void A_mask_clips_what_spills_out_of_it()
    {
        var (scene, canvas) = UiScene();
        var mask = DefaultControls.CreateUiObject(canvas.Transform, "Mask");
        mask.GetComponent<RectTransform>()!.Place(Vector2.Zero, new Vector2(600, 300), new Vector2(600, 300));
        mask.AddComponent<RectMask>();
        var big = DefaultControls.CreateUiObject(mask.Transform, "Big").AddComponent<Image>();
        // Negative insets push the image 200 to 300 units past the mask's edges, so there is
        // something to clip.
        big.RectTransform.Stretch(-300, -200, -300, -200);

        var frame = _ui.Capture(scene);

        var inside = mask.GetComponent<RectTransform>()!.ScreenRect;
        // Proves the image is drawn at all; otherwise the dark strips to the left and below would
        // pass with nothing on screen.
        Assert.True(Frame.Luminance(frame.Mean(inside.Center)) > 200);
        Assert.Equal(0, LitPixels(frame, new UiRect(0, 0, inside.X - 1, DisplayFixture.Height)));
        Assert.Equal(0, LitPixels(frame, new UiRect(0, inside.Max.Y + 1, DisplayFixture.Width, DisplayFixture.Height - inside.Max.Y - 1)));
    }

    [DisplayFact]
    public void A_3d_label_appears_where_the_main_camera_sees_it()
    {
        var scene = new Scene("label");
        scene.CreateObject("Camera").AddComponent<Camera>();
        var label = scene.CreateObject("Label").AddComponent<TextLabel3D>();
        label.Transform.Position = new Vector3(-1.5f, 0, 5); // left of centre, ahead
        label.Value = "Метка 标签";
        label.CharacterSize = 0.6f;

        var frame = _ui.Capture(scene);

        var w = DisplayFixture.Width;
        var h = DisplayFixture.Height;
        Assert.True(LitPixels(frame, new UiRect(0, 0, w / 2f, h)) > 100, "nothing drawn left of centre");
        // Checks the right quarter, from x = 480. The label may run past the centre, so the
        // quarter between is left out.
        Assert.Equal(0, LitPixels(frame, new UiRect(w * 0.75f, 0, w * 0.25f, h)));
        label.Transform.Position = new Vector3(0, 0, -5); // behind the camera
        // Each capture clears the window first, so a uniform picture means the label was not
        // drawn, rather than left over from before.
        Assert.True(_ui.Capture(scene).IsUniform());
    }
}
