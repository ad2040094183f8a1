using Matchfall.Flow;
using Matchfall.Model;
using Matchfall.Platform.Services;

namespace Matchfall.Desktop.Core.Launch;

/// <summary>
/// Checks "--level N" against the level asset before the window opens, so a level that cannot be played is refused at
/// once. Only the record the level plays is read; the file's reading is the one the game's world then uses too. A file
/// that is no level list at all is named as such, rather than as a set without the level.
/// </summary>
public static class LevelCheck
{
    /// <summary>What is wrong with playing <paramref name="level"/> from the asset under <paramref name="assetRoot"/>, or null when nothing is.</summary>
    public static string? Problem(int? level, string assetRoot)
    {
        if (level is not { } n) return null;
        string file = Path.Combine(assetRoot, LevelData.LevelAssetPath + ".json");
        try
        {
            File.OpenHandle(file).Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"--level {n}: the level set cannot be read ({e.Message})";
        }
        if (LevelSet.Open(file, out var unreadable) is null) return $"--level {n}: the level set {unreadable}";
        var library = LevelLibrary.Open(file, new Log { WriteToConsole = false });
        if (LevelLoading.IsPlayable(library, n, out var reason)) return null;
        return library.Count > 0 ? $"--level {n} cannot be played: {reason}; the level set has levels 1 to {library.Count}"
            : $"--level {n} cannot be played: the level set {file} holds no level";
    }
}
