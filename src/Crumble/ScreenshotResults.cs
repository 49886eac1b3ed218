namespace Crumble;

/// <summary>Tells the user about each screenshot that could not be saved, and counts them: any makes the run fail.</summary>
internal sealed class ScreenshotResults
{
    public int Failures { get; private set; }

    /// <summary>Called on the main thread once a screenshot is done: <paramref name="problem"/> is null when it was saved.</summary>
    public void Saved(string path, string? problem)
    {
        if (problem != null)
        {
            Console.Error.WriteLine($"Screenshot {path} not saved: {problem}");
            Failures++;
        }
    }
}
