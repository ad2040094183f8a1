/*
 * Forwards the in-play display's questions to the level controller, leaving the other hooks to the
 * pending base class.
 */
using Matchfall.Flow.InPlay;

namespace Matchfall.Flow;

/// <summary>The in-play display's calls answered by the controller's own play rules.</summary>
public class PlayRulesInPlayHooks : PendingInPlayHooks
{
    private readonly LevelManager _controller;

    public PlayRulesInPlayHooks(LevelManager controller) => _controller = controller;

    public override bool checkFallingOnBoard() => _controller.checkFallingOnBoard();
    public override void CheckWinLose() => _controller.CheckWinLose();
    /// <summary>
    /// Gives 0 until the level is loaded and has a board; only then is the controller asked to
    /// count.
    /// </summary>
    public override int CountJellyBlock() => _controller.levelLoaded && _controller.fieldBoards.Count > 0 ? _controller.CountJellyBlock() : 0;
}
