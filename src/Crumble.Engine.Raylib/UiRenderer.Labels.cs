using System.Numerics;
using Crumble.Engine.Rendering;
using Crumble.Engine.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Crumble.Engine.Raylib;

/// <summary>
/// 3-D labels: each glyph is a quad in the world (facing the camera, or in the label's X/Y plane), projected through
/// the main camera and drawn over the picture. Labels are not hidden by geometry in front of them.
/// </summary>
internal sealed partial class UiRenderer
{
    private void DrawLabels(Scene scene)
    {
        var labels = scene.Ui.Labels;
        if (labels.Count == 0 || Camera.Main(scene) is not { } camera)
        {
            return;
        }
        var screen = new Vector2(GetScreenWidth(), GetScreenHeight());
        var vp = new Vector4(camera.Viewport.X * screen.X, camera.Viewport.Y * screen.Y, camera.Viewport.Z * screen.X, camera.Viewport.W * screen.Y);
        Span<Vector2> corners = stackalloc Vector2[4];
        for (var l = 0; l < labels.Count; l++)
        {
            var label = labels[l];
            if (!label.Enabled || label.Value.Length == 0)
            {
                continue;
            }
            var layout = label.Layout();
            var right = label.Billboard ? camera.Transform.Right : label.Transform.Right;
            var up = label.Billboard ? camera.Transform.Up : label.Transform.Up;
            var anchor = (int)label.Anchor;
            var size = layout.Size;
            var blockTopLeft = new Vector2(size.X * (anchor % 3) * 0.5f, size.Y * (anchor / 3) * 0.5f);
            var origin = label.Transform.Position;
            if (Project(camera, origin, vp) == null)
            {
                continue;
            }
            var color = ToColor(label.Color);
            for (var i = 0; i < layout.Lines.Count; i++)
            {
                var line = layout.Lines[i];
                var lineX = (size.X - line.Width) * (anchor % 3) * 0.5f;
                var lineOrigin = new Vector2(lineX, i * layout.LineHeight) - blockTopLeft;
                foreach (var (atlas, src, dst) in Glyphs(layout.Font, label.Bold, label.Value, line, layout.FontSize))
                {
                    if (!ProjectGlyph(camera, vp, origin, right, up, lineOrigin, dst, corners))
                    {
                        continue;
                    }
                    var tw = (float)atlas.Font.Texture.Width;
                    var th = (float)atlas.Font.Texture.Height;
                    ReadOnlySpan<Vector2> uv =
                    [
                        new(src.X / tw, src.Y / th), new(src.X / tw, (src.Y + src.Height) / th),
                        new((src.X + src.Width) / tw, (src.Y + src.Height) / th), new((src.X + src.Width) / tw, src.Y / th),
                    ];
                    Rlgl.SetTexture(atlas.Font.Texture.Id);
                    Rlgl.Begin(DrawMode.Quads);
                    Rlgl.Color4ub(color.R, color.G, color.B, color.A);
                    for (var c = 0; c < 4; c++)
                    {
                        Rlgl.TexCoord2f(uv[c].X, uv[c].Y);
                        Rlgl.Vertex2f(corners[c].X, corners[c].Y);
                    }
                    Rlgl.End();
                    Rlgl.SetTexture(0);
                }
            }
        }
    }

    /// <summary>A glyph's corners in window pixels, or false when one is behind the near plane (the glyph is not drawn).</summary>
    private static bool ProjectGlyph(Camera camera, Vector4 vp, Vector3 origin, Vector3 right, Vector3 up, Vector2 lineOrigin, Rectangle dst, Span<Vector2> corners)
    {
        // Text space: X right, Y down, in world units from the anchor point.
        ReadOnlySpan<Vector2> local =
        [
            new(dst.X, dst.Y), new(dst.X, dst.Y + dst.Height),
            new(dst.X + dst.Width, dst.Y + dst.Height), new(dst.X + dst.Width, dst.Y),
        ];
        for (var c = 0; c < 4; c++)
        {
            var p = local[c] + lineOrigin;
            if (Project(camera, origin + right * p.X - up * p.Y, vp) is not { } s)
            {
                return false;
            }
            corners[c] = s;
        }
        return true;
    }

    /// <summary>A world point in window pixels through the camera, or null when it is behind the near plane.</summary>
    private static Vector2? Project(Camera camera, Vector3 world, Vector4 viewport)
    {
        var local = camera.Transform.InverseTransformDirection(world - camera.Transform.Position);
        if (local.Z <= camera.NearClip)
        {
            return null;
        }
        // Dividing by 360 rather than 180 turns degrees into half the angle in radians: 60 degrees
        // gives tan 30, about 0.577.
        var tan = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        var aspect = viewport.Z / MathF.Max(1f, viewport.W);
        var ndcX = local.X / (local.Z * tan * aspect);
        var ndcY = local.Y / (local.Z * tan);
        // Y flips because window pixels run down. In an 800 x 600 viewport at (0, 0) with tan 0.5,
        // local (2, 1, 4) gives 0.75 and 0.5, hence pixel (700, 150).
        return new Vector2(viewport.X + (ndcX + 1f) * 0.5f * viewport.Z, viewport.Y + (1f - ndcY) * 0.5f * viewport.W);
    }
}
