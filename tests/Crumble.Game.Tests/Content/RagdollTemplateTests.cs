/*
 * Checks that the ragdoll stands by its joints alone and collapses when struck. Standing builds a
 * fresh scene with a ground box and the figure, and each test then simulates two seconds and reads
 * the height of the head and the number of FixedJoint components left. Those joints are the
 * stiffening, six while the figure is intact.
 */
using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Physics;
using Crumble.Game.Content;

namespace Crumble.Game.Tests.Content;

[Collection(GameStaticsCollection.Name)]
public class RagdollTemplateTests
{
    private static (TestGame Game, SceneObject Figure) Standing()
    {
        SceneObject figure = null!;
        var game = TestGame.FullSpeed(scene =>
        {
            var ground = scene.CreateObject("Ground");
            ground.Tag = "Finish";
            var box = ground.AddComponent<BoxCollider>();
            box.Size = new Vector3(20f, 1f, 20f);
            // Centred half a unit down, the box of height 1 has its top at y = 0, exactly where
            // the figure is placed.
            box.Center = new Vector3(0f, -0.5f, 0f);
            figure = scene.Instantiate(RagdollTemplate.Figure, Vector3.Zero, Quaternion.Identity);
        });
        return (game, figure);
    }

    private static float HeadHeight(SceneObject figure) => figure.Transform.Find("Head")!.Position.Y;

    [Fact]
    public void The_stiffened_figure_holds_its_own_weight()
    {
        var (game, figure) = Standing();

        game.RunSeconds(2.0);

        Assert.InRange(HeadHeight(figure), 1.55f, 1.85f);
        Assert.Equal(6, figure.GetComponentsInChildren<FixedJoint>().Count);
    }

    [Fact]
    public void A_blow_breaks_the_stiffening_and_the_figure_falls()
    {
        var (game, figure) = Standing();
        game.Frames(5);

        // VelocityChange ignores mass, so the chest gains 6 units per second whatever it weighs.
        figure.Transform.Find("Chest")!.SceneObject.GetComponent<Rigidbody>()!.AddForce(new Vector3(6f, 0f, 0f), ForceMode.VelocityChange);
        game.RunSeconds(2.0);

        Assert.True(HeadHeight(figure) < 1f);
        Assert.True(figure.GetComponentsInChildren<FixedJoint>().Count < 6);
    }
}
