/*
 * Walks each root canvas depth first, drawing an object's components, then its children, then the
 * caret of a focused input field. Clipping is shared state: _clip is the rectangle in force and
 * _clips holds the ones to return to, so a push needs its pop once the clipped drawing is done.
 * ScreenRect values are used as window pixels directly, while canvas-space rectangles, radii and
 * widths are multiplied by the canvas scale first.
 */
using System.Numerics;
using Crumble.Engine.Raylib.Rendering;
using Crumble.Engine.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Image = Crumble.Engine.UI.Image;

namespace Crumble.Engine.Raylib;

/// <summary>
/// Draws the widget tree of the scene's canvases over the 3-D picture: 3-D labels first, then each root canvas in
/// sort order, each object before its children. <see cref="RectMask"/> clips through nested scissor rectangles.
/// Split by concern: the tree and images here, text in UiRenderer.Text.cs, 3-D labels in UiRenderer.Labels.cs.
/// </summary>
internal sealed partial class UiRenderer : IDisposable
{
    private readonly FontCache _fonts = new();
    /// <summary>
    /// Holds null entries too, so popping the outermost clip returns to unclipped drawing.
    /// </summary>
    private readonly Stack<Rectangle?> _clips = new();
    private Rectangle? _clip;

    /// <summary>The glyph atlases: the text measurer to lay out with what this draws (tests check what they hold).</summary>
    internal FontCache Fonts => _fonts;

    public void Render(Scene scene)
    {
        _fonts.Glyphs = scene.Host.Glyphs;
        _fonts.BeginFrame();
        DrawLabels(scene);
        foreach (var canvas in scene.Ui.RootCanvases())
        {
            DrawNode(canvas.Transform, canvas.ScaleFactor);
        }
        // A clip still in force would cut off whatever is drawn next, so scissor mode ends here
        // and the stack is emptied.
        if (_clip != null)
        {
            EndScissorMode();
            _clip = null;
        }
        _clips.Clear();
    }

    public void Dispose() => _fonts.Dispose();

    /// <summary>
    /// An inactive object hides its whole subtree; one without a RectTransform draws nothing
    /// itself, but its children are still visited.
    /// </summary>
    private void DrawNode(Transform t, float scale)
    {
        var o = t.SceneObject;
        if (!o.ActiveInHierarchy)
        {
            return;
        }
        var rect = o.GetComponent<RectTransform>();
        InputField? field = null;
        var masked = false;
        if (rect != null)
        {
            var screen = ToRec(rect.ScreenRect);
            var components = o.Components;
            for (var i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (!c.IsActiveAndEnabled)
                {
                    continue;
                }
                // Component order matters: a mask clips the components after it and all children,
                // so an image listed before the mask is drawn unclipped.
                switch (c)
                {
                    case Image image:
                        DrawImage(image, screen, scale);
                        break;
                    case Text text:
                        DrawText(text, scale);
                        break;
                    // The selection goes down before the children, so text in a child lies over
                    // it.
                    case InputField f when f.IsFocused:
                        field = f;
                        DrawSelection(f, scale);
                        break;
                    case RectMask:
                        PushClip(screen);
                        masked = true;
                        break;
                }
            }
        }
        foreach (var child in t.Children)
        {
            DrawNode(child, scale);
        }
        // Drawn after the children to stay on top of their text, and before the pop so the
        // object's own mask still clips it.
        if (field is { CaretVisible: true })
        {
            DrawRectangleRec(Snap(ToRec(field.CaretRect() * scale)), ToColor(field.CaretColor));
        }
        if (masked)
        {
            PopClip();
        }
    }

