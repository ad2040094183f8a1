using Matchfall.Flow.Goals;
using Matchfall.Model;
using Matchfall.Platform.Scene;

namespace Matchfall.Meta;

/// <summary>Makes the running copy of a level record.</summary>
public static class LoadingManager
{
    /// <summary>The play copy of record <paramref name="currentLevel"/>, now <see cref="LevelData.THIS"/>; null (logged) when the asset does not hold it.</summary>
    public static LevelData? LoadForPlay(int currentLevel, LevelData? levelData) => LoadFromScriptable(currentLevel, levelData);

    /// <summary>
    /// As <see cref="LoadForPlay"/>. Reads the preloaded level list, or the asset at once when it has not
    /// finished loading (that copy is not kept). <paramref name="levelData"/>, the previous record, is not used.
    /// </summary>
    public static LevelData? LoadFromScriptable(int currentLevel, LevelData? levelData)
    {
        _ = levelData;
        var world = World.Current;
        var library = PreloaderLevel.Library is { Count: > 0 } preloaded ? preloaded : LevelLibrary.Load(world);
        // Logs the reason itself when the record is missing or was rejected by the loader.
        var copy = library.LoadForPlay(currentLevel, world.Log, TargetKinds.Create);
        if (copy is not null) world.Log.Info("load from here " + currentLevel);
        return copy;
    }
}
