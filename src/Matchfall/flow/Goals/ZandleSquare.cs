using Matchfall.Board;
using Matchfall.Platform;

namespace Matchfall.Flow;

/// <summary>Clear every marked zandle layer.</summary>
public sealed class ZandleSquare : CellLayerTarget
{
    public ZandleSquare() : base(SquareTypes.ZandleSquare) { }
}
