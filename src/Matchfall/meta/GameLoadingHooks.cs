using Matchfall.Board;
using Matchfall.Boosters;
using Matchfall.Flow;
using Matchfall.Flow.InPlay;
using Matchfall.Pieces;
using Matchfall.Platform.Scene;

namespace Matchfall.Meta;

/// <summary>
/// The level start's hooks as the assembled game answers them: the score bar, the popup canvas, the tutorial
/// levels, disarming the booster and the fall-direction nudge. Advertising, entitlements, analytics and the
/// pre-level boosters keep reporting themselves until they exist.
/// </summary>
public sealed class GameLoadingHooks : PendingLevelLoadingHooks
{
    private readonly LevelManager _controller;

    public GameLoadingHooks(LevelManager controller) => _controller = controller;

    // Leaving the armed booster without spending it: the spend happens only through ActivatedBoost while playing.
    public override void DisarmBooster() => _controller.activatedBoost = null;

    public override void InitBar()
    {
        if (ProgressBarScript.Instance is { } bar && bar.Exists()) bar.InitBar();
    }

    public override Node? PopupRegistry() => MenuReference.THIS?.Node;

    public override bool isLevelTutorialAndNotPassed(int level) =>
        TutorialManager.instance is { } t && t.Exists() && t.World == _controller.World && t.isLevelTutorialAndNotPassed(level);

    public override void DirectionAnimation(IItem item, Action calledBack)
    {
        if (item is Item piece && piece.Exists()) _controller.StartRoutine(piece.DirectionAnimation(calledBack));
    }
}
