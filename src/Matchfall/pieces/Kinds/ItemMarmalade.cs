using Matchfall.Model;
namespace Matchfall.Pieces.Kinds;

/// <summary>
/// The marmalade, which launches flyers at other pieces. Its behaviour is not built yet; a destroyed one still
/// leaves the board, so the turn can end.
/// </summary>
public sealed class ItemMarmalade : ItemKind
{
    public override void Destroy(Item item1, Item? item2)
    {
        NotBuilt.Report("marmalade piece (ItemMarmalade.Destroy)");
        base.Destroy(item1, item2);
    }
}
