/*
 * Two paths lead to the same grant in AddMoves and then put the level back into Playing. The coin
 * path does it all in one call, while the video path starts the ad and finishes in OnVideo, which
 * receives the results. isRewarded carries the outcome from the reward result to the close result.
 * A separate method gives a random booster and leaves the move limit alone.
 */
using Matchfall.Boosters;
using Matchfall.Flow;
using Matchfall.Meta;
using Matchfall.Model;
using Matchfall.Platform.Scene;

namespace Matchfall.Monetisation.Rewards;

/// <summary>
/// The extra-moves offer at 10 and at 3 moves left: three more moves for a rewarded video or for coins. Each
/// threshold's offer is used at most once a level.
/// </summary>
public sealed class SupportAds : Component
{
    public const int ExtraMoves = 3;
    public const int CoinPrice = 6;

    public bool isRewarded;

    public void clickWatchVideoForMoreMove()
    {
        if (!Reachability.IsReachable(World))
        {
            MenuReference.THIS?.InternetStatus?.SetActive(true);
            return;
        }
        // Cleared before each video, so a reward from an earlier one cannot hide the button when
        // this one closes unrewarded.
        isRewarded = false;
        if (AdManager.Instance is not { } ads)
        {
            World.Log.Warning("extra-moves offer: no advertising wrapper in this scene; no video is shown");
            return;
        }
        ads.showRewardVideo(OnVideo);
    }

    private void OnVideo(ResultAds result)
    {
        if (result == ResultAds.AdsRewarded)
        {
            AddMoves();
            isRewarded = true;
        }
        else if (result == ResultAds.AdsClosed)
        {
            // Closing resumes play with or without a reward, but only a rewarded video takes the
            // offer's button away.
            if (isRewarded) MenuReference.THIS?.buttonAdsSupport?.SetActive(false);
            Node.SetActive(false);
            if (LevelManager.THIS is { } level) level.gameStatus = GameState.Playing;
        }
    }

    public void clikcPurchaseForMoreMove()
    {
        if (InitScript.Gems < CoinPrice)
        {
            // Says what failed, rather than whatever the popup last held.
            PurchasePopup.Show(MenuReference.THIS?.PurchaseFailed, PurchasePopup.NotEnoughCoinsText, withOK: true);
            return;
        }
        // Checked before the coins are spent, because AddMoves does nothing without loaded level
        // data.
        if (LevelManager.THIS is not { levelData: not null } level) return;
        InitScript.Instance?.SpendGems(CoinPrice);
        AddMoves();
        level.gameStatus = GameState.Playing;
        MenuReference.THIS?.buttonAdsSupport?.SetActive(false);
        Node.SetActive(false);
    }

    /// <summary>One random booster of the bonus wheel's eight, shown on the "more moves" success popup.</summary>
    public void rewardRandomBooster()
    {
        int gift = World.Random.Range(0, AdsBonusReward.Gifts.Length);
        BoostStock.BuyBoost(World.Prefs, AdsBonusReward.Gifts[gift], 1);
        World.Prefs.Save();
        RandomBoosterBar.instance?.updateValueAllBooster();
        var done = MenuReference.THIS?.PlusMoveWatchAdsDone;
        if (done is null) return;
        done.SetActive(true);
        if (done.ChildCount > 0 && done.GetChild(0) is { ChildCount: > 1 } panel)
        {
            var pictures = panel.GetChild(1);
            // The pictures must stand in the order of AdsBonusReward.Gifts, since the drawn index
            // picks both the booster and its picture.
            for (int i = 0; i < pictures.ChildCount; i++) pictures.GetChild(i).SetActive(i == gift);
        }
    }

    private static void AddMoves()
    {
        if (LevelManager.THIS is not { levelData: { } data } level) return;
        // The limit is compared before it is raised: at 10 the first flag is set and the limit
        // becomes 13, at 3 the second is set and it becomes 6. At another value the moves are
        // added and neither flag changes.
        if (data.limit == 10) level.watchedAds10moveLeft = true;
        else if (data.limit == 3) level.watchedAds3moveLeft = true;
        data.limit += ExtraMoves;
    }
}
