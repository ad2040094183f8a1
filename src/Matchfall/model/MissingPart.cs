using Matchfall.Platform.Scene;

namespace Matchfall.Model;

/// <summary>
/// Reports, once per name in each world, that something a step needs is not in this scene (a partial scene a test or
/// tool builds, or a piece without the component a kind needs), so the step is skipped instead of failing.
/// </summary>
public static class MissingPart
{
    private static readonly PerWorld<HashSet<string>> s_reported = new(() => new(StringComparer.Ordinal));

    public static void Report(string what)
    {
        if (!World.HasCurrent) return;
        if (!s_reported.Value.Add(what)) return;
        World.Current.Log.Warning(what + " is missing from this scene; skipped");
    }
}
