using System.Numerics;

namespace Crumble.Engine.Rendering;

/// <summary>
/// A view into the scene from its object's pose (looking along forward, +Z). Several cameras may draw in one frame,
/// in order of <see cref="Depth"/>: each into a rectangle of the window (<see cref="Viewport"/>, 0..1, origin top left)
/// or into an off-screen texture (<see cref="TargetTexture"/>, for live previews).
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;
    public float NearClip = 0.1f;
    public float FarClip = 1000f;

    /// <summary>Drawing order: lower first.</summary>
    public float Depth;

    /// <summary>Part of the window to draw into, in 0..1 units: x, y, width, height.</summary>
    public Vector4 Viewport = new(0, 0, 1, 1);

    /// <summary>When set, the camera draws into this texture instead of the window.</summary>
    public RenderTexture? TargetTexture;

    /// <summary>Colour behind everything when no sky is set.</summary>
    public Vector4 BackgroundColor = new(0.45f, 0.6f, 0.8f, 1f);

    /// <summary>The camera marked as main: the first live one tagged "MainCamera", else the first live one
    /// (in the order they became live).</summary>
    public static Camera? Main(Scene scene)
    {
        Camera? first = null;
        foreach (var c in scene.Rendering.Cameras)
        {
            if (c.CompareTag("MainCamera"))
            {
                return c;
            }
            first ??= c;
        }
        return first;
    }

    /// <summary>Aspect ratio of what this camera draws into (width ÷ height), from <see cref="SetOutputSize"/>.</summary>
    public float Aspect { get; private set; } = 16f / 9f;

    /// <summary>Size in pixels of the area last drawn into, from <see cref="SetOutputSize"/>.</summary>
    public Vector2 PixelSize { get; private set; } = new(1280, 720);

    /// <summary>
    /// Tells the camera the size in pixels of what it draws into. The renderer calls it each frame before drawing the
    /// camera; <see cref="Aspect"/>, <see cref="ScreenPointToRay"/> and <see cref="WorldToScreenPoint"/> use it from then on.
    /// A size below one pixel on either axis is ignored.
    /// </summary>
    public void SetOutputSize(int width, int height)
    {
        if (width < 1 || height < 1)
        {
            return;
        }
        PixelSize = new Vector2(width, height);
        Aspect = width / (float)height;
    }

    /// <summary>The ray from the camera through a point of its drawing area (pixels, origin top left).</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 pixel)
    {
        var ndcX = pixel.X / MathF.Max(1, PixelSize.X) * 2f - 1f;
        var ndcY = 1f - pixel.Y / MathF.Max(1, PixelSize.Y) * 2f;
        var tan = MathF.Tan(FieldOfView * MathUtil.Deg2Rad * 0.5f);
        var local = new Vector3(ndcX * tan * Aspect, ndcY * tan, 1f);
        var dir = Vector3.Normalize(Transform.TransformDirection(local));
        return (Transform.Position, dir);
    }

    /// <summary>Where a world point appears in the drawing area (pixels, origin top left); Z is the depth along forward.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var local = Transform.InverseTransformDirection(world - Transform.Position);
        var tan = MathF.Tan(FieldOfView * MathUtil.Deg2Rad * 0.5f);
        var z = MathF.Max(local.Z, 1e-5f);
        var ndcX = local.X / (z * tan * Aspect);
        var ndcY = local.Y / (z * tan);
        return new Vector3((ndcX + 1f) * 0.5f * PixelSize.X, (1f - ndcY) * 0.5f * PixelSize.Y, local.Z);
    }

    private protected override void Registered() => Scene!.Rendering.Add(this);

    private protected override void Unregistered() => Scene!.Rendering.Remove(this);
}
