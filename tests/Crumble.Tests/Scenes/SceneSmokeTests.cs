using Crumble.Engine;
using Crumble.Scenes;

namespace Crumble.Tests.Scenes;

/// <summary>Every scene of the catalogue, new ones included, runs headless through the main loop and reports sanely.</summary>
[Collection(GameStaticsCollection.Name)]
public class SceneSmokeTests
{
    private const int Frames = 240;

    public static TheoryData<string> Scenes() => new(SceneCatalog.All.Select(s => s.Name));

    // Catches a scene that throws while built or run, stops early, loses its bodies, lets a pose go NaN, or whose
    // demolition line counts more registered debris than its limit or than the pieces left in the scene.
    [Theory]
    [MemberData(nameof(Scenes))]
    public void Runs_the_asked_frames_headless_and_reports_what_the_scene_holds(string scene)
    {
        var run = SceneRun.Headless(scene, Frames, seed: 1);

        var (frames, bodies, objects) = SceneRun.Summary(run.Report);
        Assert.Equal(Frames, frames);
        Assert.Equal(run.Scene.ObjectCount, objects);
        Assert.Equal(run.Scene.Physics.BodyCount, bodies);
        Assert.InRange(bodies, 0, objects);
        if (run.BodiesAtStart > 0)
        {
            Assert.True(bodies > 0, $"{scene} was built with {run.BodiesAtStart} bodies and has none left");
        }
        run.Scene.ForEachObject(o => Assert.True(
            MathUtil.IsFinite(o.Transform.Position) && float.IsFinite(o.Transform.Rotation.LengthSquared()),
            $"{scene}: '{o.Name}' has pose {o.Transform.Position} {o.Transform.Rotation}"));

        if (SceneRun.Demolition(run.Report) is not var (blocks, debris, registered, limit))
        {
            Assert.Null(SceneRun.Demolition(run.ReportAtStart));
            return;
        }
        var (blocksAtStart, _, _, _) = SceneRun.Demolition(run.ReportAtStart)!.Value;
        // A scene whose map comes after the start (the sandbox's catalogue) has more blocks than it was built with.
        Assert.InRange(blocks, 0, blocksAtStart > 0 ? blocksAtStart : objects);
        Assert.InRange(registered, 0, limit);
        Assert.InRange(registered, 0, debris);
        Assert.InRange(debris, 0, bodies);
    }
}
