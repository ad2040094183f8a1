/*
 * Logs each damage call with its colour, such as "cross 2" or "support 2", and leaves out the
 * neighbour; ParentType is PUZZLE4 until a test changes it.
 */
using Matchfall.Board;
using Matchfall.Model;
using Matchfall.Platform.Scene;

namespace Matchfall.Tests.Board;

/// <summary>A puzzle piece's damage entry points, recorded.</summary>
public sealed class FakePuzzle : Component, IPuzzleCrossDamage
{
    public List<string> Calls { get; } = new();
    public ItemsTypes ParentType { get; set; } = ItemsTypes.PUZZLE4;
    public void destroyByCrossNeighbor(int color, Square? neighbour) => Calls.Add($"cross {color}");
    public void callBaseDestroy(int color) => Calls.Add($"support {color}");
}
