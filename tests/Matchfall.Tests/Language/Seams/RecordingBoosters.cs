/*
 * Turns each booster request into one line of text appended to Calls and changes nothing on the
 * board, so tests compare exact wording and order.
 */
using Matchfall.Board;
using Matchfall.Flow.Seams;
using Matchfall.Model;
using Matchfall.Tests.Language;

namespace Matchfall.Tests.Language.Seams;

/// <summary>Boosters that write what the level flow asks of them in a journal.</summary>
public sealed class RecordingBoosters : IBoosters
{
    public List<string> Calls { get; set; } = new();

    public void SetPreBoostsOneTime() => Calls.Add("pre-level boosters");

    /// <summary>
    /// Optional parts appear only when given: sortingOrder 0 still adds " order 0", while null adds
    /// nothing.
    /// </summary>
    public void HammerHit(Square? cell, bool mirrored, int? sortingOrder) =>
        Calls.Add($"hit {BoardText.At(cell)}{(mirrored ? " mirrored" : "")}{(sortingOrder is { } o ? " order " + o : "")}");

    public void SelectItem(IItem piece) => Calls.Add($"chooser {BoardText.At(piece.square)}");
    public void switch2Item(IItem first, IItem second) => Calls.Add($"hand {BoardText.At(first.square)} {BoardText.At(second.square)}");
    public void SetPreBoosts(BoostType type) => Calls.Add("instant " + type);
}
