using System.Diagnostics;

namespace Crumble.Bench;

/// <summary>How this program starts another copy of itself in a mode of its own.</summary>
internal static class SelfStart
{
    /// <summary>A start of this program with <paramref name="args"/>, output left to the caller to redirect.</summary>
    public static ProcessStartInfo Info(params string[] args) => Info(0, args);

    /// <summary>As <see cref="Info(string[])"/>; <paramref name="cores"/> above 0 pins it (and every thread it makes) to
    /// that many cores from the start.</summary>

    public static ProcessStartInfo Info(int cores, params string[] args)
    {
        var start = new ProcessStartInfo { UseShellExecute = false };
        var self = Environment.ProcessPath!;
        if (cores > 0)
        {
            start.FileName = "taskset";
            start.ArgumentList.Add("-c");
            start.ArgumentList.Add($"0-{cores - 1}");
            start.ArgumentList.Add(self);
        }
        else
        {
            start.FileName = self;
        }
        // Started as "dotnet Crumble.Bench.dll": the child needs the program's file too.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet")
        {
            start.ArgumentList.Add(typeof(SelfStart).Assembly.Location);
        }
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }
        return start;
    }
}
