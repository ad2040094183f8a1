using Matchfall.Board;
using Matchfall.Meta;
using Matchfall.Platform;

namespace Matchfall.Flow;

// What the swap asks of the level controller: the one-shot turn-end hooks of a spent move and the offer of
// extra moves.
public sealed partial class LevelManager
{
    public const string AdsSupportState = "AdsSupport";
    public const float AdsSupportFastSpeed = 3f;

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
    public void DecValueAllCannon()
    {
        OnTurnEnd.Remove(DecValueAllCannon);
        NotBuilt.Report("cannons at turn end (DecValueAllCannon)");
    }

    public void ChangeAllEggRandomColor()
    {
        OnTurnEnd.Remove(ChangeAllEggRandomColor);
        NotBuilt.Report("eggs at turn end (ChangeAllEggRandomColor)");
    }

    public void CountDownAllBomb()
    {
        OnTurnEnd.Remove(CountDownAllBomb);
        NotBuilt.Report("countdown bombs at turn end (CountDownAllBomb)");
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
