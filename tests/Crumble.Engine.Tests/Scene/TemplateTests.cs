/*
 * Checks how Scene.Instantiate copies an object tree, from a Template or from a live object.
 * References between members of the tree must lead to their copies, while references to anything
 * outside it, and plain assets, stay shared with the source. Build supplies the common tree and
 * returns the originals, so that tests can compare by identity. Other tests cover when the copies'
 * creation steps run and whether one copy can disturb another, nested inside it or made just
 * before it.
 */
using System.Numerics;

namespace Crumble.Engine.Tests.Scenes;

public class TemplateTests
{
    /// <summary>
    /// Neither a scene object nor a component, so a copy is expected to share the instance rather
    /// than clone it.
    /// </summary>
    private sealed class SharedAsset;

    /// <summary>
    /// Builds a root with one child and fills the probe fields with each kind of reference: to a
    /// component in the tree, to an object in the tree, to a mixed list, to an asset, and from the
    /// child to an object outside. The outside object belongs to the scene, not to the template.
    /// </summary>
    private static (Template Template, Probe RootProbe, Probe ChildProbe, SceneObject Outside, SharedAsset Asset) Build(Crumble.Engine.Scene scene)
    {
        var t = new Template("bomb");
        var child = t.AddChild("fuse");
        child.Tag = "Rocket";
        child.Layer = 9;
        child.Transform.LocalPosition = new Vector3(0, 1, 0);
        var rootProbe = t.Root.AddComponent<Probe>();
        var childProbe = child.AddComponent<Probe>();
        var outside = scene.CreateObject("outside");
        var asset = new SharedAsset();
        rootProbe.Other = childProbe;
        rootProbe.Target = child;
        // One inner and one outer object in the same list, so remapping has to be decided element
        // by element.
        rootProbe.Targets = [child, outside];
        rootProbe.Asset = asset;
        rootProbe.Value = 7;
        childProbe.Target = outside;
        return (t, rootProbe, childProbe, outside, asset);
    }

    [Fact]
    public void Instantiate_deep_copies_tree_remaps_inner_references_keeps_outer_and_assets()
    {
        var game = new TestGame();
        var (t, rootProbe, _, outside, asset) = Build(game.Scene);

        var copy = game.Scene.Instantiate(t, new Vector3(5, 0, 0), Quaternion.Identity);
        var cp = copy.GetComponent<Probe>()!;
        var cchild = copy.Transform.GetChild(0).SceneObject;
        var ccp = cchild.GetComponent<Probe>()!;

        Assert.NotSame(rootProbe, cp);
        Assert.Same(ccp, cp.Other);
        Assert.Same(cchild, cp.Target);
        Assert.Equal([cchild, outside], cp.Targets);
        // The list must be a new one as well; a shared list would carry a change made in a copy
        // back to the template.
        Assert.NotSame(rootProbe.Targets, cp.Targets);
        Assert.Same(asset, cp.Asset);
        Assert.Same(outside, ccp.Target);
        Assert.Equal(7, cp.Value);
        Assert.Equal("Rocket", cchild.Tag);
        Assert.Equal(9, cchild.Layer);
        // The root is placed at (5, 0, 0) and the child keeps its local offset (0, 1, 0), which
        // adds up to (5, 1, 0).
        Assert.Equal(new Vector3(5, 1, 0), cchild.Transform.Position);
        // The template's child carries the same tag but belongs to no scene, so only the copy can
        // be found.
        Assert.Same(cchild, game.Scene.FindWithTag("Rocket"));
    }

    [Fact]
    public void Instantiate_runs_creation_steps_inside_the_call_and_never_on_the_template()
    {
        var game = new TestGame();
        var (t, rootProbe, _, _, _) = Build(game.Scene);
        var copy = game.Scene.Instantiate(t, Vector3.Zero, Quaternion.Identity);
        // No frame has run yet, so these steps can only come from within the Instantiate call.
        Assert.Equal(["Awake", "OnEnable"], copy.GetComponent<Probe>()!.Steps);
        Assert.Equal(["Awake", "OnEnable"], copy.Transform.GetChild(0).SceneObject.GetComponent<Probe>()!.Steps);
        game.Frames(2);
        // Two frames have passed, which would have left steps here if the template were ticked
        // along with the scene.
        Assert.Empty(rootProbe.Steps);
        Assert.Null(t.Root.Scene);
    }

    [Fact]
    public void Changing_the_template_changes_later_instances_only()
    {
        var game = new TestGame();
        var (t, rootProbe, _, _, _) = Build(game.Scene);
        var first = game.Scene.Instantiate(t, Vector3.Zero, Quaternion.Identity);
        rootProbe.Value = 42;
        var second = game.Scene.Instantiate(t, Vector3.Zero, Quaternion.Identity);
        Assert.Equal(7, first.GetComponent<Probe>()!.Value);
        Assert.Equal(42, second.GetComponent<Probe>()!.Value);
        // The two entries must survive in the template although the copy's list is emptied.
        first.GetComponent<Probe>()!.Targets.Clear();
        Assert.Equal(2, rootProbe.Targets.Count);
    }

