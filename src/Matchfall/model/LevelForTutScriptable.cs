namespace Matchfall.Model;

/// <summary>Tutorial boards as grids of piece codes, kept for the level editor; nothing in the game loads them.</summary>
public sealed class LevelForTutScriptable
{
    public List<LevelTutorial> levels = new();

    public sealed class LevelTutorial
    {
        public int numRow;
        public int numCol;
        public int[,] arrayItem = new int[0, 0];
    }
}
