namespace Matchfall.Flow.Seams;

/// <summary>The level map as the level controller shows and hides it.</summary>
public interface ILevelMap
{
    void EnableMap(bool enable);
}
