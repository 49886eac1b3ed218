/*
 * Checks the camera maths without a window by building a view matrix times a perspective matrix,
 * in System.Numerics' row-vector order, and applying it to known world points. One test projects
 * points through Ndc and reads their side and depth; the other extracts six frustum planes from
 * such a product and asks SphereInside about spheres.
 */
using System.Numerics;
using Crumble.Engine.Raylib.Rendering;

namespace Crumble.Render.Tests;

/// <summary>The left-handed world through the renderer's matrices (no window needed).</summary>
public class ViewMathTests
{
    private static Vector3 Ndc(in Matrix4x4 viewProj, Vector3 world)
    {
        // Dividing by W gives normalised coordinates, where depth runs from -1 at the near plane
        // to 1 at the far one.
        var c = Vector4.Transform(new Vector4(world, 1), viewProj);
        return new Vector3(c.X, c.Y, c.Z) / c.W;
    }

    [Fact]
    public void A_camera_looking_along_forward_sees_right_on_the_right_and_depth_grow_with_distance()
    {
        var yawed = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2); // positive yaw turns right: looks along +X
        var vp = ViewMath.View(Vector3.Zero, yawed) * ViewMath.Perspective(60, 1, 0.1f, 100);

        Assert.True(Ndc(vp, new Vector3(5, 0, -1)).X > 0, "the camera's right (−Z after turning right) is on the right");
        Assert.True(Ndc(vp, new Vector3(5, 1, 0)).Y > 0);
        Assert.Equal(-1f, Ndc(vp, new Vector3(0.1f, 0, 0)).Z, 3);
        Assert.Equal(1f, Ndc(vp, new Vector3(100, 0, 0)).Z, 3);
        Assert.True(Ndc(vp, new Vector3(10, 0, 0)).Z < Ndc(vp, new Vector3(20, 0, 0)).Z);
    }

    [Fact]
    public void Culling_planes_keep_what_is_in_view_and_drop_what_is_behind_or_aside()
    {
        var vp = ViewMath.View(new Vector3(0, 0, -10), Quaternion.Identity) * ViewMath.Perspective(60, 16f / 9f, 0.1f, 100);
        Span<Vector4> planes = stackalloc Vector4[6];
        ViewMath.FrustumPlanes(vp, planes);

        Assert.True(ViewMath.SphereInside(planes, Vector3.Zero, 0.5f));
        Assert.False(ViewMath.SphereInside(planes, new Vector3(0, 0, -20), 0.5f));
        Assert.False(ViewMath.SphereInside(planes, new Vector3(40, 0, 0), 0.5f));
        // The centre that failed with radius 0.5 passes with 30, so the radius must count and not
        // only the centre.
        Assert.True(ViewMath.SphereInside(planes, new Vector3(40, 0, 0), 30f));
        Assert.False(ViewMath.SphereInside(planes, new Vector3(0, 0, 200), 1f));
    }
}
