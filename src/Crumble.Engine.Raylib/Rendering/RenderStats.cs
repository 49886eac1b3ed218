namespace Crumble.Engine.Raylib.Rendering;

/// <summary>What the last frame cost: draw calls, and time spent preparing (gathering, culling, batching) before GL calls.</summary>
internal sealed class RenderStats
{
    public int DrawCalls;
    public int Batches;
    public int Instances;
    public double PrepareMilliseconds;

    /// <summary>When set, the renderer waits for GL after each pass and adds its time to <see cref="PassMilliseconds"/>
    /// (slows the frame down; for benchmarks that look for where the time goes).</summary>
    public bool TimePasses;

    /// <summary>Milliseconds per pass while <see cref="TimePasses"/> is on, summed until <see cref="ClearPassTimes"/>.</summary>
    public Dictionary<string, double> PassMilliseconds { get; } = new();

    private long _passStart;

    /// <summary>Starts timing the next pass (waits for the work queued before it).</summary>
    public void BeginPass()
    {
        if (TimePasses)
        {
            Gl.Finish();
            _passStart = System.Diagnostics.Stopwatch.GetTimestamp();
        }
    }

    /// <summary>Ends the pass begun last, under <paramref name="name"/>.</summary>
    public void EndPass(string name)
    {
        if (TimePasses)
        {
            Gl.Finish();
            var ms = System.Diagnostics.Stopwatch.GetElapsedTime(_passStart).TotalMilliseconds;
            PassMilliseconds[name] = PassMilliseconds.GetValueOrDefault(name) + ms;
        }
    }

    public void ClearPassTimes() => PassMilliseconds.Clear();

    public override string ToString() =>
        $"{DrawCalls} draw calls, {Batches} batches, {Instances} instances, preparing {PrepareMilliseconds:F2} ms";

    public void Reset()
    {
        DrawCalls = 0;
        Batches = 0;
        Instances = 0;
        PrepareMilliseconds = 0;
    }
}
