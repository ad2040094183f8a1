namespace Matchfall.Model;

/// <summary>The level asset: level n at index n − 1.</summary>
public sealed class LevelScriptable
{
    public List<LevelData> levels = new();

    /// <summary>A compact level record kept for the level editor; nothing in the game makes or reads one.</summary>
    public sealed class LevelKeeper
    {
        public int target;
        public int limitType;
        public int limit;
        public int colorLimit;
        public int[] stars = new int[3];
        public string collectCount = "";
        public List<FieldData> fields = new();
    }
}
