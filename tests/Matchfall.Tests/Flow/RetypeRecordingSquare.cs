/*
 * Gives tests a cell whose retyping can be inspected: Register stores a template under
 * TemplatePath, and a cell made from it adds an entry to Retypes on each SetType call.
 */
using Matchfall.Board;
using Matchfall.Model;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Scene;

namespace Matchfall.Tests.Flow;

/// <summary>A cell that records how it is retyped, then retypes as any cell does.</summary>
public sealed class RetypeRecordingSquare : Square
{
    public const string TemplatePath = "Tests/RetypeRecordingSquare";

    public List<string> Retypes { get; } = new();

    public override void SetType(SquareBlocks record)
    {
        // Written as text before the base call, so later changes to the record cannot alter the
        // entry.
        Retypes.Add($"{record.block},{record.blockLayer},{record.obstacle},{record.obstacleLayer},{record.Color}");
        base.SetType(record);
    }

    public static void Register(World world) => world.Resources.RegisterTemplate(TemplatePath, w =>
    {
        var node = w.CreateNode("Square");
        node.AddComponent<SpriteRenderer>().Sprite = Sprite.Get(BoardSprites.CellLight);
        node.AddComponent<RetypeRecordingSquare>();
        return node;
    });
}
