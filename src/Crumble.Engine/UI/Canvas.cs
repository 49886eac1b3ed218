using System.Numerics;

namespace Crumble.Engine.UI;

/// <summary>
/// Root of a widget tree drawn over the 3-D picture. Layouts are made for <see cref="ReferenceResolution"/> and scaled
/// to the window: the scale blends the width and height ratios (geometrically) by <see cref="MatchWidthOrHeight"/>.
/// Canvases draw in <see cref="SortOrder"/> order (ties: the order they became live); within one, later siblings draw on top.
/// </summary>
public sealed class Canvas : Component
{
    public Vector2 ReferenceResolution = new(1920, 1080);

    /// <summary>0: follow the width ratio, 1: follow the height ratio, between: a blend.</summary>
    public float MatchWidthOrHeight = 0.5f;

    /// <summary>
    /// Keeps the whole reference resolution inside the window, whatever its shape: the scale never exceeds the smaller
    /// of the width and height ratios, so a layout made for the reference never leaves a narrow (4:3) or a wide (21:9)
    /// window. The ready-made canvases (<see cref="DefaultControls.CreateCanvas"/>) have it on.
    /// </summary>
    public bool FitInside;

    /// <summary>Higher draws later (on top) and receives pointers first.</summary>
    public int SortOrder;

    /// <summary>
    /// True for an overlay anchored to the window's edges (a HUD), which grows and shrinks with the player's UI scale
    /// (<see cref="Hosting.DisplaySettings.UiScale"/>). Full-window layouts made for the reference resolution leave it
    /// off: larger, they would no longer fit the window.
    /// </summary>
    public bool FollowsUiScale;

    /// <summary>
    /// Canvas units the layout of a <see cref="FollowsUiScale"/> canvas needs on each axis (zero: no need): a UI scale
    /// above 100 % grows it only as far as the window still holds this much, so its parts never overlap.
    /// </summary>
    public Vector2 MinimumSize;

    /// <summary>Window size in pixels (from the frame's input).</summary>
    public Vector2 ScreenSize => Scene?.Input.ScreenSize ?? ReferenceResolution;

    /// <summary>Pixels per canvas unit. A canvas nested in another uses its parent's scale.</summary>
    public float ScaleFactor
    {
        get
        {
            var outer = Transform.Parent?.SceneObject.GetComponentInParent<Canvas>();
            if (outer != null)
            {
                return outer.ScaleFactor;
            }
            var screen = ScreenSize;
            var logW = MathF.Log2(MathF.Max(1, screen.X) / MathF.Max(1, ReferenceResolution.X));
            var logH = MathF.Log2(MathF.Max(1, screen.Y) / MathF.Max(1, ReferenceResolution.Y));
            var match = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
            var fit = MathF.Pow(2f, logW + (logH - logW) * match);
            if (FitInside)
            {
                fit = MathF.Min(fit, MathF.Pow(2f, MathF.Min(logW, logH)));
            }
            if (!FollowsUiScale || Scene is not { } scene)
            {
                return fit;
            }
            var scale = scene.Host.Display.UiScale;
            if (scale <= 1f)
            {
                return fit * scale;
            }
            var room = MathF.Min(MinimumSize.X > 0f ? screen.X / MinimumSize.X : float.MaxValue,
                MinimumSize.Y > 0f ? screen.Y / MinimumSize.Y : float.MaxValue);
            return MathF.Max(fit, MathF.Min(fit * scale, room));
        }
    }

    /// <summary>The window in canvas units.</summary>
    public Vector2 Size => ScreenSize / ScaleFactor;

    /// <summary>True when no canvas is above this one.</summary>
    public bool IsRoot => Transform.Parent?.SceneObject.GetComponentInParent<Canvas>() == null;

    protected override void Awake()
    {
        if (GetComponent<RectTransform>() == null)
        {
            SceneObject.AddComponent<RectTransform>();
        }
    }

    private protected override void Registered() => Scene!.Ui.Add(this);

    private protected override void Unregistered() => Scene!.Ui.Remove(this);
}
