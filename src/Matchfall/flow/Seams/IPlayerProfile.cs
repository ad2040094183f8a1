namespace Matchfall.Flow.Seams;

/// <summary>The player profile as the level flow reaches it: the coin balance.</summary>
public interface IPlayerProfile
{
    int Gems { get; }

    /// <summary>Adds coins to the balance and saves it.</summary>
    void AddGems(int count);
}
