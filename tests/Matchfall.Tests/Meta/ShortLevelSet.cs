using System.Text.Json.Nodes;
using Matchfall.Levels;
using Matchfall.Model;
using Matchfall.Platform.Scene;

namespace Matchfall.Tests.Meta;

/// <summary>
/// The shipped set cut to its hand-made levels, for tests of what the game does with a level number the set does
/// not hold: the full set holds a record for every number.
/// </summary>
public static class ShortLevelSet
{
    private static readonly string s_shipped = Path.Combine(AppContext.BaseDirectory, "assets", LevelData.LevelAssetPath + ".json");
    private static readonly Lazy<LevelAssetFile> s_file = new(() => LevelAssetFile.Read(s_shipped));
    private static readonly Lazy<string> s_folder = new(WriteFolder);

    /// <summary>Levels the short set holds: 1 to this.</summary>
    public static int Count => s_file.Value.HandAuthoredCount;

    public static string Json => "{\"levels\": [" + string.Join(",\n", s_file.Value.Records.Take(Count)) + "]}";

    /// <summary>Hands the short set to the world in place of the asset file; call before anything reads it.</summary>
    public static void ProvideTo(World world) => world.Resources.Provide(LevelData.LevelAssetPath, Json);

    /// <summary>An asset folder holding only the short set, for what reads the file itself.</summary>
    public static string Folder => s_folder.Value;

    private static string WriteFolder()
    {
        var root = Path.Combine(Path.GetTempPath(), "matchfall-short-set-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "Levels"));
        File.WriteAllText(Path.Combine(root, LevelData.LevelAssetPath + ".json"), Json);
        return root;
    }
}
