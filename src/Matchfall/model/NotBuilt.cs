using Matchfall.Platform.Scene;

namespace Matchfall.Model;

/// <summary>Reports that a part of the game is not built yet, once per name in each world.</summary>
public static class NotBuilt
{
    private static readonly PerWorld<HashSet<string>> s_reported = new(() => new(StringComparer.Ordinal));

    public static void Report(string what)
    {
        if (!World.HasCurrent) return;
        if (!s_reported.Value.Add(what)) return;
        World.Current.Log.Warning(what + " is not built yet");
    }
}
