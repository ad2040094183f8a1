/*
 * Holds one board's size, cells and refill grid; the constructor fills every cell slot, and
 * DeepCopy gives a running level boards it can change without touching the stored record.
 */
using System.Runtime.CompilerServices;

namespace Matchfall.Model;

/// <summary>One stored board.</summary>
public sealed class FieldData
{
    public const int NewGridSize = 81;

    [System.Text.Json.Serialization.JsonIgnore] public int hashCode;
    public int subLevel;
    public int maxRows;
    public int maxCols;
    public bool noRegenLevel;
    public SquareBlocks[] levelSquares;
    [System.Text.Json.Serialization.JsonIgnore] public int row;
    public int numRowsPrepare;
    public int numColsPrepare;
    public int[] itemsPrepare;

    public FieldData()
    {
        levelSquares = new SquareBlocks[NewGridSize];
        for (int i = 0; i < levelSquares.Length; i++) levelSquares[i] = new SquareBlocks();
        itemsPrepare = new int[NewGridSize];
        hashCode = RuntimeHelpers.GetHashCode(this);
    }

    public FieldData DeepCopy()
    {
        // The memberwise clone still shares both arrays with the source, so each is replaced
        // below; otherwise edits to the copy would reach the source board.
        var copy = (FieldData)MemberwiseClone();
        copy.levelSquares = new SquareBlocks[levelSquares.Length];
        for (int i = 0; i < levelSquares.Length; i++) copy.levelSquares[i] = levelSquares[i]?.DeepCopy()!;
        copy.itemsPrepare = (int[])itemsPrepare.Clone();
        // The clone carries the source's identity hash, so it takes its own.
        copy.hashCode = RuntimeHelpers.GetHashCode(copy);
        return copy;
    }
}