    [Fact]
    public void Instantiate_as_child_uses_world_pose_and_inactive_template_stays_asleep()
    {
        var game = new TestGame();
        var parent = game.Scene.CreateObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        var t = new Template("t");
        var probe = t.Root.AddComponent<Probe>();
        // The position is meant in world space: under a parent at x = 10 the copy still ends up at
        // x = 1, not 11.
        var inst = game.Scene.Instantiate(t, new Vector3(1, 2, 3), Quaternion.Identity, parent.Transform);
        Assert.Same(parent.Transform, inst.Transform.Parent);
        Assert.Equal(new Vector3(1, 2, 3), inst.Transform.Position);

        // The root's inactive flag is copied too, so the new object gets no creation step until it
        // is activated.
        t.Root.SetActive(false);
        var sleeping = game.Scene.Instantiate(t, Vector3.Zero, Quaternion.Identity);
        Assert.False(sleeping.ActiveSelf);
        Assert.Empty(sleeping.GetComponent<Probe>()!.Steps);
        sleeping.SetActive(true);
        Assert.Equal(["Awake", "OnEnable"], sleeping.GetComponent<Probe>()!.Steps);
        Assert.Empty(probe.Steps);
    }

    [Fact]
    public void Instantiate_live_object_copies_its_current_state()
    {
        var game = new TestGame();
        var live = game.Scene.CreateObject("live");
        var p = live.AddComponent<Probe>();
        p.Value = 3;
        game.Frames(1);
        // The source has already been through a frame and has steps of its own; the copy takes
        // over Value but not those steps.
        var copy = game.Scene.Instantiate(live, Vector3.One, Quaternion.Identity);
        var cp = copy.GetComponent<Probe>()!;
        Assert.Equal(3, cp.Value);
        Assert.Equal(["Awake", "OnEnable"], cp.Steps); // runtime-only fields start fresh
    }

    /// <summary>Copies <see cref="Inner"/> from its own creation step.</summary>
    private sealed class Spawner : Behaviour
    {
        /// <summary>
        /// Inner names a separate template and stays as it is when the outer tree is copied. Later
        /// names a component of the outer tree, so in a copy it leads to the copied one.
        /// </summary>
        public Template? Inner;
        public Probe? Later;
        [NonSerialized] public SceneObject? Made;
        /// <summary>
        /// Starts at -1 so that an Awake that never ran cannot pass for a count of zero.
        /// </summary>
        [NonSerialized] public int LaterStepsMeanwhile = -1;

        protected override void Awake()
        {
            // Starts a second copy while the outer Instantiate call is still running creation
            // steps.
            Made = Scene!.Instantiate(Inner!, Vector3.Zero, Quaternion.Identity);
            // Read after the nested copy, so it shows whether that call woke a component of the
            // outer tree too early.
            LaterStepsMeanwhile = Later!.Steps.Count;
        }
    }

    // Copies keep their working storage between calls: a copy made from a creation step must not take over the one
    // in progress (the outer tree's later components would wake inside that step, or not at all).
    [Fact]
    public void A_copy_made_from_a_creation_step_leaves_the_outer_copy_whole()
    {
        var game = new TestGame();
        var (inner, _, _, outside, _) = Build(game.Scene);
        var outer = new Template("outer");
        var spawner = outer.Root.AddComponent<Spawner>();
        spawner.Inner = inner;
        var late = outer.AddChild("late").AddComponent<Probe>();
        // Points from a child up to the outer root, so a remapping table lost to the nested copy
        // would show here.
        late.Target = outer.Root;
        spawner.Later = late;

        // Twice: the second copy runs on storage the first one left behind.
        for (var round = 0; round < 2; round++)
        {
            var copy = game.Scene.Instantiate(outer, Vector3.Zero, Quaternion.Identity);

            var copied = copy.GetComponent<Spawner>()!;
            // The outer copy's later components wake after the one that copied, never inside its step.
            Assert.Equal(0, copied.LaterStepsMeanwhile);
            var made = copied.Made!;
            var madeProbe = made.GetComponent<Probe>()!;
            // The nested copy needs its own complete remapping: its inner reference leads to its
            // own child, its outer one to the original object.
            Assert.Same(made.Transform.GetChild(0).SceneObject, madeProbe.Target);
            Assert.Same(outside, made.Transform.GetChild(0).SceneObject.GetComponent<Probe>()!.Target);
            Assert.Equal(["Awake", "OnEnable"], madeProbe.Steps);
            var lateCopy = copy.Transform.GetChild(0).SceneObject.GetComponent<Probe>()!;
            Assert.Same(copy, lateCopy.Target);
            Assert.Equal(["Awake", "OnEnable"], lateCopy.Steps);
        }
    }

    // A kept copier that did not forget its last copy would remap a reference into the tree it copied last (a
    // template's field naming another template's root) to that copy.
    [Fact]
    public void A_reference_into_the_tree_copied_just_before_still_names_the_original()
    {
        var game = new TestGame();
        var first = new Template("first");
        first.Root.AddComponent<Probe>();
        var second = new Template("second");
        second.Root.AddComponent<Probe>().Target = first.Root;

        // The order matters: a leftover mapping from this copy would turn the reference to
        // first.Root into one to firstCopy.
        var firstCopy = game.Scene.Instantiate(first, Vector3.Zero, Quaternion.Identity);
        var secondCopy = game.Scene.Instantiate(second, Vector3.Zero, Quaternion.Identity);

        Assert.Same(first.Root, secondCopy.GetComponent<Probe>()!.Target);
        Assert.NotSame(firstCopy, secondCopy.GetComponent<Probe>()!.Target);
    }
}
