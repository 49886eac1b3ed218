using System.Numerics;
using Crumble.Engine;

namespace Crumble.Game.Content;

/// <summary>
/// The demolition test ground: three towers, a welded brick wall, a glass front in a stone frame, a wooden shed
/// and a figure, standing on the play area.
/// </summary>
public static class TestMap
{
    /// <summary>Where the map stands: the middle of the play area, at ground height.</summary>
    public static readonly Vector3 Origin = new(0f, Ground.PlayHeight, 0f);

    // Blocks are spaced a hair apart so they settle onto each other instead of starting in contact.
    private const float Gap = 0.004f;

    /// <summary>Builds the map under a new root at <see cref="Origin"/>.</summary>
    public static SceneObject Build(Scene scene)
    {
        var root = scene.CreateObject("Test map");
        root.Transform.Position = Origin;
        Tower(scene, root, "Stone tower", BlockKind.Stone, new Vector3(-9f, 0f, 6f), columns: 2, rows: 2, height: 8);
        Tower(scene, root, "Concrete tower", BlockKind.Concrete, new Vector3(-3f, 0f, 11f), columns: 2, rows: 2, height: 10);
        Tower(scene, root, "Brick tower", BlockKind.Brick, new Vector3(8f, 0f, 6f), columns: 2, rows: 4, height: 8);
        Wall(scene, root);
        GlassFront(scene, root);
        Shed(scene, root);
        scene.Instantiate(RagdollTemplate.Figure, Origin + new Vector3(-4f, 0f, -9f), Quaternion.Identity, root.Transform);
        return root;
    }

    private static void Tower(Scene scene, SceneObject map, string name, BlockKind kind, Vector3 at, int columns, int rows, int height)
    {
        var parent = Group(scene, map, name, at);
        var s = kind.Size + new Vector3(Gap);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < columns; x++)
            {
                for (var z = 0; z < rows; z++)
                {
                    Place(scene, parent, kind, new Vector3(x * s.X, (y + 0.5f) * s.Y, z * s.Z), Quaternion.Identity);
                }
            }
        }
    }

    /// <summary>Ten bricks long, six courses high, in running bond: the blocks weld themselves as they settle.</summary>
    private static void Wall(Scene scene, SceneObject map)
    {
        var parent = Group(scene, map, "Wall", new Vector3(-5f, 0f, 1f));
        var s = BlockKind.Brick.Size + new Vector3(Gap);
        for (var course = 0; course < 6; course++)
        {
            var offset = course % 2 == 0 ? 0f : s.X * 0.5f;
            for (var i = 0; i < 10; i++)
            {
                Place(scene, parent, BlockKind.Brick, new Vector3(offset + i * s.X, (course + 0.5f) * s.Y, 0f), Quaternion.Identity);
            }
        }
    }

    /// <summary>Four by three panes between stone pillars, under a stone lintel.</summary>
    private static void GlassFront(Scene scene, SceneObject map)
    {
        var parent = Group(scene, map, "Glass front", new Vector3(0f, 0f, -6f));
        var stone = BlockKind.Stone.Size.X + Gap;
        for (var y = 0; y < 3; y++)
        {
            Place(scene, parent, BlockKind.Stone, new Vector3(-2.5f * stone, (y + 0.5f) * stone, 0f), Quaternion.Identity);
            Place(scene, parent, BlockKind.Stone, new Vector3(2.5f * stone, (y + 0.5f) * stone, 0f), Quaternion.Identity);
            for (var x = 0; x < 4; x++)
            {
                Place(scene, parent, BlockKind.Glass, new Vector3((x - 1.5f) * stone, (y + 0.5f) * stone, 0f), Quaternion.Identity);
            }
        }
        for (var x = 0; x < 6; x++)
        {
            Place(scene, parent, BlockKind.Stone, new Vector3((x - 2.5f) * stone, 3.5f * stone, 0f), Quaternion.Identity);
        }
    }

    /// <summary>Four corner posts, plank walls and a plank roof; all of one parent, so the wood welds together.</summary>
    private static void Shed(Scene scene, SceneObject map)
    {
        var parent = Group(scene, map, "Shed", new Vector3(7f, 0f, -7f));
        var beam = BlockKind.WoodBeam.Size;
        var plank = BlockKind.WoodPlank.Size;
        var upright = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        var half = beam.X / 2f;
        foreach (var (x, z) in new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f) })
        {
            Place(scene, parent, BlockKind.WoodBeam, new Vector3(x * half, half, z * half), upright);
        }
        // Planks on edge: 2 m long, 0.3 m tall, 0.1 m thick.
        var onEdge = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        var across = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f) * onEdge;
        // Side walls inside the posts, front and back walls outside them, so no two planks cross.
        var inset = half - beam.Y / 2f - plank.Y / 2f - Gap;
        var outset = half + beam.Y / 2f + plank.Y / 2f + Gap;
        var step = plank.Z + Gap;
        for (var i = 0; i < 6; i++)
        {
            var y = (i + 0.5f) * step;
            Place(scene, parent, BlockKind.WoodPlank, new Vector3(0f, y, -outset), onEdge);
            Place(scene, parent, BlockKind.WoodPlank, new Vector3(0f, y, outset), onEdge);
            Place(scene, parent, BlockKind.WoodPlank, new Vector3(-inset, y, 0f), across);
            Place(scene, parent, BlockKind.WoodPlank, new Vector3(inset, y, 0f), across);
        }
        // The roof planks lie flat across the posts.
        var roofY = beam.X + plank.Y / 2f + Gap;
        for (var i = 0; i < 8; i++)
        {
            Place(scene, parent, BlockKind.WoodPlank, new Vector3(0f, roofY, (i - 3.5f) * step), Quaternion.Identity);
        }
    }

    private static SceneObject Group(Scene scene, SceneObject map, string name, Vector3 at)
    {
        var group = scene.CreateObject(name, map.Transform);
        group.Transform.LocalPosition = at;
        return group;
    }

    private static void Place(Scene scene, SceneObject parent, BlockKind kind, Vector3 local, Quaternion rotation)
    {
        var t = parent.Transform;
        scene.Instantiate(BlockTemplates.For(kind), t.TransformPoint(local), t.Rotation * rotation, t);
    }
}
