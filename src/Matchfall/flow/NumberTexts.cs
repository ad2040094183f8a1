using System.Collections.Concurrent;
using System.Globalization;

namespace Matchfall.Flow;

/// <summary>
/// The score texts' number strings, made once per value for the whole process: every play is a fresh world,
/// and pieces score a handful of values, so a new world shows the strings an earlier one made. Worlds may run on
/// threads of their own, hence the concurrent maps.
/// </summary>
public static class NumberTexts
{
    // Combos multiply the values; past this many the rare ones are made each time rather than kept.
    private const int MaxKept = 4096;

    private static readonly ConcurrentDictionary<int, string> s_rise = Tens("+");
    private static readonly ConcurrentDictionary<int, string> s_plain = Tens("");

    // Pieces score tens, times the combo: the first hundred multiples (up to a special piece's thousand) are made
    // with the tables, so a value a cascade meets for the first time in the process makes nothing in play.
    private const int TensAhead = 100;

    private static ConcurrentDictionary<int, string> Tens(string prefix)
    {
        var kept = new ConcurrentDictionary<int, string>();
        for (int k = 1; k <= TensAhead; k++) kept[10 * k] = prefix + (10 * k).ToString(CultureInfo.InvariantCulture);
        return kept;
    }

    /// <summary>Makes the tables now (a board's build asks), rather than at the process's first score in play.</summary>
    public static void MakeTables() => _ = s_rise.Count + s_plain.Count;

    /// <summary>"+N", the small rising text.</summary>
    public static string Rise(int value) => Get(s_rise, value, "+");

    /// <summary>"N", the large popup.</summary>
    public static string Plain(int value) => Get(s_plain, value, "");

    private static string Get(ConcurrentDictionary<int, string> kept, int value, string prefix)
    {
        if (kept.TryGetValue(value, out var text)) return text;
        text = prefix + value.ToString(CultureInfo.InvariantCulture);
        if (kept.Count < MaxKept) kept.TryAdd(value, text);
        return text;
    }
}
