using Matchfall.Model;
namespace Matchfall.Pieces.Kinds;

/// <summary>
/// A quadrant of a two-by-two puzzle piece. Its behaviour is not built yet; a destroyed one still leaves the
/// board, so the turn can end.
/// </summary>
public sealed class ItemPuzzle : ItemKind
{
    public override void Destroy(Item item1, Item? item2)
    {
        NotBuilt.Report("puzzle piece (ItemPuzzle.Destroy)");
        base.Destroy(item1, item2);
    }
}
