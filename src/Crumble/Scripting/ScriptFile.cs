using System.Text;
using Crumble.Engine.Services;

namespace Crumble.Scripting;

/// <summary>Reads a script file for the command line and checks it can run as asked.</summary>
internal static class ScriptFile
{
    private const long MaxBytes = 16 * 1024 * 1024;

    /// <summary>Messages for the user ("FILE:LINE: ..."); <paramref name="script"/> is null when the run must not start.</summary>
    public static List<string> Load(string path, bool headless, out InputScript? script)
    {
        script = null;
        if (RegularFile.TryRead(path, MaxBytes, out var bytes, out var problem) != RegularFile.Outcome.Read)
        {
            return [$"{path}: cannot read the script: {(problem.Length > 0 ? problem : "no such file")}."];
        }
        var (parsed, errors) = InputScript.Parse(Encoding.UTF8.GetString(bytes));
        var messages = errors.Select(e => $"{path}:{e}").ToList();
        if (parsed == null)
        {
            return messages;
        }
        foreach (var shot in parsed.Steps.Where(s => s.Action == ScriptAction.Screenshot))
        {
            var why = headless ? "a screenshot needs a window (no --headless)." : ScreenshotPath.Problem(shot.Text);
            if (why != null)
            {
                messages.Add($"{path}:line {shot.Line}: {why}");
            }
        }
        if (messages.Count == 0)
        {
            script = parsed;
        }
        return messages;
    }
}
