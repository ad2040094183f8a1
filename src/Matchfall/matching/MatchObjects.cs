using Matchfall.Platform.Scene;

namespace Matchfall.Matching;

internal static class MatchObjects
{
    /// <summary>A destroyed engine object counts as missing, like a null reference.</summary>
    public static bool Exists(object? obj) => obj is not null && (obj is not EngineObject e || e.Exists());
}
