using System.Numerics;

namespace Matchfall.Board;

/// <summary>The authored values of the board template ("Blocks/BoardTemplate.json").</summary>
public sealed class BoardTemplateValues
{
    public const string Path = "Blocks/BoardTemplate";

    public float squareWidth = 1.5f;
    public float squareHeight = 1.5f;
    public Vector2 firstSquarePosition;

    /// <summary>
    /// Scale of the cell object. Cell decorations sit at fixed local offsets (borders at the controller's
    /// square width + 0.1, entry arrows 2 above); at this scale a border lands on the edge between two cells
    /// placed 1.5 apart (0.75 / 1.3).
    /// </summary>
    public float cellScale = 0.577f;
    public string squareSprite = BoardSprites.CellLight;
    public string squareSprite1 = BoardSprites.CellDark;
    public string borderSprite = BoardSprites.Border;
    public string outlineSprite = BoardSprites.Outline;
}
