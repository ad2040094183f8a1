using Matchfall.Board;
using Matchfall.Model;

namespace Matchfall.Flow.Seams;

/// <summary>What the level flow asks of the boosters beyond arming them: the pre-level boosters and the effects of the board boosters.</summary>
public interface IBoosters
{
    /// <summary>Applies the boosters ticked in the pre-level popup.</summary>
    void SetPreBoostsOneTime();

    /// <summary>The hammer's hit effect on a cell (mirrored by column on a piece's cell).</summary>
    void HammerHit(Square? cell, bool mirrored, int? sortingOrder);

    /// <summary>Opens the colour chooser of the wand for the piece.</summary>
    void SelectItem(IItem piece);

    /// <summary>The hand's swap of two pieces.</summary>
    void switch2Item(IItem first, IItem second);

    /// <summary>Applies an instant booster the bar pressed; the level is checked 2 seconds later.</summary>
    void SetPreBoosts(BoostType type);
}
