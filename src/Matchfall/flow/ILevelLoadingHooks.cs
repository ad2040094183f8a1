using Matchfall.Board;
using Matchfall.Platform.Scene;

namespace Matchfall.Flow;

/// <summary>
/// What the level loading and the start of play reach in subsystems built later (advertising, boosters, the
/// score bar, tutorials, analytics, entitlements, the popup registry).
/// </summary>
public interface ILevelLoadingHooks
{
    /// <summary>The bottom banner shown when a level starts.</summary>
    void ShowBanner();

    /// <summary>Whether the player holds the member card.</summary>
    bool haveMemberCard { get; }

    /// <summary>Shows the member card's daily gift popup.</summary>
    void ShowDailyGiftMemberCard();

    /// <summary>Clears the armed booster; nothing is spent because the state is already the level preparation.</summary>
    void DisarmBooster();

    /// <summary>Empties the score bar for a new level.</summary>
    void InitBar();

    /// <summary>Applies the boosters ticked in the pre-level popup.</summary>
    void SetPreBoostsOneTime();

    void SetUserProperty(string name, string value);

    /// <summary>The root of the popup canvas, whose pointer hit-test is reset when a level opens.</summary>
    Node? PopupRegistry();

    bool isLevelTutorialAndNotPassed(int level);

    /// <summary>Starts the tutorial of the level.</summary>
    void Check();

    /// <summary>Lets the tutorial go on after its forced swap.</summary>
    void swichItemTut();

    /// <summary>The build switch copied to "HomeScreenUsedNewToy".</summary>
    bool HomeScreenUsedNewToy { get; }

    /// <summary>Plays a piece's fall-direction animation; <paramref name="calledBack"/> runs once it is under way.</summary>
    void DirectionAnimation(IItem item, Action calledBack);
}
