/*
 * Replaces a cell's damage and refill methods with ones that only note their name, so a test can
 * see which calls reached the cell and in what order.
 */
using Matchfall.Board;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Scene;

namespace Matchfall.Tests.Board;

/// <summary>A cell that records the damage and refill calls it receives.</summary>
public sealed class RecordingSquare : Square
{
    public List<string> Calls { get; set; } = new();

    /// <summary>
    /// The base method is not called, so emptying this cell notes "refill" but makes no piece
    /// through this method.
    /// </summary>
    protected override void CheckNullItem() => Calls.Add("refill");
    public override void DestroyBlock() => Calls.Add("DestroyBlock");
    public override void HardDestroyBlock() => Calls.Add("HardDestroyBlock");
    public override void removePlastic() => Calls.Add("removePlastic");
    public override void removeWire() => Calls.Add("removeWire");
    public override void StripedItemDestroyCrossNeighborPuzzle() => Calls.Add("StripedCross");

    public const string TemplatePath = "Tests/RecordingSquare";

    /// <summary>
    /// Has to run in a world before anything there asks for TemplatePath.
    /// </summary>
    public static void Register(World world) => world.Resources.RegisterTemplate(TemplatePath, w =>
    {
        var node = w.CreateNode("Square");
        node.AddComponent<SpriteRenderer>().Sprite = Sprite.Get(BoardSprites.CellLight);
        node.AddComponent<RecordingSquare>();
        return node;
    });
}
