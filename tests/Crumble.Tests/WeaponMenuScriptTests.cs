namespace Crumble.Tests;

/// <summary>The weapon menu driven through the executable's real input path, as a player clicks and types.</summary>
public sealed class WeaponMenuScriptTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("crumble-weapons-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    // Window pixels of a 1280 x 720 run: the menu's canvas is 1920 x 1080 scaled by two thirds.
    [Fact]
    public void A_custom_charge_typed_in_the_menu_is_equipped_fired_and_explodes_with_the_typed_radius()
    {
        var script = Path.Combine(_folder, "custom.txt");
        File.WriteAllText(script, """
            # open the weapon menu, show the custom charge, type power 40, radius 6, duration 1, launch it, equip, play,
            # click the view beside the help card (that captures the mouse), fire
            5 press TAB
            10 mouse-move 1146 99
            12 click left
            20 mouse-move 400 237
            22 click left
            24 press END
            26 press BACKSPACE
            28 press BACKSPACE
            30 press BACKSPACE
            32 type 40
            34 press ENTER
            40 mouse-move 400 323
            42 click left
            44 press END
            46 press BACKSPACE
            48 press BACKSPACE
            50 press BACKSPACE
            52 type 6
            54 press ENTER
            60 mouse-move 400 410
            62 click left
            64 press END
            66 press BACKSPACE
            68 press BACKSPACE
            70 press BACKSPACE
            72 type 1
            74 press ENTER
            80 mouse-move 993 237
            82 click left
            90 mouse-move 926 483
            92 click left
            100 mouse-move 1120 670
            102 click left
            110 mouse-move 200 300
            120 click left
            130 click left
            """);
        // A store of its own: a launch switch left on by another run would flip to "place" here.
        // The player starts looking level, so the charge flies further before it hits: time for its field to grow in full.
        var result = GameProcess.Run(["--headless", "--scene", "sandbox", "--frames", "1300", "--script", script],
            new Dictionary<string, string?> { ["XDG_CONFIG_HOME"] = Path.Combine(_folder, "config") });

        Assert.Equal(0, result.ExitCode);
        Assert.Contains("weapon=custom_charge pack=5 index=0 useType=0 ", result.Output);
        Assert.Contains("custom=40/6/1 largest-explosion=6", result.Output);
        Assert.Equal(1, result.Number("fired"));
        Assert.Equal(1, result.Number("detonated"));
    }
}
