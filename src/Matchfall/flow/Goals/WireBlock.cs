using Matchfall.Model;
namespace Matchfall.Flow.Goals;

/// <summary>Clear every marked wire layer (the stronger wire kinds carry markers too).</summary>
public sealed class WireBlock : CellLayerTarget
{
    public WireBlock() : base(SquareTypes.WireBlock) { }
}
