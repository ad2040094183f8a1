using Matchfall.Flow;
using Matchfall.Platform.Scene;

namespace Matchfall.Meta.Map;

/// <summary>
/// Stars per level in the current world's preferences under "Level.{0:000}.StarsCount" (level 7 is "007"), the key
/// the end of a level writes; a missing key reads 0. Saving sets the value without saving the store.
/// </summary>
public sealed class SavedMapProgressManager : IMapProgressManager
{
    public int LoadLevelStarsCount(int level) => World.Current.Prefs.GetInt(LevelManager.StarsKey(level));

    public void SaveLevelStarsCount(int level, int count) => World.Current.Prefs.SetInt(LevelManager.StarsKey(level), count);

    public void ClearLevelProgress(int level) => World.Current.Prefs.DeleteKey(LevelManager.StarsKey(level));
}
