/*
 * Turns the process arguments into one immutable options record, or into an error message with no
 * record. Parse walks the array once and stops at the first bad argument; rules that involve two
 * options wait until the loop is over, so the order of options on the command line does not
 * matter. Program prints the error and exits with code 2, or passes the record on to GameRun,
 * which reads the scene, frame count, screenshot, window size and seed from it.
 */
using System.Globalization;

namespace Crumble;

/// <summary>The executable's options.</summary>
internal sealed record CommandLine(
    string? Scene,
    int Frames,
    string? Screenshot,
    bool Headless,
    int Width,
    int Height,
    bool Fullscreen,
    int? Seed,
    bool Help,
    string? Script = null,
    bool Version = false)
{
    /// <summary>
    /// Program prints the scene list straight after this text, which is the "list below" that
    /// --scene refers to. The indentation of the closing quotes is stripped from each line, so
    /// moving them shifts the whole printed text.
    /// </summary>
    public const string Usage = """
        Usage: Crumble [options]
          --scene NAME        open the scene NAME (see the list below)
          --frames N          run N frames, then exit with code 0
          --screenshot FILE   with --frames: save the last frame as a PNG (needs a window)
          --headless          no window; each frame advances 1/60 s of real time as fast as possible,
                              and a summary line is printed at exit
          --script FILE       feed timed input from FILE, lines of FRAME ACTION ARGS (see docs/engineering.md)
          --width W --height H  window size (default 1280 x 720)
          --fullscreen        start in borderless full screen (this run only; F11 switches)
          --seed N            seed every random draw and solve physics in a repeatable order, so the same
                              headless run (same scene, frames and seed) gives the same result each time
          --version           print the game's version
          --help              this text
        """;

    /// <summary>Parses the arguments; a bad one gives an error message and no options.</summary>
    public static (CommandLine? Options, string? Error) Parse(string[] args)
    {
        // Null means the option was not given; a repeated option overwrites the earlier value, so
        // the last one wins.
        string? scene = null, shot = null, script = null;
        // -1 stands for "no frame count asked". TryPositive accepts only values above 0, so a
        // negative count after the loop proves that --frames was absent.
        int frames = -1, width = 1280, height = 720;
        bool headless = false, fullscreen = false, help = false, version = false;
        int? seed = null;
        for (var i = 0; i < args.Length; i++)
        {
            var a = args[i];
            // Takes the following argument as the value and moves i past it, so the loop does not
            // read it again as an option. At the end of the array it gives null, which the callers
            // turn into their own error.
            string? Next() => i + 1 < args.Length ? args[++i] : null;
            switch (a)
            {
                // Parsing goes on after --help and --version, so a bad argument later in the line
                // still gives an error instead of the text.
                case "--help" or "-h":
                    help = true;
                    break;
                case "--version":
                    version = true;
                    break;
                case "--headless":
                    headless = true;
                    break;
                case "--fullscreen":
                    fullscreen = true;
                    break;
                case "--scene":
                    scene = Next() ?? "";
                    if (scene.Length == 0)
                    {
                        return (null, "--scene needs a name.");
                    }
                    break;
                case "--screenshot":
                    shot = Next() ?? "";
                    if (shot.Length == 0)
                    {
                        return (null, "--screenshot needs a file name.");
                    }
                    break;
                case "--script":
                    script = Next() ?? "";
                    if (script.Length == 0)
                    {
                        return (null, "--script needs a file name.");
                    }
                    break;
                case "--frames":
                    if (!TryPositive(Next(), out frames))
                    {
                        return (null, "--frames needs a whole number above 0.");
                    }
                    break;
                case "--seed":
                    // NumberStyles.None allows digits only: "-1", "+5" and " 5" fail, as do a
                    // missing value and 2147483648, which overflows int. Zero is a valid seed,
                    // hence no TryPositive here.
                    if (!int.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out var s))
                    {
                        return (null, "--seed needs a whole number from 0 to 2147483647.");
                    }
                    seed = s;
                    break;
                case "--width":
                    // The range test runs only after a successful parse: 160 and 16384 pass, 159
                    // and 16385 are refused.
                    if (!TryPositive(Next(), out width) || width < 160 || width > 16384)
                    {
                        return (null, "--width needs a whole number from 160 to 16384.");
                    }
                    break;
                case "--height":
                    if (!TryPositive(Next(), out height) || height < 120 || height > 16384)
                    {
                        return (null, "--height needs a whole number from 120 to 16384.");
                    }
                    break;
                default:
                    return (null, $"Unknown option '{a}'. Try --help.");
            }
        }
        // Checked after the loop so that --screenshot may come before --frames. GameRun.Run needs
        // the count to stop one frame early and request the picture for the last one.
        if (shot != null && frames < 0)
        {
            return (null, "--screenshot needs --frames.");
        }
        if (shot != null && headless)
        {
            return (null, "--screenshot needs a window: it cannot be used with --headless.");
        }
        return (new CommandLine(scene, frames, shot, headless, width, height, fullscreen, seed, help, script, version), null);
    }

    /// <summary>
    /// Digits only, above zero, independent of the user's culture. Null, empty text and overflow
    /// make TryParse return false; "0" parses but fails the second test.
    /// </summary>
    private static bool TryPositive(string? s, out int value) =>
        int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value > 0;
}
