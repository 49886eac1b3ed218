namespace Crumble.Engine.Audio.Synthesis;

/// <summary>
/// A small Schroeder room (four parallel combs, two all-passes), mono. Enough to give the music a soft space;
/// delay lengths are primes so the echoes never line up into a buzz.
/// </summary>
public sealed class Reverb
{
    private static readonly int[] s_combDelays = [1553, 1613, 1489, 1423];
    private static readonly int[] s_allPassDelays = [223, 557];

    private readonly float[][] _combs;
    private readonly float[] _combFilter;
    private readonly int[] _combPos;
    private readonly float[][] _allPasses;
    private readonly int[] _allPassPos;
    private readonly float _feedback;
    private readonly float _damp;
    private readonly float _wet;

    /// <param name="roomSize">0..1: longer tails as it grows.</param>
    /// <param name="damping">0..1: darker tails as it grows.</param>
    /// <param name="wet">Level of the reverberated signal added to the dry one.</param>
    public Reverb(float roomSize, float damping, float wet)
    {
        _feedback = 0.7f + 0.28f * roomSize;
        _damp = damping;
        _wet = wet;
        _combs = s_combDelays.Select(d => new float[d]).ToArray();
        _combFilter = new float[_combs.Length];
        _combPos = new int[_combs.Length];
        _allPasses = s_allPassDelays.Select(d => new float[d]).ToArray();
        _allPassPos = new int[_allPasses.Length];
    }

    public float Process(float x)
    {
        var sum = 0f;
        for (var c = 0; c < _combs.Length; c++)
        {
            var line = _combs[c];
            var y = line[_combPos[c]];
            _combFilter[c] = y * (1 - _damp) + _combFilter[c] * _damp;
            line[_combPos[c]] = x + _combFilter[c] * _feedback;
            _combPos[c] = _combPos[c] + 1 == line.Length ? 0 : _combPos[c] + 1;
            sum += y;
        }
        var o = sum * 0.25f;
        for (var a = 0; a < _allPasses.Length; a++)
        {
            var line = _allPasses[a];
            var delayed = line[_allPassPos[a]];
            line[_allPassPos[a]] = o + delayed * 0.5f;
            o = delayed - o * 0.5f;
            _allPassPos[a] = _allPassPos[a] + 1 == line.Length ? 0 : _allPassPos[a] + 1;
        }
        return x + o * _wet;
    }
}
