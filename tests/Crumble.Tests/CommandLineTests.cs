namespace Crumble.Tests;

public class CommandLineTests
{
    // Catches a seed option that accepts what it cannot use, or swallows the next option as its value.
    [Theory]
    [InlineData(new[] { "--seed", "0" }, 0)]
    [InlineData(new[] { "--seed", "2147483647", "--headless" }, 2147483647)]
    [InlineData(new[] { "--headless" }, null)]
    public void Seed_is_read_as_a_whole_number(string[] args, int? seed)
    {
        var (options, error) = CommandLine.Parse(args);
        Assert.Null(error);
        Assert.Equal(seed, options!.Seed);
    }

    [Theory]
    [InlineData("--seed")]
    [InlineData("--seed", "-3")]
    [InlineData("--seed", "2147483648")]
    [InlineData("--seed", "7.5")]
    [InlineData("--seed", "--headless")]
    public void A_bad_seed_is_refused_with_a_message(params string[] args)
    {
        var (options, error) = CommandLine.Parse(args);
        Assert.Null(options);
        Assert.Contains("--seed", error);
    }

    // A replay plays in its own scene and records nothing: asking for either beside it would be silently ignored.
    [Theory]
    [InlineData("--record needs a file name", "--record")]
    [InlineData("--replay needs a file name", "--replay")]
    [InlineData("cannot be used with --scene", "--replay", "run.crumble-replay", "--scene", "sandbox")]
    [InlineData("cannot be used with --record", "--replay", "run.crumble-replay", "--record", "again.crumble-replay")]
    public void Replay_options_without_a_file_or_beside_a_scene_or_a_recording_are_refused(string message, params string[] args)
    {
        var (options, error) = CommandLine.Parse(args);
        Assert.Null(options);
        Assert.Contains(message, error);
    }
}
