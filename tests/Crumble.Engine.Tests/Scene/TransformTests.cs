/*
 * Checks transform maths and the bookkeeping of the object hierarchy. TransformTests sets a pose
 * in local or world terms and reads it back in the other, comparing through Near or a small angle
 * because rotations bring rounding errors. SiblingOrderTests compares names and indices exactly
 * after objects are destroyed, detached, added and moved.
 */
using System.Numerics;

namespace Crumble.Engine.Tests.Scenes;

public class TransformTests
{
    /// <summary>
    /// Measures the distance between the points, so the tolerance covers the whole vector rather
    /// than each axis on its own.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Fact]
    public void Reparenting_keeps_world_pose_by_default()
    {
        var scene = new Crumble.Engine.Scene();
        var parent = scene.CreateObject("p");
        parent.Transform.SetPositionAndRotation(new Vector3(3, 0, 0), MathUtil.FromEuler(0, 90, 0));
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = scene.CreateObject("c");
        child.Transform.Position = new Vector3(3, 0, 5);

        child.Transform.SetParent(parent.Transform);
        Near(new Vector3(3, 0, 5), child.Transform.Position);
        // The child is 5 along world Z from the parent. The parent's 90 degree yaw makes world Z
        // its local -X, and its scale of 2 halves the distance, hence -2.5.
        Near(new Vector3(-2.5f, 0, 0), child.Transform.LocalPosition);
        Assert.Single(parent.Transform.Children);

        // Without the world pose kept, the local numbers stay and now count as world position,
        // since there is no parent.
        child.Transform.SetParent(null, worldPositionStays: false);
        Near(new Vector3(-2.5f, 0, 0), child.Transform.Position);
        Assert.Contains(child, scene.RootObjects);
    }

    [Fact]
    public void Axes_follow_the_left_handed_y_up_convention()
    {
        // Created without a scene; the transform has to work on its own.
        var o = new SceneObject();
        Near(Vector3.UnitZ, o.Transform.Forward);
        Near(Vector3.UnitX, o.Transform.Right);
        o.Transform.Rotate(new Vector3(0, 90, 0));
        Near(Vector3.UnitX, o.Transform.Forward); // a positive yaw turns right
        // Moves along the object's own axes by default, so 2 forward becomes 2 along world X after
        // the turn.
        o.Transform.Translate(new Vector3(0, 0, 2));
        Near(new Vector3(2, 0, 0), o.Transform.Position);
        o.Transform.Translate(new Vector3(0, 0, 1), Space.World);
        Near(new Vector3(2, 0, 1), o.Transform.Position);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 60)]
    [InlineData(350, 10, 200)]
    [InlineData(80, 270, 15)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = MathUtil.FromEuler(x, y, z);
        var back = MathUtil.FromEuler(MathUtil.ToEuler(q));
        // Compares rotations, not angles, because different triples can describe the same
        // rotation, such as 350 and -10 degrees about one axis.
        Assert.True(MathUtil.Angle(q, back) < 0.05f);
    }

    [Fact]
    public void Child_follows_parent_and_world_writes_stay_world()
    {
        var scene = new Crumble.Engine.Scene();
        var parent = scene.CreateObject("p");
        var child = scene.CreateObject("c", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);
        // A yaw of -90 turns forward to world -X, which carries the child from (0, 0, 1) to (-1,
        // 0, 0).
        parent.Transform.Rotation = MathUtil.FromEuler(0, -90, 0);
        Near(new Vector3(-1, 0, 0), child.Transform.Position);
        // The parent is still turned, so the local rotation has to cancel the parent's for the
        // world value to read back as identity.
        child.Transform.Rotation = Quaternion.Identity;
        Assert.True(MathUtil.Angle(Quaternion.Identity, child.Transform.Rotation) < 0.01f);
        Near(new Vector3(-1, 0, 0), parent.Transform.TransformPoint(new Vector3(0, 0, 1)));
        Near(new Vector3(0, 0, 1), parent.Transform.InverseTransformPoint(new Vector3(-1, 0, 0)));
    }

    [Fact]
    public void Cannot_parent_under_own_descendant()
    {
        var scene = new Crumble.Engine.Scene();
        var a = scene.CreateObject("a");
        var b = scene.CreateObject("b", a.Transform);
        // Object b already hangs under a, so accepting this would close the hierarchy into a loop.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }
}

public class SiblingOrderTests
{
    [Fact]
    public void Children_and_roots_keep_their_order_when_many_leave_at_once()
    {
        // Thousands of debris leave one parent in a frame; removal is O(1), but order and indices must hold.
        var scene = new Crumble.Engine.Scene();
        var parent = scene.CreateObject("Parent").Transform;
        var children = Enumerable.Range(0, 10).Select(i => scene.CreateObject($"C{i}", parent)).ToList();
        var roots = Enumerable.Range(0, 6).Select(i => scene.CreateObject($"R{i}")).ToList();

        // Takes the first, the last and two neighbours, so gaps arise at both ends and side by
        // side.
        foreach (var i in new[] { 0, 3, 4, 9 })
        {
            children[i].Destroy();
        }
        scene.Destroy(roots[1]);
        // The destroyed children and the root leave together here, before C7 is detached and Late
        // is added.
        scene.EndFrame();
        children[7].Transform.SetParent(null);
        var late = scene.CreateObject("Late", parent);

        Assert.Equal(["C1", "C2", "C5", "C6", "C8", "Late"], parent.Children.Select(c => c.SceneObject.Name));
        Assert.Equal(6, parent.ChildCount);
        // C0, C3 and C4 are gone from in front of it, so C5 now stands third, at index 2.
        Assert.Equal(2, children[5].Transform.GetSiblingIndex());
        Assert.Same(late.Transform, parent.GetChild(5));
        Assert.Equal(["Parent", "R0", "R2", "R3", "R4", "R5", "C7"], scene.RootObjects.Select(o => o.Name));

        // Moving C8 to the front pushes C1, C2, C5 and C6 back by one, so C5 goes from index 2 to
        // 3, while Late keeps its place.
        children[8].Transform.SetSiblingIndex(0);
        Assert.Equal(["C8", "C1", "C2", "C5", "C6", "Late"], parent.Children.Select(c => c.SceneObject.Name));
        Assert.Equal(3, children[5].Transform.GetSiblingIndex());
    }
}
