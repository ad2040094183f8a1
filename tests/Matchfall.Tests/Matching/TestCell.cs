/*
 * A settable cell whose piece field, null when empty, is what Item reports.
 */
using Matchfall.Matching;

namespace Matchfall.Tests.Matching;

public sealed class TestCell(int col, int row) : IMatchCell
{
    public int col { get; } = col;
    public int row { get; } = row;
    public bool havePlastic { get; set; }
    public TestPiece? piece;
    public IMatchPiece? Item => piece;
}
