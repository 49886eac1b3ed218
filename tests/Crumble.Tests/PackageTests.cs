namespace Crumble.Tests;

/// <summary>
/// The Linux package as a player gets it: started with no .NET to be found (no dotnet on the PATH, DOTNET_ROOT and
/// every other DOTNET_ variable unset), from its own folder.
/// </summary>
public sealed class PackageTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("crumble-package-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private static string Program => Path.Combine(Environment.GetEnvironmentVariable("CRUMBLE_PACKAGE")!, "Crumble");

    private Dictionary<string, string?> WithoutDotnet()
    {
        var empty = Directory.CreateDirectory(Path.Combine(_folder, "empty-path")).FullName;
        var environment = new Dictionary<string, string?> { ["PATH"] = empty, ["HOME"] = _folder };
        foreach (var key in Environment.GetEnvironmentVariables().Keys.Cast<string>())
        {
            if (key.StartsWith("DOTNET_", StringComparison.Ordinal) || key.StartsWith("COMPlus_", StringComparison.Ordinal))
            {
                environment[key] = null;
            }
        }
        return environment;
    }

    [PackageFact]
    public void The_package_runs_headless_without_dotnet()
    {
        var result = GameProcess.Run(Program, ["--headless", "--frames", "60"], WithoutDotnet());

        Assert.True(result.ExitCode == 0, result.Errors);
        Assert.Equal(60, result.Number("frames"));
        Assert.Equal("", result.Errors);
    }

    // The native build keeps the game's assemblies whole because the engine calls behaviours by name and copies
    // templates by reflection; anything it still lost fails only when that code runs (a logged error, not an exit code),
    // so every scene runs long enough to blow things up.
    [PackageFact]
    public void Every_scene_of_the_package_runs_headless_without_an_error()
    {
        foreach (var scene in Crumble.Scenes.SceneCatalog.All)
        {
            var result = GameProcess.Run(Program, ["--headless", "--scene", scene.Name, "--frames", "600", "--seed", "7"], WithoutDotnet());

            Assert.True(result.ExitCode == 0, $"{scene.Name}: {result.Errors}");
            Assert.True(result.Errors == "", $"{scene.Name}: {result.Errors}");
        }
    }

    // The install script puts the game, its menu entry and its icon where desktops look for them, honours
    // XDG_DATA_HOME (here with a space in it), and takes all three away again.
    [PackageFact]
    public void The_install_script_installs_the_game_its_menu_entry_and_icon_and_uninstalls_them()
    {
        var data = Path.Combine(_folder, "my data");
        var script = Path.Combine(Path.GetDirectoryName(Program)!, "install.sh");
        var environment = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = data };

        var install = GameProcess.Run("/bin/bash", [script], environment);

        Assert.True(install.ExitCode == 0, install.Errors);
        var entry = File.ReadAllLines(Path.Combine(data, "applications", "crumble.desktop"));
        var installed = Path.Combine(data, "crumble", "Crumble");
        Assert.Contains($"Exec=\"{installed}\"", entry);
        Assert.Contains("Icon=crumble", entry);
        Assert.True(File.Exists(Path.Combine(data, "icons", "hicolor", "scalable", "apps", "crumble.svg")));
        var version = GameProcess.Run(installed, ["--version"], WithoutDotnet());
        Assert.StartsWith("Crumble ", version.Output);

        var uninstall = GameProcess.Run("/bin/bash", [script, "--uninstall"], environment);

        Assert.True(uninstall.ExitCode == 0, uninstall.Errors);
        Assert.False(Directory.Exists(Path.Combine(data, "crumble")));
        Assert.False(File.Exists(Path.Combine(data, "applications", "crumble.desktop")));
        Assert.False(File.Exists(Path.Combine(data, "icons", "hicolor", "scalable", "apps", "crumble.svg")));
    }

    // A package that started but drew nothing, or drew without its fonts, would still exit 0.
    [PackageFact]
    public void The_package_draws_the_main_menu_in_a_window_without_dotnet()
    {
        var shot = Path.Combine(_folder, "menu.png");
        var result = GameProcess.Run(Program, ["--frames", "30", "--width", "640", "--height", "360", "--screenshot", shot], WithoutDotnet());

        Assert.True(result.ExitCode == 0, result.Errors);
        // Only a machine without a sound card may be mentioned (CI's); a missing font or library is an error line.
        Assert.DoesNotContain(result.Errors.Split('\n'), l => l.Contains("ERROR") || l.Contains("WARN") && !l.Contains("sound"));
        var (width, height, rgb) = PngPixels.Read(shot);
        Assert.Equal((640, 360), (width, height));
        Assert.True(rgb.Distinct().Count() > 200, $"the menu has {rgb.Distinct().Count()} colours: it looks blank");
        // The menu's column is dark on the left, the view of the map is bright on the right.
        Assert.True(Brightness(rgb, width, height, 0.05f) < Brightness(rgb, width, height, 0.8f));
    }

    private static double Brightness(int[] rgb, int width, int height, float fromX)
    {
        var sum = 0.0;
        var count = 0;
        for (var y = height / 4; y < height * 3 / 4; y++)
        {
            for (var x = (int)(fromX * width); x < (int)(fromX * width) + width / 8; x++)
            {
                var p = rgb[y * width + x];
                sum += (p >> 16 & 255) + (p >> 8 & 255) + (p & 255);
                count++;
            }
        }
        return sum / count;
    }
}
