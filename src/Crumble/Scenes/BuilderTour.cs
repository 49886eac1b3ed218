using System.Collections;
using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Input;
using Crumble.Engine.Timing;
using Crumble.Game.Building;
using Crumble.Game.Content;

namespace Crumble.Scenes;

/// <summary>
/// F9 in builder mode builds a sample map the way a player would: aiming the camera and placing through the
/// builder's own operations. A small house in snap mode (brick walls on the ground grid, a second course on the
/// first one's snap points, a door and a window, a concrete roof grown slab by slab from the walls' tops and the
/// roof's own sides) and, in free mode, a wall of slabs stood on edge and lifted by the height offset. The
/// camera then looks at the result. Also what the pictures in docs/ are made with.
/// </summary>
internal sealed class BuilderTour : Behaviour
{
    public Builder? Builder;

    private const int Cube = 0;
    private const int Slab = 1;
    private const int Stone = 0;
    private const int Brick = 1;
    private const int Concrete = 2;
    private const int Wood = 3;
    private const int Glass = 4;

    private static readonly float Floor = Ground.PlayHeight;

    [NonSerialized] private Routine? _running;

    protected override void Update()
    {
        if (Builder is { Enabled: true } && Scene!.Input.GetKeyDown(Key.F9) && _running is not { IsDone: false })
        {
            _running = StartCoroutine(Tour(Builder));
        }
    }

    private IEnumerator Tour(Builder b)
    {
        b.SmartBuilder(true);
        b.smartBuildTgl?.SetIsOnWithoutNotify(true);
        yield return Choose(b, Cube, Brick);
        // The walls' first course on the ground grid: five by four, a door in the front.
        for (var x = 0; x < 5; x++)
        {
            for (var z = 0; z < 4; z++)
            {
                var edge = x == 0 || x == 4 || z == 0 || z == 3;
                if (edge && !(z == 0 && x == 2))
                {
                    yield return PlaceAt(b, new Vector3(x + 0.07f, Floor + 3f, z - 0.3f), new Vector3(x + 0.07f, Floor, z + 0.07f));
                }
            }
        }
        // The second course on the first's top snap points, with a glass window at the back.
        for (var x = 0; x < 5; x++)
        {
            for (var z = 0; z < 4; z++)
            {
                var edge = x == 0 || x == 4 || z == 0 || z == 3;
                if (!edge || (z == 0 && x == 2))
                {
                    continue;
                }
                yield return Choose(b, Cube, z == 3 && x == 2 ? Glass : Brick);
                yield return PlaceAt(b, new Vector3(x + 0.1f, Floor + 5f, z + 0.1f), new Vector3(x + 0.1f, Floor + 1f, z + 0.1f));
            }
        }
        // A wooden block over the door, held out from the side of its neighbour.
        yield return Choose(b, Cube, Wood);
        yield return PlaceAt(b, new Vector3(2.3f, Floor + 1.5f, -2f), new Vector3(1.52f, Floor + 1.5f, 0f));
        // The roof: slabs on the walls' tops, the inside grown from the west edge's sides.
        yield return Choose(b, Slab, Concrete);
        for (var x = 0; x < 5; x++)
        {
            foreach (var z in new[] { 0, 3 })
            {
                yield return PlaceAt(b, new Vector3(x + 0.2f, Floor + 5f, z + 0.1f), new Vector3(x + 0.2f, Floor + 2f, z + 0.1f));
            }
        }
        for (var z = 1; z <= 2; z++)
        {
            yield return PlaceAt(b, new Vector3(0.2f, Floor + 5f, z + 0.1f), new Vector3(0.2f, Floor + 2f, z + 0.1f));
            for (var x = 1; x <= 3; x++)
            {
                // From the east, at the height of the slab to the west's side.
                yield return PlaceAt(b, new Vector3(7f, Floor + 2.25f, z + 0.1f), new Vector3(x - 0.48f, Floor + 2.25f, z + 0.1f));
            }
            yield return PlaceAt(b, new Vector3(4.2f, Floor + 5f, z + 0.1f), new Vector3(4.2f, Floor + 2f, z + 0.1f));
        }

        // Free mode: slabs stood on edge, lifted half a metre, side by side east of the house.
        b.SmartBuilder(false);
        b.smartBuildTgl?.SetIsOnWithoutNotify(false);
        yield return Choose(b, Slab, Stone);
        b.RotateByAxis(1);
        b.ExtraOffsetY(0.5f * 17f * b.block[Slab].YnormalOffset);
        for (var i = 0; i < 4; i++)
        {
            var spot = new Vector3(8f + i * 1.004f, Floor, 1.5f);
            yield return PlaceAt(b, spot + new Vector3(0f, 4f, -0.01f), spot);
        }
        b.RotateByAxis(1);
        b.ExtraOffsetY(0f);
        b.SmartBuilder(true);
        b.smartBuildTgl?.SetIsOnWithoutNotify(true);
        Look(new Vector3(5.5f, Floor + 7f, -9f), new Vector3(5f, Floor + 1f, 2f));
    }

    /// <summary>Steps the pickers to a block type and material, as the panel's arrows would.</summary>
    private static IEnumerator Choose(Builder b, int type, int mat)
    {
        while (b.curType != type)
        {
            b.TypeChange(true);
            yield return null;
        }
        while (b.curMat != mat)
        {
            b.MaterialChange(true);
        }
    }

    /// <summary>Aims from <paramref name="eye"/> at <paramref name="target"/>, lets the preview follow, places.</summary>
    private IEnumerator PlaceAt(Builder b, Vector3 eye, Vector3 target)
    {
        Look(eye, target);
        for (var i = 0; i < 4; i++)
        {
            yield return null;
        }
        b.SpawnBox();
    }

    private void Look(Vector3 eye, Vector3 target) =>
        Transform.SetPositionAndRotation(eye, MathUtil.LookRotation(target - eye));
}
