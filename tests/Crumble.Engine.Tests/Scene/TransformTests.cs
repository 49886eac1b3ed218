using System.Numerics;

namespace Crumble.Engine.Tests.Scenes;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Fact]
    public void Reparenting_KeepsWorldPose_ByDefault()
    {
        var scene = new Crumble.Engine.Scene();
        var parent = scene.CreateObject("p");
        parent.Transform.SetPositionAndRotation(new Vector3(3, 0, 0), MathUtil.FromEuler(0, 90, 0));
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = scene.CreateObject("c");
        child.Transform.Position = new Vector3(3, 0, 5);

        child.Transform.SetParent(parent.Transform);
        Near(new Vector3(3, 0, 5), child.Transform.Position);
        Near(new Vector3(-2.5f, 0, 0), child.Transform.LocalPosition);
        Assert.Single(parent.Transform.Children);

        child.Transform.SetParent(null, worldPositionStays: false);
        Near(new Vector3(-2.5f, 0, 0), child.Transform.Position);
        Assert.Contains(child, scene.RootObjects);
    }

    [Fact]
    public void Axes_FollowTheLeftHandedYUpConvention()
    {
        var o = new SceneObject();
        Near(Vector3.UnitZ, o.Transform.Forward);
        Near(Vector3.UnitX, o.Transform.Right);
        o.Transform.Rotate(new Vector3(0, 90, 0));
        Near(Vector3.UnitX, o.Transform.Forward); // a positive yaw turns right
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
    public void EulerAngles_RoundTrip(float x, float y, float z)
    {
        var q = MathUtil.FromEuler(x, y, z);
        var back = MathUtil.FromEuler(MathUtil.ToEuler(q));
        Assert.True(MathUtil.Angle(q, back) < 0.05f);
    }

    [Fact]
    public void ChildFollowsParent_AndWorldWritesStayWorld()
    {
        var scene = new Crumble.Engine.Scene();
        var parent = scene.CreateObject("p");
        var child = scene.CreateObject("c", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);
        parent.Transform.Rotation = MathUtil.FromEuler(0, -90, 0);
        Near(new Vector3(-1, 0, 0), child.Transform.Position);
        child.Transform.Rotation = Quaternion.Identity;
        Assert.True(MathUtil.Angle(Quaternion.Identity, child.Transform.Rotation) < 0.01f);
        Near(new Vector3(-1, 0, 0), parent.Transform.TransformPoint(new Vector3(0, 0, 1)));
        Near(new Vector3(0, 0, 1), parent.Transform.InverseTransformPoint(new Vector3(-1, 0, 0)));
    }

    [Fact]
    public void CannotParentUnderOwnDescendant()
    {
        var scene = new Crumble.Engine.Scene();
        var a = scene.CreateObject("a");
        var b = scene.CreateObject("b", a.Transform);
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }
}
