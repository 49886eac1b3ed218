using System.Numerics;
using Crumble.Engine.Physics;

namespace Crumble.Engine.Tests.Physics;

public sealed class StepThreadingTests
{
    private const int Heavy = 4000;

    /// <summary>Runs <paramref name="steps"/> heavy steps whose cost per way the machine gives; returns the steps that ran alone.</summary>
    private static int Run(StepThreading threading, int steps, double workersMs, double aloneMs)
    {
        var alone = 0;
        for (var i = 0; i < steps; i++)
        {
            var onWorkers = threading.Next(Heavy);
            alone += onWorkers ? 0 : 1;
            threading.Record(onWorkers, onWorkers ? workersMs : aloneMs, Heavy);
        }
        return alone;
    }

    [Fact]
    public void Free_machine_stays_on_the_workers_trying_the_main_thread_only_now_and_then()
    {
        var threading = new StepThreading();
        // Workers 2.4 times faster, as a heavy step on a free machine.
        var alone = Run(threading, 640, workersMs: 10, aloneMs: 24);
        Assert.True(threading.OnWorkers);
        // The first probes come every 32 steps, then less often while they only confirm the choice.
        Assert.InRange(alone, 1, 640 / StepThreading.LongestProbeInterval + 3);
    }

    [Fact]
    public void Busy_machine_moves_the_step_to_the_main_thread_and_back_when_the_cores_are_free_again()
    {
        var threading = new StepThreading();
        Run(threading, 100, workersMs: 10, aloneMs: 24);
        // Other programs take the cores: every wait for a worker stalls, the main thread alone is faster.
        var busy = StepThreading.ProbeInterval + 4;
        Run(threading, busy, workersMs: 120, aloneMs: 80);
        Assert.False(threading.OnWorkers);
        var alone = Run(threading, 320, workersMs: 120, aloneMs: 80);
        Assert.True(alone >= 320 - 320 / StepThreading.ProbeInterval, $"{alone} of 320 steps alone under load");
        // The load ends: at the next probe the workers are back.
        Run(threading, StepThreading.LongestProbeInterval + 1, workersMs: 10, aloneMs: 24);
        Assert.True(threading.OnWorkers);
        Assert.Equal(2, threading.Switches);
    }

    [Fact]
    public void One_lucky_probe_is_undone_within_a_few_steps()
    {
        var threading = new StepThreading();
        Run(threading, 40, workersMs: 120, aloneMs: 80);
        Assert.False(threading.OnWorkers);
        // A probe on the workers that happened to find the cores free.
        while (threading.Next(Heavy) == false)
        {
            threading.Record(false, 80, Heavy);
        }
        threading.Record(true, 20, Heavy);
        Assert.True(threading.OnWorkers);
        // Back to the cost of a busy machine: the main thread again within a few steps.
        for (var i = 0; i < 4 && threading.OnWorkers; i++)
        {
            var onWorkers = threading.Next(Heavy);
            threading.Record(onWorkers, onWorkers ? 120 : 80, Heavy);
        }
        Assert.False(threading.OnWorkers);
    }

    [Fact]
    public void Light_steps_neither_probe_nor_change_the_choice()
    {
        var threading = new StepThreading();
        for (var i = 0; i < 1000; i++)
        {
            var light = StepThreading.MinimumWork - 1;
            Assert.True(threading.Next(light));
            threading.Record(false, 0.01, light);
            threading.Record(true, 50, light);
        }
        Assert.Equal(0, threading.Switches);
    }

    /// <summary>A seeded run must repeat bit for bit whichever way its steps ran: a pile of boxes dropped on each
    /// other, stepped as the timings choose (the first steps on the workers), on the main thread alone, and switching
    /// every frame.</summary>
    [Fact]
    public void Deterministic_solve_gives_the_same_poses_on_the_workers_or_on_the_main_thread()
    {
        var (chosen, onWorkers) = Pile(_ => PhysicsThreading.Adaptive);
        Assert.True(onWorkers > 0);
        var (alone, none) = Pile(_ => PhysicsThreading.MainThread);
        Assert.Equal(0, none);
        Assert.Equal(chosen, alone);
        Assert.Equal(chosen, Pile(frame => frame % 2 == 0 ? PhysicsThreading.Workers : PhysicsThreading.MainThread).Poses);
    }

    private static (string Poses, int OnWorkers) Pile(Func<int, PhysicsThreading> threading)
    {
        var game = PhysicsFixture.Game(PhysicsFixture.GameStep);
        var scene = game.Scene;
        scene.UseSeed(7);
        PhysicsFixture.Ground(scene);
        var boxes = new List<Rigidbody>();
        for (var i = 0; i < 300; i++)
        {
            var at = new Vector3(i % 6 * 1.1f - 3f + i / 36 * 0.3f, 0.5f + i / 6 % 6 * 1.05f + i / 36 * 6.5f, i / 6 % 6 * 0.2f);
            boxes.Add(PhysicsFixture.Box(scene, at));
        }
        var onWorkers = 0;
        for (var frame = 0; frame < 90; frame++)
        {
            scene.Physics.Threading = threading(frame);
            var steps = scene.Physics.StepMilliseconds;
            game.Frames(1);
            onWorkers += scene.Physics.StepMilliseconds > steps && scene.Physics.SteppedOnWorkers ? 1 : 0;
        }
        return (string.Join(";", boxes.Select(b => $"{b.Position.X:R},{b.Position.Y:R},{b.Position.Z:R},{b.Rotation.W:R}")), onWorkers);
    }
}
