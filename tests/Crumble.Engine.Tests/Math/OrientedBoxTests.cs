/*
 * Checks the overlap test and the bounds of rotated boxes. Poses from a table are tried against an
 * upright unit cube at the origin, in both directions, and the bounds are compared with corners
 * worked out by hand.
 */
using System.Numerics;

namespace Crumble.Engine.Tests;

public class OrientedBoxTests
{
    /// <summary>
    /// Extents are half sizes, so this makes a cube with sides of 1.
    /// </summary>
    private static readonly Vector3 Half = new(0.5f);

    private static Quaternion Turn(float x, float y, float z) => MathUtil.FromEuler(x, y, z);

    // A cube turned 45° about x and then about z: beside an upright cube, only the cross product of two edges
    // tells some poses apart, which a test of face normals alone gets wrong.
    private static readonly Quaternion EdgeOn =
        Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 4f);

    /// <summary>
    /// Poses sit close to the limit on either side. A cube turned 45° reaches 0.707 towards the
    /// upright one, so they part at 0.5 + 0.707 = 1.207, between 1.2 and 1.22. The plank parts at
    /// 0.5 + 0.1 = 0.6, and exact touching counts as no overlap. For the EdgeOn poses the limit is
    /// an offset of 1 along both x and z.
    /// </summary>
    public static TheoryData<string, OrientedBox, bool> Cases => new()
    {
        { "the same place", new(Vector3.Zero, Half, Quaternion.Identity), true },
        { "a hair into the face", new(new(0.999f, 0f, 0f), Half, Quaternion.Identity), true },
        { "face to face", new(new(1f, 0f, 0f), Half, Quaternion.Identity), false },
        { "apart along z", new(new(0f, 0f, 1.2f), Half, Quaternion.Identity), false },
        { "a corner of a turned cube in the face", new(new(1.2f, 0f, 0f), Half, Turn(0f, 45f, 0f)), true },
        { "the same turned cube just clear", new(new(1.22f, 0f, 0f), Half, Turn(0f, 45f, 0f)), false },
        { "a long plank crossing it", new(new(0f, 0.55f, 0f), new(1f, 0.1f, 0.25f), Turn(0f, 30f, 0f)), true },
        { "the plank lying on it", new(new(0f, 0.6f, 0f), new(1f, 0.1f, 0.25f), Turn(0f, 30f, 0f)), false },
        { "edge against edge, clear", new(new(1.05f, 0f, 1.05f), Half, EdgeOn), false },
        { "edge against edge, in", new(new(0.95f, 0f, 0.95f), Half, EdgeOn), true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Boxes_overlap_only_when_they_share_volume(string pose, OrientedBox other, bool overlaps)
    {
        var upright = new OrientedBox(Vector3.Zero, Half, Quaternion.Identity);

        Assert.True(overlaps == upright.Overlaps(other), pose);
        // Swapping the boxes swaps whose axes are tested first, and the answer must not depend on
        // that.
        Assert.True(overlaps == other.Overlaps(upright), pose + " (the other way round)");
    }

    [Fact]
    public void The_bounds_of_a_turned_box_are_those_of_its_corners()
    {
        var box = new OrientedBox(new Vector3(3f, 1f, -2f), new Vector3(1f, 0.25f, 0.5f), Turn(20f, 35f, 50f));
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = 0; i < 8; i++)
        {
            // The low three bits of i pick the signs of x, y and z: i = 5 gives (+, -, +), so 0 to
            // 7 covers the eight corners.
            var sign = new Vector3((i & 1) == 0 ? -1f : 1f, (i & 2) == 0 ? -1f : 1f, (i & 4) == 0 ? -1f : 1f);
            var corner = box.Center + Vector3.Transform(box.Extents * sign, box.Rotation);
            min = Vector3.Min(min, corner);
            max = Vector3.Max(max, corner);
        }

        Assert.True(Vector3.Distance(min, box.Bounds.Min) < 1e-5f && Vector3.Distance(max, box.Bounds.Max) < 1e-5f,
            $"{box.Bounds.Min} … {box.Bounds.Max}, corners {min} … {max}");
    }
}
