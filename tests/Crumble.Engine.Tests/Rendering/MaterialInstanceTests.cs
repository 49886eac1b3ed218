/*
 * Pins down when a MeshRenderer copies its material. Material hands out a copy owned by that
 * renderer, made on the first read or on assignment, while SharedMaterial reads and writes the
 * reference as it is. The tests follow the copies by reference identity and by the "(Instance)"
 * suffix that each copy adds to the name.
 */
using System.Numerics;
using Crumble.Engine.Rendering;

namespace Crumble.Engine.Tests.Rendering;

public class MaterialInstanceTests
{
    private static Material Glass() => new("Glass", new Vector4(1, 1, 1, 0.5f), null, BlendMode.Transparent);

    [Fact]
    public void Reading_the_material_first_time_copies_it_once_and_leaves_the_original_alone()
    {
        var game = new TestGame();
        var shared = Glass();
        var r = game.Scene.CreateObject("pane").AddComponent<MeshRenderer>();
        r.SharedMaterial = shared;

        // This read has a side effect: it replaces what the renderer holds, so SharedMaterial
        // returns the copy from here on.
        var own = r.Material!;
        own.Color = new Vector4(1, 0, 0, 1);

        Assert.NotSame(shared, own);
        Assert.Equal("Glass (Instance)", own.Name);
        // A second read returns the same copy, or the colour set above would be lost.
        Assert.Same(own, r.Material);
        Assert.Same(own, r.SharedMaterial);
        Assert.Equal("Glass", shared.Name);
        Assert.Equal(new Vector4(1, 1, 1, 0.5f), shared.Color);
        Assert.Equal(BlendMode.Transparent, own.Blend);
    }

    [Fact]
    public void Assigning_a_material_copies_it_and_shared_assignment_does_not()
    {
        var game = new TestGame();
        var shared = Glass();
        var r = game.Scene.CreateObject("pane").AddComponent<MeshRenderer>();

        r.Material = shared;
        Assert.Equal("Glass (Instance)", r.SharedMaterial!.Name);
        Assert.NotSame(shared, r.SharedMaterial);

        r.SharedMaterial = shared;
        Assert.Same(shared, r.SharedMaterial);
        // Reading through Material again copies, because the renderer no longer owns what it holds.
        Assert.Equal("Glass (Instance)", r.Material!.Name);
    }

    [Fact]
    public void An_instance_of_a_template_shares_the_template_copy_until_it_copies_again()
    {
        var game = new TestGame();
        var template = new Template("window");
        var templateRenderer = template.Root.AddComponent<MeshRenderer>();
        templateRenderer.Material = Glass();
        var templateCopy = templateRenderer.SharedMaterial!;

        var a = game.Scene.Instantiate(template).GetComponent<MeshRenderer>()!;
        var b = game.Scene.Instantiate(template).GetComponent<MeshRenderer>()!;

        // Instantiating passes on the template's material without copying it, and the new renderer
        // does not own it.
        Assert.Same(templateCopy, a.SharedMaterial);
        var aOwn = a.Material!;
        // The suffix appears twice because this is a copy of the template's copy.
        Assert.Equal("Glass (Instance) (Instance)", aOwn.Name);
        Assert.NotSame(aOwn, b.Material);
        Assert.Same(templateCopy, templateRenderer.SharedMaterial);
        Assert.Equal("Glass (Instance)", templateCopy.Name);
    }
}
