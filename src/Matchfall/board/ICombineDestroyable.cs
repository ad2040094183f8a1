namespace Matchfall.Board;

/// <summary>A piece whose destroy request on a match also damages its cell.</summary>
public interface ICombineDestroyable
{
    void DestroyItemWhenCombine(bool showScore, bool particles, IItem? explodedItem, bool explEffect, bool isCombo);
}
