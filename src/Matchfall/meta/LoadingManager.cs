using Matchfall.Flow;
using Matchfall.Model;
using Matchfall.Platform.Scene;

namespace Matchfall.Meta;

/// <summary>Makes the running copy of a level record; the level controller's loading does the work.</summary>
public static class LoadingManager
{
    /// <summary>The play copy of record <paramref name="currentLevel"/>, now <see cref="LevelData.THIS"/>; null (logged) when the asset does not hold it.</summary>
    public static LevelData? LoadForPlay(int currentLevel, LevelData? levelData) => LoadFromScriptable(currentLevel, levelData);

    /// <summary>As <see cref="LoadForPlay"/>; <paramref name="levelData"/>, the previous record, is not used.</summary>
    public static LevelData? LoadFromScriptable(int currentLevel, LevelData? levelData) => LevelLoading.LoadForPlay(World.Current, currentLevel);
}
