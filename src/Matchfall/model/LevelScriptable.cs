namespace Matchfall.Model;

/// <summary>The level asset: level n at index n − 1.</summary>
public sealed class LevelScriptable
{
    public List<LevelData> levels = new();
}