    /// <summary>
    /// A ready picture fills the rectangle and ends the method, so shape, corners and outline count
    /// only without one.
    /// </summary>
    private static void DrawImage(Image image, Rectangle r, float scale)
    {
        var color = ToColor(image.DrawColor);
        if (Picture(image) is { } tex)
        {
            // A negative source height makes raylib flip the picture, turning bottom-up rows
            // upright.
            var h = tex.FlipY ? -tex.Texture.Height : tex.Texture.Height;
            DrawTexturePro(tex.Texture, new Rectangle(0, 0, tex.Texture.Width, h), r, Vector2.Zero, 0f, color);
            return;
        }
        if (color.A == 0 && (image.OutlineWidth <= 0 || image.OutlineColor.W <= 0))
        {
            return;
        }
        // Corners run counter-clockwise on screen, as raylib's DrawTriangle requires. Triangles
        // return before the outline code.
        switch (image.Shape)
        {
            case ImageShape.TriangleDown:
                DrawTriangle(new Vector2(r.X, r.Y), new Vector2(r.X + r.Width / 2, r.Y + r.Height), new Vector2(r.X + r.Width, r.Y), color);
                return;
            case ImageShape.TriangleUp:
                DrawTriangle(new Vector2(r.X + r.Width / 2, r.Y), new Vector2(r.X, r.Y + r.Height), new Vector2(r.X + r.Width, r.Y + r.Height), color);
                return;
            case ImageShape.TriangleLeft:
                DrawTriangle(new Vector2(r.X, r.Y + r.Height / 2), new Vector2(r.X + r.Width, r.Y + r.Height), new Vector2(r.X + r.Width, r.Y), color);
                return;
            case ImageShape.TriangleRight:
                DrawTriangle(new Vector2(r.X + r.Width, r.Y + r.Height / 2), new Vector2(r.X, r.Y), new Vector2(r.X, r.Y + r.Height), color);
                return;
        }
        var radius = image.CornerRadius * scale;
        var shorter = MathF.Min(r.Width, r.Height);
        // raylib wants the radius as a share of half the shorter side: radius 10 on 100 x 40 gives
        // 0.5, and 20 or more gives 1.
        var roundness = shorter <= 0 ? 0 : Math.Clamp(2f * radius / shorter, 0f, 1f);
        var segments = Math.Clamp((int)(radius / 2f), 6, 32);
        if (color.A > 0)
        {
            if (roundness > 0)
            {
                DrawRectangleRounded(r, roundness, segments, color);
            }
            else
            {
                DrawRectangleRec(r, color);
            }
        }
        if (image.OutlineWidth > 0 && image.OutlineColor.W > 0)
        {
            var outline = ToColor(image.OutlineColor * image.Tint);
            // Keeps a thin outline at least one pixel wide on small scales.
            var thick = MathF.Max(1f, image.OutlineWidth * scale);
            DrawRectangleRoundedLinesEx(r, roundness, segments, thick, outline);
        }
    }

    private void DrawSelection(InputField field, float scale)
    {
        if (!field.HasSelection || field.TextComponent == null)
        {
            return;
        }
        // Keeps the selection inside the visible text area, within any enclosing mask.
        PushClip(ToRec(field.TextComponent.RectTransform.ScreenRect));
        DrawRectangleRec(Snap(ToRec(field.SelectionRect() * scale)), ToColor(field.SelectionColor));
        PopClip();
    }

    private void PushClip(Rectangle r)
    {
        _clips.Push(_clip);
        // Intersecting with the outer clip means a nested mask can only narrow the area.
        var next = _clip is { } outer ? Intersect(outer, r) : r;
        ApplyClip(next);
    }

    private void PopClip() => ApplyClip(_clips.Pop());

    private void ApplyClip(Rectangle? r)
    {
        // raylib keeps one scissor rectangle: draw what is queued, then switch.
        if (_clip != null)
        {
            EndScissorMode();
        }
        _clip = r;
        if (r is { } c)
        {
            BeginScissorMode((int)MathF.Floor(c.X), (int)MathF.Floor(c.Y), (int)MathF.Ceiling(c.Width), (int)MathF.Ceiling(c.Height));
        }
    }

    /// <summary>
    /// Rectangles that don't overlap give zero size: spans 0 to 10 and 20 to 30 yield X 20, width
    /// 0.
    /// </summary>
    private static Rectangle Intersect(Rectangle a, Rectangle b)
    {
        var x = MathF.Max(a.X, b.X);
        var y = MathF.Max(a.Y, b.Y);
        var w = MathF.Max(0, MathF.Min(a.X + a.Width, b.X + b.Width) - x);
        var h = MathF.Max(0, MathF.Min(a.Y + a.Height, b.Y + b.Height) - y);
        return new Rectangle(x, y, w, h);
    }

    /// <summary>The GPU side of an image's picture, and whether its rows run bottom-up (render targets' do); null for none yet.</summary>
    private static (Texture2D Texture, bool FlipY)? Picture(Image image)
    {
        // A render texture takes precedence, with no fallback to Texture while its target is
        // missing.
        if (image.RenderTexture != null)
        {
            return RenderTextures.TryGetTexture(image.RenderTexture, out var target) ? (target, true) : null;
        }
        if (image.Texture is { } texture && GpuTexture.Id(texture) is var id and not 0)
        {
            return (new Texture2D { Id = id, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 }, false);
        }
        return null;
    }

    private static Rectangle ToRec(UiRect r) => new(r.X, r.Y, r.Width, r.Height);

    /// <summary>
    /// The minimum width keeps a thin caret visible: 0.4 becomes 1, not 0.
    /// </summary>
    private static Rectangle Snap(Rectangle r) => new(MathF.Round(r.X), MathF.Round(r.Y), MathF.Max(1, MathF.Round(r.Width)), MathF.Round(r.Height));

    /// <summary>
    /// Clamping prevents byte overflow, and adding 0.5 rounds to nearest: 0.5 becomes 128.
    /// </summary>
    internal static Color ToColor(Vector4 c) => new(
        (byte)(Math.Clamp(c.X, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.Y, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.Z, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.W, 0f, 1f) * 255f + 0.5f));
}
