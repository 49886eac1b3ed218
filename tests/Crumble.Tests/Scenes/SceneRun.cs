using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Crumble.Engine;
using Crumble.Engine.Hosting;
using Crumble.Engine.Physics;

namespace Crumble.Tests.Scenes;

/// <summary>
/// A headless run of one catalogue scene through the executable's own run, as <c>--scene NAME --headless --frames N</c>
/// would make it, on a host with an empty in-memory preferences store so the machine's stored settings change nothing.
/// </summary>
public sealed partial class SceneRun
{
    private SceneRun(GameRun run, int framesRun, IReadOnlyList<string> reportAtStart, int bodiesAtStart)
    {
        Run = run;
        FramesRun = framesRun;
        ReportAtStart = reportAtStart;
        BodiesAtStart = bodiesAtStart;
        Report = run.ReportLines(framesRun).ToList();
    }

    internal GameRun Run { get; }
    public Scene Scene => Run.Scene!;
    public int FramesRun { get; }

    /// <summary>The report lines of the scene as built, before its first frame.</summary>
    public IReadOnlyList<string> ReportAtStart { get; }

    /// <summary>Rigidbodies of the scene as built, before its first frame.</summary>
    public int BodiesAtStart { get; }

    /// <summary>The report lines printed at exit.</summary>
    public IReadOnlyList<string> Report { get; }

    public static SceneRun Headless(string scene, int frames, int? seed = null)
    {
        string[] args = ["--scene", scene, "--headless", "--frames", frames.ToString(CultureInfo.InvariantCulture)];
        if (seed is { } s)
        {
            args = [.. args, "--seed", s.ToString(CultureInfo.InvariantCulture)];
        }
        var (options, error) = CommandLine.Parse(args);
        Assert.True(options != null, error);
        var run = new GameRun(options, new HeadlessBackend());
        Assert.Null(run.Open());
        var reportAtStart = run.ReportLines(0).ToList();
        var bodies = run.Scene!.FindObjectsOfType<Rigidbody>(includeInactive: true).Count;
        return new SceneRun(run, run.Run(), reportAtStart, bodies);
    }

    /// <summary>Name, position and rotation of every rigidbody, in hierarchy order.</summary>
    public List<(string Name, Vector3 Position, Quaternion Rotation)> BodyPoses() =>
        Scene.FindObjectsOfType<Rigidbody>(includeInactive: true)
            .Select(b => (b.SceneObject.Name, b.Transform.Position, b.Transform.Rotation))
            .ToList();

    /// <summary>The numbers of the <c>frames=N bodies=B objects=O</c> line.</summary>
    public static (int Frames, int Bodies, int Objects) Summary(IReadOnlyList<string> report)
    {
        var m = SummaryLine().Match(report[0]);
        Assert.True(m.Success, $"no summary line in: {string.Join(" | ", report)}");
        return (Number(m, 1), Number(m, 2), Number(m, 3));
    }

    /// <summary>The numbers of the <c>blocks=X debris=Y registry=Z/L</c> line, or null when the scene prints none.</summary>
    public static (int Blocks, int Debris, int Registered, int Limit)? Demolition(IReadOnlyList<string> report)
    {
        foreach (var line in report)
        {
            if (line.StartsWith("blocks=", StringComparison.Ordinal))
            {
                var m = DemolitionLine().Match(line);
                Assert.True(m.Success, $"malformed demolition line: {line}");
                return (Number(m, 1), Number(m, 2), Number(m, 3), Number(m, 4));
            }
        }
        return null;
    }

    private static int Number(Match m, int group) => int.Parse(m.Groups[group].Value, CultureInfo.InvariantCulture);

    [GeneratedRegex(@"^frames=(\d+) bodies=(\d+) objects=(\d+)$")]
    private static partial Regex SummaryLine();

    [GeneratedRegex(@"^blocks=(\d+) debris=(\d+) registry=(\d+)/(\d+)$")]
    private static partial Regex DemolitionLine();
}
