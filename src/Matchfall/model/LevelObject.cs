namespace Matchfall.Model;

/// <summary>A board's cells as the level editor saved them; nothing in the game makes or reads one.</summary>
public sealed class LevelObject
{
    public SquareBlocks[] levelSquaresFile = new SquareBlocks[FieldData.NewGridSize];
}
