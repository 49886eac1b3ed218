/*
 * Checks how HeightField writes, reads, clamps and refuses rectangles of samples. Configure sets
 * the resolution before any access. Methods take x before z, while the arrays are indexed [z, x],
 * so mixing up the two orders is the main thing these tests catch.
 */
using System.Numerics;

namespace Crumble.Engine.Tests;

public class HeightFieldTests
{
    private static HeightField Make(int resolution = 33)
    {
        var field = new HeightField();
        field.Configure(resolution, new Vector3(32, 10, 32));
        return field;
    }

    [Fact]
    public void A_height_rectangle_written_at_an_offset_reads_back_and_leaves_the_rest()
    {
        var field = Make();
        var changes = 0;
        field.Changed += _ => changes++;
        var patch = new float[3, 4]; // 3 rows along Z, 4 columns along X
        for (var z = 0; z < 3; z++)
        {
            for (var x = 0; x < 4; x++)
            {
                // Values run from 0 to 11/20 = 0.55, each different and inside 0 to 1, so clamping
                // leaves them alone and swapped axes show up.
                patch[z, x] = (z * 4 + x) / 20f;
            }
        }

        field.SetHeights(5, 7, patch);

        Assert.Equal(patch, field.GetHeights(5, 7, 4, 3));
        Assert.Equal(1, changes);
        // Row 2, column 3 of the patch lands at x = 5 + 3 and z = 7 + 2.
        Assert.Equal(patch[2, 3], field.GetHeight(8, 9));
        // This window is one sample wider than the patch on every side, so its corners are
        // untouched and [1, 1] is the patch's first sample.
        var around = field.GetHeights(4, 6, 6, 5);
        Assert.Equal(0f, around[0, 0]);
        Assert.Equal(0f, around[4, 5]);
        Assert.Equal(patch[0, 0], around[1, 1]);
    }

    [Fact]
    public void Heights_are_clamped_and_rectangles_outside_the_samples_are_refused()
    {
        var field = Make(resolution: 9);
        field.SetHeights(0, 0, new float[,] { { -1f, 2f, float.NaN } });
        Assert.Equal(new float[,] { { 0f, 1f, 0f } }, field.GetHeights(0, 0, 3, 1));

        // Nine samples end at index 8; three columns from 7 would need index 9.
        Assert.Throws<ArgumentOutOfRangeException>(() => field.GetHeights(7, 0, 3, 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => field.SetHeights(0, -1, new float[1, 1]));
        Assert.Throws<ArgumentOutOfRangeException>(() => field.Configure(1, Vector3.One));
    }
}
