using Matchfall.Model;

namespace Matchfall.Tests.Language;

/// <summary>
/// An edit of one cell's stored record for what the board text does not say: a kind in the record's other slot, a
/// house colour, or values that a table of cases supplies. The cell keeps the fall direction and entry mark of the
/// text. <see cref="Apply"/> makes them a <see cref="SceneOptions.Edit"/>.
/// </summary>
public readonly record struct CellEdit(int Col, int Row, Action<SquareBlocks> Set)
{
    /// <summary>The cell's layers and covers, as a level record stores them.</summary>
    public static CellEdit Layers(int col, int row, SquareTypes block = SquareTypes.EmptySquare, int blockLayer = 1,
        SquareTypes obstacle = SquareTypes.NONE, int obstacleLayer = 1, int color = 0, bool wire = false, bool plastic = false) =>
        new(col, row, r =>
        {
            r.block = block;
            r.blockLayer = blockLayer;
            r.obstacle = obstacle;
            r.obstacleLayer = obstacleLayer;
            r.Color = color;
            r.haveWire = wire;
            r.havePlastic = plastic;
        });

    public static Action<FieldData> Apply(params CellEdit[] edits) => data =>
    {
        foreach (var e in edits)
        {
            var record = data.levelSquares[e.Col + e.Row * data.maxCols];
            var (direction, entry) = (record.direction, record.enterSquare);
            e.Set(record);
            (record.direction, record.enterSquare) = (direction, entry);
        }
    };
}
