namespace Matchfall.Meta.Map;

/// <summary>The stars a level was won with, as the maps read them.</summary>
public interface IMapProgressManager
{
    int LoadLevelStarsCount(int level);
    void SaveLevelStarsCount(int level, int count);
    void ClearLevelProgress(int level);
}
