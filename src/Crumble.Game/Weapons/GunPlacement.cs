using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Rendering;

namespace Crumble.Game.Weapons;

/// <summary>
/// Keeps the gun at the same place on the screen whatever the field of view: its offset across the view grows with
/// the view's width, so at 110° it still sits low on the right instead of floating towards the middle. Runs after the
/// frame ticks (the pause menu and a zoom set the field of view), on the main thread.
/// </summary>
public sealed class GunPlacement : Behaviour
{
    /// <summary>The field of view, in degrees, at which the gun sits at <see cref="offset"/>.</summary>
    public float designFieldOfView = 60f;

    /// <summary>The gun's place in the camera's frame at <see cref="designFieldOfView"/>.</summary>
    public Vector3 offset;

    public Camera? view;

    protected override void LateUpdate()
    {
        if (view == null)
        {
            return;
        }
        var widen = HalfTan(view.FieldOfView) / HalfTan(designFieldOfView);
        Transform.LocalPosition = new Vector3(offset.X * widen, offset.Y * widen, offset.Z);
    }

    private static float HalfTan(float degrees) => MathF.Tan(Math.Clamp(degrees, 1f, 179f) * MathUtil.Deg2Rad * 0.5f);
}
