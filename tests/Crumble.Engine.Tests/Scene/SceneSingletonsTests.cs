/*
 * Checks the per-scene registry that answers for one published component of a type, along with the
 * static field handed to it by reference. Publishing sets both the scene's entry and the field,
 * and withdrawing clears them only for the component they currently hold. The field is shared by
 * the tests and keeps what an earlier one left, so it is asserted on only after a publish.
 */
namespace Crumble.Engine.Tests.Scenes;

public sealed class SceneSingletonsTests
{
    private sealed class Once : Behaviour;

    private static Once? s_field;

    [Fact]
    public void A_lookup_answers_for_its_own_scene_and_forgets_a_destroyed_one()
    {
        using var first = new Scene("first");
        using var second = new Scene("second");
        var a = first.CreateObject("a").AddComponent<Once>();
        var b = second.CreateObject("b").AddComponent<Once>();
        first.Singletons.Publish(a, ref s_field);
        second.Singletons.Publish(b, ref s_field);

        Assert.Same(a, first.Singletons.Get<Once>());
        Assert.Same(b, second.Singletons.Get<Once>());
        // There is one field for both scenes, so it holds the latest publish, while each scene's
        // lookup keeps its own answer.
        Assert.Same(b, s_field);

        first.Destroy(a.SceneObject);
        // Destruction is only pending until the frame ends; the lookup is checked after that.
        first.EndFrame();
        Assert.Null(first.Singletons.Get<Once>());
        Assert.Same(b, second.Singletons.Get<Once>());
    }

    [Fact]
    public void Withdrawing_an_older_one_keeps_the_one_published_after_it_in_the_scene_and_the_field()
    {
        using var scene = new Scene();
        var old = scene.CreateObject("old").AddComponent<Once>();
        var later = scene.CreateObject("later").AddComponent<Once>();
        scene.Singletons.Publish(old, ref s_field);
        scene.Singletons.Publish(later, ref s_field);

        scene.Singletons.Withdraw(old, ref s_field);
        Assert.Same(later, scene.Singletons.Get<Once>());
        Assert.Same(later, s_field);

        scene.Singletons.Withdraw(later, ref s_field);
        Assert.Null(scene.Singletons.Get<Once>());
        Assert.Null(s_field);
    }

    [Fact]
    public void Publish_first_keeps_a_live_one_and_takes_the_next_once_the_first_is_gone()
    {
        using var scene = new Scene();
        var first = scene.CreateObject("first").AddComponent<Once>();
        var next = scene.CreateObject("next").AddComponent<Once>();

        Assert.True(scene.Singletons.PublishFirst(first, ref s_field));
        // The refused component must not displace the live one, neither now nor in the lookup
        // below.
        Assert.False(scene.Singletons.PublishFirst(next, ref s_field));
        Assert.Same(first, scene.Singletons.Get<Once>());

        scene.Destroy(first.SceneObject);
        scene.EndFrame();
        Assert.True(scene.Singletons.PublishFirst(next, ref s_field));
        Assert.Same(next, scene.Singletons.Get<Once>());
    }
}
