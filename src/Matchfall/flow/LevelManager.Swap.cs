using Matchfall.Board;
using Matchfall.Meta;
using Matchfall.Model;
using Matchfall.Platform.Animation;
using Matchfall.Platform.Scene;

namespace Matchfall.Flow;

// What the swap asks of the level controller: counting the move, the one-shot turn-end hooks of a spent move
// and the offer of extra moves.
public sealed partial class LevelManager
{
    public const string AdsSupportState = "AdsSupport";
    public const float AdsSupportFastSpeed = 3f;

    /// <summary>
    /// An accepted swap. A free move spends the armed booster and is all; otherwise a move that spent the limit
    /// counts a moves level down (locking input at 0), registers the obstacles' turn-end hooks and, outside the
    /// tutorial levels, shows or hides the offer of extra moves; every counted move is numbered.
    /// </summary>
    public void CountMove(bool spent, bool freeMove)
    {
        if (freeMove)
        {
            ActivatedBoost = null;
            return;
        }
        if (spent)
        {
            var level = levelData;
            bool moves = level is { limitType: LIMIT.MOVES };
            if (moves)
            {
                level!.limit--;
                if (level.limit < 1)
                {
                    level.limit = 0;
                    dragBlocked = true;
                }
            }
            AddDecValueAllCannonToTurnEnd();
            AddChangeColorEggToTurnEnd();
            AddCountDownAllBombTurnEnd();
            if (moves && !TutorialLevels.isLevelTutorial(currentLevel)) UpdateMovesOffer(level!.limit);
        }
        moveID++;
    }

    public void AddDecValueAllCannonToTurnEnd()
    {
        World.Log.Info("add dec value to turn end");
        OnTurnEnd.Add(DecValueAllCannon, this);
    }

    public void AddChangeColorEggToTurnEnd()
    {
        World.Log.Info("add change color all egg to turnend");
        OnTurnEnd.Add(ChangeAllEggRandomColor, this);
    }

    public void AddCountDownAllBombTurnEnd()
    {
        World.Log.Info("add count down bomb to turnend");
        OnTurnEnd.Add(CountDownAllBomb, this);
    }

    // Each handler acts once per registration.
    /// <summary>Sand grows once, then every cannon and catapult counts down (and may shoot).</summary>
    public void DecValueAllCannon()
    {
        ActionThrivingBlock();
        World.Log.Info("dec value all cannon " + listCannonBlock.Count);
        foreach (var cell in listCannonBlock.ToArray())
            cell.subSquares.Select(l => l.GetComponent<Board.CannonBlock>()).FirstOrDefault(c => c is not null)?.decValue();
        OnTurnEnd.Remove(DecValueAllCannon);
    }

    /// <summary>Every egg takes a new colour; the effect gate holds falls for a second while they change.</summary>
    public void ChangeAllEggRandomColor()
    {
        bool eggs = listItemEgg.Count > 0;
        if (eggs) _countEffect++;
        foreach (var piece in listItemEgg.ToArray())
            if (!piece.destroying && piece.Node.ActiveInHierarchy && piece.Node.GetComponent<Pieces.Kinds.ItemEgg>() is { } egg)
                egg.changeToRandomColor();
        OnTurnEnd.Remove(ChangeAllEggRandomColor);
        // A new colour can make a match.
        FindMatches();
        if (eggs) World.Timers.After(EggChangeGateSeconds, () => _countEffect--, target: this);
    }

    /// <summary>Every bomb counts down once; one reaching 0 loses the level.</summary>
    public void CountDownAllBomb()
    {
        if (listItemBomb.Count == 0) CoPlaySoundEffectBomb3s.Cancel();
        // A bomb listed twice, or one already back in the pool, must not count down for the board.
        foreach (var piece in listItemBomb.Distinct().ToArray())
            if (!piece.destroying && piece.Node.ActiveInHierarchy && piece.Node.GetComponent<Pieces.Kinds.ItemBomb>() is { } bomb)
                bomb.decCountDown();
        OnTurnEnd.Remove(CountDownAllBomb);
    }

    /// <summary>
    /// Shows or hides the offer of extra moves after a spent move: shown at exactly 10 moves left (unless that
    /// offer was watched) and at 3 (likewise, and then pulsing fast when the 10-move offer was not taken either).
    /// </summary>
    public void UpdateMovesOffer(int movesLeft)
    {
        if (MenuReference.THIS is not { } menus)
        {
            NotBuilt.Report("popup registry (MenuReference.buttonAdsSupport)");
            return;
        }
        if (menus.buttonAdsSupport is not { } button || !button.Exists()) return;
        if (movesLeft != 10 && movesLeft != 3)
        {
            button.SetActive(false);
            return;
        }
        if (movesLeft == 10 && !watchedAds10moveLeft) button.SetActive(true);
        else if (movesLeft == 3 && !watchedAds3moveLeft)
        {
            button.SetActive(true);
            if (!watchedAds10moveLeft) button.GetComponent<ClipPlayer>()?.SetSpeed(AdsSupportState, AdsSupportFastSpeed);
        }
    }
}
