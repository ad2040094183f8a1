using Matchfall.Flow;
using Matchfall.Flow.InPlay;
using Matchfall.Platform.Scene;
using Matchfall.Platform.UI;

namespace Matchfall.Meta;

/// <summary>What the UI of "game" is made of, for the scene assembly to wire.</summary>
public sealed class GameUi
{
    public required Canvas LevelCanvas { get; init; }
    public required Node Level { get; init; }
    public required TopPanel TopPanel { get; init; }
    public required Counter_ Limit { get; init; }
    public required ProgressBarScript ScoreBar { get; init; }
    public required TargetGUIGroup Goals { get; init; }
    public required Canvas MenuCanvas { get; init; }
    public required MenuReference Menu { get; init; }

    /// <summary>The level screen's bottom panel, empty until the booster bar fills it.</summary>
    public RectTransform? BottomPanel { get; init; }
    /// <summary>The booster bar in the bottom panel.</summary>
    public Boosters.RandomBoosterBar? BoosterBar { get; init; }
    /// <summary>The combo words, weakest first.</summary>
    public Node?[] ComboWords { get; init; } = [];

    /// <summary>Gives the level controller its level-screen references.</summary>
    public void Attach(LevelManager controller)
    {
        controller.Level = Level;
        controller.counterTimeMove = Limit;
        controller.movesTransform = Limit.Node;
        controller.targetGUIGroup = Goals;
        if (ComboWords.Length == controller.gratzWords.Length) controller.gratzWords = ComboWords;
        if (BoosterBar is not null) BoosterBarBuilder.Attach(controller.Node.Scene, BoosterBar, controller);
    }

    /// <summary>Shows or hides the level screen; show it once the level is being prepared, so its labels start with the level.</summary>
    public void ShowLevelScreen(bool show) => Level.SetActive(show);
}
