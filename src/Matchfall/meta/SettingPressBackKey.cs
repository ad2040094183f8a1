using Matchfall.Flow;
using Matchfall.Flow.Seams;
using Matchfall.Model;
using Matchfall.Platform.Scene;
using Matchfall.Platform.UI;

namespace Matchfall.Meta;

/// <summary>
/// The back key of "game": closes the topmost popup in a fixed order, and with none open offers to quit, from a
/// level to the map, from the map to the home screen. The level-end popups and the rate panel take the key
/// themselves; this one acts only on a press none of them took.
/// </summary>
public sealed class SettingPressBackKey : Component
{
    public const string QuitLog = "show quit dialog ";

    /// <summary>The chooser's OK, which the back key presses as a tap would.</summary>
    public const string PickBoosterOkPath = "Image/BtnOK";

    /// <summary>The map's bonus button; found in the scene when nothing set it.</summary>
    public IBonusPanel? bonusButton;

    protected internal override void OnUpdate()
    {
        if (MenuReference.THIS is not { } menu || !BackKey.Pending(World)) return;
        if (Handle(menu)) BackKey.TryTake(World);
    }

    // True when a step acted; each step that acts ends the handling of the press.
    private bool Handle(MenuReference m)
    {
        var lm = LevelManager.THIS is { } c && c.Exists() ? c : null;
        var state = LevelManager.GetGameStatus();
        if (IPopups.IsShown(m.GiftForFirstTime) || IPopups.IsShown(m.MenuFailed) || IPopups.IsShown(m.MenuComplete)
            || state is GameState.Tutorial or GameState.PreWinAnimations or GameState.PreFailed
            || (state == GameState.Playing && lm is { dragBlocked: true }))
            return BackKey.HideFirst(m.AdsWasnotLoaded);
        if (BackKey.HideFirstMessage(m)) return true;
        if (IsUp(m.PickBooster))
        {
            ConfirmChooser(m.PickBooster!);
            return true;
        }
        if (BackKey.HideFirst(m.Plus3MoveAdsSupport, m.BigSupportPack, m.DailyGiftMemberCard, m.NewbiesGiftPack, m.Se7enDayPack)) return true;
        if (IsUp(m.AdsBonusReward)) return true; // the wheel cannot be left with the back key
        if (IsUp(m.BoostShop))
        {
            if (!BackKey.HideFirst(m.GemsShop)) m.BoostShop!.SetActive(false);
            return true;
        }
        if (BackKey.HideFirst(m.MyItems)) return true;
        if (BackKey.CloseGemsShop(m)) return true;
        if (IsUp(m.MenuPlay))
        {
            if (!BackKey.HideFirst(m.SupportPack) && !BackKey.HideChild(m.MenuPlay!, 1)) m.MenuPlay!.SetActive(false);
            return true;
        }
        if (BackKey.HideFirst(m.QuitGamePanel, m.RateGamePanel, m.OnlineReward, m.Daily, m.DailyVideo)) return true;
        // The pause popup is no registry popup, but a player expects the back key to close it as its Continue does.
        if (m.Node.Find(AnimationEventManager.MenuPauseName) is { ActiveSelf: true } pause && pause.GetComponent<AnimationEventManager>() is { } paused)
        {
            paused.Play();
            return true;
        }
        if (IsUp(m.Settings))
        {
            m.Settings!.SetActive(false);
            World.Clock.TimeScale = 1f;
            return true;
        }
        if (IsUp(m.SelectItem) && Subsystems.Tutorials?.BoosterTutorialShown != true)
        {
            m.SelectItem!.SetActive(false);
            return true;
        }
        if ((bonusButton ?? World.FindFirst<IBonusPanel>()) is { IsOut: true } bonus)
        {
            bonus.hideBonus();
            return true;
        }
        return OfferQuit(state, lm);
    }

    // As its OK would: the open panel's choice (none is -1) goes to the offer and the chooser closes.
    private void ConfirmChooser(Node chooser)
    {
        if (chooser.Find(PickBoosterOkPath)?.GetComponent<Button>() is { } ok)
        {
            ok.OnClick.Invoke();
            return;
        }
        World.Log.Error($"back key: the booster chooser has no {PickBoosterOkPath}; it is only closed");
        chooser.SetActive(false);
    }

    private bool OfferQuit(GameState state, LevelManager? lm)
    {
        if (state == GameState.Playing)
        {
            World.Log.Info(QuitLog);
            if (lm?.activatedBoost is null && Subsystems.Tutorials?.TutorialShown != true) QuitDialog.Open(World, inLevel: true, host: null);
            return true;
        }
        if (state == GameState.Map)
        {
            QuitDialog.Open(World, inLevel: false, host: null);
            return true;
        }
        return false;
    }

    private static bool IsUp(Node? popup) => popup is not null && popup.Exists() && popup.ActiveSelf;
}
