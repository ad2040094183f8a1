using Matchfall.Platform.Scene;

namespace Matchfall.Board;

/// <summary>Reports that a part of the board that needs pieces or layers is not built yet, once per name.</summary>
public static class NotBuilt
{
    private static readonly HashSet<string> s_reported = new(StringComparer.Ordinal);

    public static void Report(string what)
    {
        if (!World.HasCurrent) return;
        lock (s_reported)
            if (!s_reported.Add(what + "#" + World.Current.GetHashCode())) return;
        World.Current.Log.Warning(what + " is not built yet");
    }
}
