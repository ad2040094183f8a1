namespace Matchfall.Board;

/// <summary>
/// An object whose destruction is a long animation: the turn loop holds the board unsettled while one has started
/// and not finished. No kind of the game declares it; the package and the marmalade flyer only share its names.
/// </summary>
public interface ILongDestroyable
{
    void SecondPartDestroyAnimation(Action callback);
    bool CanBeStarted();
    bool IsAnimationFinished();
    int GetPriority();
}
