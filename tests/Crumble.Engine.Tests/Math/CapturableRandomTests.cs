/*
 * Compares CapturableRandom draw by draw with System.Random for equal seeds, then checks that its
 * state can be copied out, written back and validated. The state travels through a caller-owned
 * int array of StateLength entries, and TrySetState reports by its result whether it took the
 * array.
 */
namespace Crumble.Engine.Tests;

public sealed class CapturableRandomTests
{
    // Seeded runs keep their draws: swapping the game's generator for this one must not change one number of any run.
    [Theory]
    [InlineData(0)]
    [InlineData(1234)]
    [InlineData(-77)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void Draws_what_System_Random_draws_for_the_same_seed(int seed)
    {
        var expected = new Random(seed);
        var actual = new CapturableRandom(seed);
        // The kinds of draw are interleaved on one pair of generators, so a method that consumes
        // one sample too many shifts the draws after it and fails too.
        for (var i = 0; i < 2000; i++)
        {
            Assert.Equal(expected.Next(), actual.Next());
            Assert.Equal(expected.Next(7), actual.Next(7));
            Assert.Equal(expected.Next(-5, 900), actual.Next(-5, 900));
            // This range is 4,294,967,295 wide, which does not fit in an int.
            Assert.Equal(expected.Next(int.MinValue, int.MaxValue), actual.Next(int.MinValue, int.MaxValue));
            Assert.Equal(expected.NextDouble(), actual.NextDouble());
            Assert.Equal(expected.NextSingle(), actual.NextSingle());
        }
    }

    [Fact]
    public void A_state_written_back_draws_the_same_sequence_again()
    {
        var random = new CapturableRandom(99);
        for (var i = 0; i < 500; i++)
        {
            random.Next();
        }
        var state = new int[CapturableRandom.StateLength];
        random.CopyStateTo(state);
        var first = Enumerable.Range(0, 300).Select(_ => random.NextDouble()).ToArray();
        Assert.True(random.TrySetState(state));
        var again = Enumerable.Range(0, 300).Select(_ => random.NextDouble()).ToArray();
        Assert.Equal(first, again);
    }

    [Fact]
    public void A_state_no_generator_can_be_in_is_refused_and_changes_nothing()
    {
        var random = new CapturableRandom(5);
        var reference = new CapturableRandom(5);
        var bad = new int[CapturableRandom.StateLength];
        random.CopyStateTo(bad);
        bad[56] = 56;
        Assert.False(random.TrySetState(bad));
        // Copies a valid state again, so that the negative entry is the one thing wrong in the
        // second attempt.
        random.CopyStateTo(bad);
        bad[3] = -1;
        Assert.False(random.TrySetState(bad));
        Assert.False(random.TrySetState(new int[10]));
        // The untouched twin with the same seed shows that the refused states did not move the
        // generator.
        Assert.Equal(reference.Next(), random.Next());
    }
}
