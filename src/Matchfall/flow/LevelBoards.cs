using System.Collections.ObjectModel;
using Matchfall.Board;

namespace Matchfall.Flow;

/// <summary>
/// The boards of the level being played, in order; a board added here learns its level. One taken out keeps it,
/// as its pieces may still be finishing what they started.
/// </summary>
public sealed class LevelBoards : Collection<FieldBoard>
{
    private readonly ILevelController _level;

    public LevelBoards(ILevelController level) => _level = level;

    protected override void InsertItem(int index, FieldBoard item)
    {
        base.InsertItem(index, item);
        item.Level = _level;
    }

    protected override void SetItem(int index, FieldBoard item)
    {
        base.SetItem(index, item);
        item.Level = _level;
    }
}
