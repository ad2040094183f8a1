using Matchfall.Flow;
using Matchfall.Model;

namespace Matchfall.Boosters;

/// <summary>The four booster tutorials: which booster each level teaches, its button in the bar and the cells it is used on.</summary>
public static class BoosterTutorials
{
    // Three are the board input's own numbers: there a tap in their lesson counts only on the piece shown.
    public const int HammerLevel = BoardInput.HammerTutorialLevel, HandLevel = BoardInput.HandTutorialLevel,
        WandLevel = BoardInput.WandTutorialLevel, HatLevel = 19;

    /// <summary>The hammer is used on this plain piece of the board, counted from 0 in cell order.</summary>
    public const int HammerTargetIndex = 20;

    /// <summary>The hand swaps the piece on this cell with the one on <see cref="HandSecondCell"/>.</summary>
    public static readonly (int Col, int Row) HandFirstCell = (2, 7), HandSecondCell = (7, 4);

    /// <summary>The wand turns the piece on this cell to <see cref="WandColour"/>.</summary>
    public static readonly (int Col, int Row) WandCell = (5, 2);
    public const int WandColour = 1;

    public readonly record struct Lesson(BoostType Type, int ButtonIndex);

    public static Lesson? Of(int level) => level switch
    {
        HammerLevel => new Lesson(BoostType.Bomb, 4),
        HandLevel => new Lesson(BoostType.Thanos, 6),
        WandLevel => new Lesson(BoostType.StickWand, 7),
        HatLevel => new Lesson(BoostType.MagicHat, 5),
        _ => null,
    };

    /// <summary>The hint over the bar, naming the button to tap.</summary>
    public static string HintText(BoostType type) => type switch
    {
        BoostType.Bomb => "Tap the hammer to smash a piece!",
        BoostType.Thanos => "Tap the magic hand to swap two colours!",
        BoostType.StickWand => "Tap the magic wand to paint a piece!",
        BoostType.MagicHat => "Tap the magic hat to shuffle the board!",
        _ => "Tap this booster!",
    };

    public static bool IsBoosterLevel(int level) => Of(level) is not null;
}
