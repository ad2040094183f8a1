using Matchfall.Board;
using Matchfall.Pieces;

namespace Matchfall.Meta;

/// <summary>
/// One move the bot can make: a drag of <see cref="Piece"/> from its cell <see cref="From"/> onto the neighbouring
/// cell <see cref="To"/>, or, with no <see cref="To"/>, a double tap that sets the piece off.
/// </summary>
public readonly record struct BotMove(Item Piece, Square From, Square? To)
{
    public bool IsDoubleTap => To is null;

    public override string ToString() =>
        IsDoubleTap ? $"double tap ({From.col},{From.row})" : $"drag ({From.col},{From.row}) to ({To!.col},{To.row})";
}
