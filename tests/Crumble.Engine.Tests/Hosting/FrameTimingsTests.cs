using Crumble.Engine.Hosting;

namespace Crumble.Engine.Tests.Hosting;

public class FrameTimingsTests
{
    private sealed class StepCounter : Behaviour
    {
        public int Steps;
        protected override void FixedUpdate() => Steps++;
    }

    // The frame log must count the physics steps each frame really ran, catch-up frames included, and none for a
    // frame too short for a step; its parts lie within the frame.
    [Theory]
    [InlineData(0.05, 0.02, 2)]
    [InlineData(0.01, 0.02, 0)]
    [InlineData(0.3, 0.035, 3)] // a slow frame runs three steps at most and falls behind
    public void Last_frame_counts_the_physics_steps_the_frame_ran(double frameSeconds, float step, int expected)
    {
        var loop = new GameLoop(new HeadlessBackend(frameSeconds));
        StepCounter? counter = null;
        loop.Scenes.Register(new SceneDefinition("steps", "", "", scene => counter = scene.CreateObject("counter").AddComponent<StepCounter>()));
        loop.Scenes.LoadNow(0);
        loop.Time.FixedDeltaTime = step;
        loop.RunFrame();

        var frame = loop.LastFrame;
        Assert.Equal(expected, frame.PhysicsSteps);
        Assert.Equal(expected, counter!.Steps);
        Assert.InRange(frame.Physics + frame.Updates + frame.Render, 0, frame.Total);
        Assert.InRange(frame.JitterStep, 0, frame.Physics);
    }
}
