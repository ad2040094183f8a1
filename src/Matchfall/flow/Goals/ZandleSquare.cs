using Matchfall.Model;
namespace Matchfall.Flow.Goals;

/// <summary>Clear every marked zandle layer.</summary>
public sealed class ZandleSquare : CellLayerTarget
{
    public ZandleSquare() : base(SquareTypes.ZandleSquare) { }
}
