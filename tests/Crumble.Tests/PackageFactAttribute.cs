namespace Crumble.Tests;

/// <summary>
/// A run of the player's package that tools/package made, found in the folder CRUMBLE_PACKAGE names (.ci/run sets
/// it). Skipped when the variable is not set.
/// </summary>
public sealed class PackageFactAttribute : FactAttribute
{
    public PackageFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CRUMBLE_PACKAGE")))
        {
            Skip = "No package to run: set CRUMBLE_PACKAGE to a folder tools/package made (dist/crumble-VERSION-linux-x64).";
        }
    }
}
