namespace Crumble.Engine.Input;

/// <summary>The whole state of one device's buttons, as numbers: what is held, this frame's edges and the changes
/// waiting for the next frame, in their order.</summary>
public sealed record ButtonSnapshot(int[] Down, int[] Pressed, int[] Released, int[] Repeated, (int Button, bool Down)[] Later);

// Taking and restoring the whole state, for a replay that starts where a run stood.
internal sealed partial class ButtonStates<T>
{
    public ButtonSnapshot Capture() => new(Codes(_down), Codes(_pressed), Codes(_released), Codes(_repeated),
        [.. _later.Select(l => (Convert.ToInt32(l.Button, System.Globalization.CultureInfo.InvariantCulture), l.Down))]);

    public void Restore(ButtonSnapshot snapshot)
    {
        Fill(_down, snapshot.Down);
        Fill(_pressed, snapshot.Pressed);
        Fill(_released, snapshot.Released);
        Fill(_repeated, snapshot.Repeated);
        _later.Clear();
        foreach (var (button, down) in snapshot.Later)
        {
            _later.Add((Of(button), down));
        }
    }

    // Sorted, so the same state always gives the same numbers.
    private static int[] Codes(HashSet<T> set)
    {
        var codes = set.Select(b => Convert.ToInt32(b, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        Array.Sort(codes);
        return codes;
    }

    private static void Fill(HashSet<T> set, int[] codes)
    {
        set.Clear();
        foreach (var code in codes)
        {
            set.Add(Of(code));
        }
    }

    private static T Of(int code) => (T)Enum.ToObject(typeof(T), code);
}
