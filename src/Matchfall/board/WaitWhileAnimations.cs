using Matchfall.Platform.Routines;

namespace Matchfall.Board;

/// <summary>
/// Plays the second part of every long destruction on the board, one per frame, and waits until one has
/// finished and its pieces have come to rest, or until all have. Nothing in the game waits on it.
/// </summary>
public sealed class WaitWhileAnimations : WaitObject
{
    public bool animationFinished;
    private int _finishedCount;

    /// <summary>Starts the animations on the board's level controller; without one there is nothing to run them, so it passes.</summary>
    public WaitWhileAnimations(FieldBoard board)
    {
        if (board.Level is { } level) level.StartRoutine(Run(board, level));
        else animationFinished = true;
    }

    private IEnumerator<object?> Run(FieldBoard board, ILevelController level)
    {
        var pieces = board.GetDestroyingItems();
        foreach (var piece in pieces)
        {
            animationFinished = false;
            piece.SecondPartDestroyAnimation(() => level.StartRoutine(AfterOne(board, pieces.Length)));
            yield return Wait.EndOfFrame;
        }
        if (_finishedCount >= pieces.Length) animationFinished = true;
    }

    private IEnumerator<object?> AfterOne(FieldBoard board, int count)
    {
        yield return new WaitWhileFall(board);
        animationFinished = true;
        _finishedCount++;
        if (_finishedCount >= count) animationFinished = true;
    }

    public override bool KeepWaiting => !animationFinished;
}
