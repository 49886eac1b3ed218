
using Crumble.Engine.Services;

namespace Crumble.PrefsWriter;

/// <summary>
/// Two large, fully distinguishable store contents: every key differs between them, and the
/// file is big enough (about 1 MB) that a kill usually lands mid-write.
/// </summary>
public static class AlternatingContent
{
    private const int Count = 3000;

    /// <summary>Makes the store hold exactly the content of <paramref name="variant"/> (0 or 1).</summary>
    public static void Apply(IPreferenceStore store, int variant)
    {
        store.SetInt("variant", variant);
        for (var i = 0; i < Count; i++)
        {
            store.SetInt($"i{i:D4}", IntOf(variant, i));
            store.SetFloat($"f{i:D4}", FloatOf(variant, i));
            store.SetString($"s{i:D4}", StringOf(variant, i));
        }
        // A key present in one content only, so a mix of the two would show.
        if (variant == 1)
            store.SetString("only-in-1", "");
        else
            store.DeleteKey("only-in-1");
    }

    /// <summary>The first way the store differs from <paramref name="variant"/>, or null when it matches.</summary>
    public static string? FirstDifference(IPreferenceStore store, int variant)
    {
        if (store.GetInt("variant", -1) != variant)
            return "variant";
        if (store.HasKey("only-in-1") != (variant == 1))
            return "only-in-1";
        for (var i = 0; i < Count; i++)
        {
            if (store.GetInt($"i{i:D4}", -1) != IntOf(variant, i))
                return $"i{i:D4}";
            if (BitConverter.SingleToInt32Bits(store.GetFloat($"f{i:D4}", float.NaN)) != BitConverter.SingleToInt32Bits(FloatOf(variant, i)))
                return $"f{i:D4}";
            if (store.GetString($"s{i:D4}", "<missing>") != StringOf(variant, i))
                return $"s{i:D4}";
        }
        return null;
    }

    private static int IntOf(int variant, int i) => variant == 0 ? i * 7919 : -i - 1;

    private static float FloatOf(int variant, int i) => variant == 0 ? i / 3f : -i * 0.1f - 1f;

    private static string StringOf(int variant, int i) =>
        $"{(variant == 0 ? "first" : "second")} content, entry {i}: {new string(variant == 0 ? 'a' : 'б', 100 + i % 50)}";
}
