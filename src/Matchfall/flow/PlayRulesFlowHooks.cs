namespace Matchfall.Flow;

/// <summary>
/// The level-flow hooks with the play rules of the controller itself: the entries of <c>PreFailed</c>,
/// <c>GameOver</c>, <c>PreWinAnimations</c> and <c>Win</c> start the controller's own routines.
/// </summary>
public class PlayRulesFlowHooks : StartOfPlayHooks
{
    private readonly LevelManager _controller;

    public PlayRulesFlowHooks(LevelManager controller) : base(controller) => _controller = controller;

    public override void coShowPreFailed() => _controller.StartRoutine(_controller.coShowPreFailed());
    public override void coShowMenuFailed() => _controller.StartRoutine(_controller.coShowMenuFailed());
    public override void PreWinAnimationsCor() => _controller.StartPreWinAnimations();
    public override void checkLevelHasReward() => _controller.checkLevelHasReward();
    public override void FindMatches() => _controller.StartTurnLoop();
}
