namespace Crumble.Engine;

/// <summary>
/// The draws of <c>new Random(seed)</c>, number for number (the same subtractive generator), with a state that can be
/// read and written back: a snapshot keeps it, so what a restored run draws is what the run drew from that moment.
/// <see cref="StateLength"/> integers hold it. Not thread-safe, as <see cref="Random"/> with a seed is not.
/// </summary>
public sealed class CapturableRandom : Random
{
    /// <summary>Integers in a state: the 55 numbers of the generator (and an unused first one), then its two places.</summary>
    public const int StateLength = 58;

    private const int Seed0 = 161803398;
    private readonly int[] _numbers = new int[56];
    private int _next;
    private int _nextPlus;

    public CapturableRandom(int seed)
    {
        var subtraction = seed == int.MinValue ? int.MaxValue : Math.Abs(seed);
        var mj = Seed0 - subtraction;
        _numbers[55] = mj;
        var mk = 1;
        var ii = 0;
        for (var i = 1; i < 55; i++)
        {
            if ((ii += 21) >= 55)
            {
                ii -= 55;
            }
            _numbers[ii] = mk;
            mk = mj - mk;
            if (mk < 0)
            {
                mk += int.MaxValue;
            }
            mj = _numbers[ii];
        }
        for (var k = 1; k < 5; k++)
        {
            for (var i = 1; i < 56; i++)
            {
                var n = i + 30;
                if (n >= 55)
                {
                    n -= 55;
                }
                _numbers[i] -= _numbers[1 + n];
                if (_numbers[i] < 0)
                {
                    _numbers[i] += int.MaxValue;
                }
            }
        }
        _next = 0;
        _nextPlus = 21;
    }

    /// <summary>Writes the state into <paramref name="state"/> (<see cref="StateLength"/> integers).</summary>
    public void CopyStateTo(Span<int> state)
    {
        _numbers.CopyTo(state);
        state[56] = _next;
        state[57] = _nextPlus;
    }

    /// <summary>Takes a state written by <see cref="CopyStateTo"/>; false (and no change) for one no generator can be in.</summary>
    public bool TrySetState(ReadOnlySpan<int> state)
    {
        if (state.Length != StateLength || state[56] is < 0 or > 55 || state[57] is < 0 or > 55)
        {
            return false;
        }
        for (var i = 0; i < 56; i++)
        {
            if (state[i] < 0)
            {
                return false;
            }
        }
        state[..56].CopyTo(_numbers);
        _next = state[56];
        _nextPlus = state[57];
        return true;
    }

    public override int Next() => Draw();

    public override int Next(int maxValue)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxValue);
        return (int)(Sample() * maxValue);
    }

    public override int Next(int minValue, int maxValue)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThan(minValue, maxValue);
        var range = (long)maxValue - minValue;
        return range <= int.MaxValue
            ? (int)(Sample() * range) + minValue
            : (int)((long)(LargeRangeSample() * range) + minValue);
    }

    public override double NextDouble() => Sample();

    public override float NextSingle() => (float)Sample();

    protected override double Sample() => Draw() * (1.0 / int.MaxValue);

    private double LargeRangeSample()
    {
        var result = Draw();
        if (Draw() % 2 == 0)
        {
            result = -result;
        }
        return (result + (int.MaxValue - 1.0)) / (2.0 * int.MaxValue - 1.0);
    }

    private int Draw()
    {
        var next = _next + 1;
        if (next >= 56)
        {
            next = 1;
        }
        var nextPlus = _nextPlus + 1;
        if (nextPlus >= 56)
        {
            nextPlus = 1;
        }
        var value = _numbers[next] - _numbers[nextPlus];
        if (value == int.MaxValue)
        {
            value--;
        }
        if (value < 0)
        {
            value += int.MaxValue;
        }
        _numbers[next] = value;
        _next = next;
        _nextPlus = nextPlus;
        return value;
    }
}
