/*
 * Checks the block templates and how blocks break. BlockTemplates.For gives a template whose
 * Destructer holds the damage levels in debs, and each level holds interchangeable variants in
 * debries, whose children are the pieces. The first test walks that tree without running a game,
 * while the others instantiate templates into a test scene and break blocks either by calling Dead
 * or by hitting them with a charge.
 */
using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Physics;
using Crumble.Engine.Rendering;
using Crumble.Game.Content;
using Crumble.Game.Destruction;
using Crumble.Game.Hazards;

namespace Crumble.Game.Tests.Content;

[Collection(GameStaticsCollection.Name)]
public class BlockTemplateTests
{
    /// <summary>
    /// Each style travels as text and Kind turns it back into the block kind; Single makes the
    /// lookup fail if two kinds ever share a style.
    /// </summary>
    public static TheoryData<string> Kinds => new(BlockKind.All.Select(k => k.Style.ToString()));

    private static BlockKind Kind(string style) => BlockKind.All.Single(k => k.Style.ToString() == style);

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_block_has_six_levels_of_three_variants_of_pieces_that_tile_it(string style)
    {
        var kind = Kind(style);
        var block = BlockTemplates.For(kind).Root.GetComponent<Destructer>()!;

        Assert.Equal(6, block.debs.Length);
        var previous = 0;
        foreach (var set in block.debs)
        {
            Assert.Equal(3, set.debries.Length);
            // The piece count of the first variant stands for its level. It may stay equal from
            // one level to the next but must not drop.
            var pieces = set.debries[0].Root.Transform.ChildCount;
            Assert.True(pieces >= previous, "finer levels break into at least as many pieces");
            previous = pieces;
            foreach (var variant in set.debries)
            {
                foreach (var child in variant.Root.Transform.Children)
                {
                    var piece = child.SceneObject;
                    Assert.Equal("Debries", piece.Tag);
                    var hull = piece.GetComponent<MeshCollider>()!.Mesh!;
                    // Four points are the fewest that can enclose a volume, so a flat or broken
                    // piece fails here.
                    Assert.True(hull.Points.Count >= 4);
                    Assert.InRange(piece.GetComponent<Rigidbody>()!.Mass, 0.01f, 10f);
                    // The piece sits inside the block it came from.
                    var half = kind.Size / 2f + new Vector3(1e-3f);
                    // Taking absolute values tests both sides of each axis at once. The added
                    // 0.001 absorbs rounding: a block of size 1 allows offsets up to 0.501.
                    Assert.True(Vector3.Abs(child.LocalPosition).X <= half.X && Vector3.Abs(child.LocalPosition).Y <= half.Y
                        && Vector3.Abs(child.LocalPosition).Z <= half.Z);
                }
            }
        }
    }

    [Fact]
    public void Variant_meshes_are_built_once_and_shared()
    {
        Assert.Same(BlockTemplates.For(BlockKind.Stone), BlockTemplates.For(BlockKind.Stone));
        var variant = BlockTemplates.For(BlockKind.Stone).Root.GetComponent<Destructer>()!.debs[2].debries[0];
        SceneObject a = null!, b = null!;
        TestGame.FullSpeed(scene =>
        {
            a = scene.Instantiate(variant);
            b = scene.Instantiate(variant);
        });

        static Mesh? FirstMesh(SceneObject o) => o.Transform.GetChild(0).SceneObject.GetComponent<MeshRenderer>()!.Mesh;
        Assert.NotNull(FirstMesh(a));
        // Two separate instances must hold the very same mesh object; a copy for each broken block
        // would cost memory with every break.
        Assert.Same(FirstMesh(a), FirstMesh(b));
    }

    [Fact]
    public void A_glass_pane_is_recognised_as_glass_and_so_are_its_shards()
    {
        Destructer pane = null!;
        var game = TestGame.FullSpeed(scene =>
            pane = scene.Instantiate(BlockTemplates.For(BlockKind.Glass), Vector3.Zero, Quaternion.Identity).GetComponent<Destructer>()!);
        game.Frames(1);

        Assert.Equal("Glass (Instance)", pane.GetComponent<MeshRenderer>()!.Material!.Name);
        // Breaks the pane directly, without a hit, so the test depends only on how the glass
        // property passes from the block to its debris sets.
        pane.Dead(false);

        var shards = game.Scene.FindObjectsOfType<DebrieSet>();
        Assert.NotEmpty(shards);
        Assert.All(shards, s => Assert.True(s.isGlass));
    }

    [Fact]
    public void A_contact_bomb_thrown_at_a_stone_block_breaks_it_into_registered_debris()
    {
        Destructer block = null!;
        var game = TestGame.FullSpeed(scene =>
        {
            block = scene.Instantiate(BlockTemplates.For(BlockKind.Stone), new Vector3(0f, 0f, 3f), Quaternion.Identity)
                .GetComponent<Destructer>()!;
            block.GetComponent<Rigidbody>()!.UseGravity = false;
            var bomb = scene.Instantiate(ChargeTemplates.ContactBombTemplate, Vector3.Zero, Quaternion.Identity);
            var body = bomb.GetComponent<Rigidbody>()!;
            body.UseGravity = false;
            // The bomb covers the 3 units to the block in about 0.2 seconds, well within the half
            // second that is run. Gravity is off for both, so they stay in line.
            body.Velocity = new Vector3(0f, 0f, 15f);
        });

        game.RunSeconds(0.5);

        Assert.True(block.dest);
        Assert.NotEmpty(game.Settings.debrisList);
        Assert.All(game.Settings.debrisList, piece => Assert.Equal("Debries", piece.Tag));
        Assert.Empty(game.Scene.FindObjectsOfType<Charge>());
    }
}
