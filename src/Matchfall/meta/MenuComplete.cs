using Matchfall.Flow;
using Matchfall.Flow.Seams;
using Matchfall.Model;
using Matchfall.Platform.Scene;

namespace Matchfall.Meta;

/// <summary>
/// The win popup's back key: nothing while the bonus wheel is up, the item reward closes first, otherwise on to the
/// map with the next level stored (and saved at once, so it survives the process). A rate panel over the popup
/// takes the press itself first: one press closes the panel and the popup stays.
/// </summary>
public sealed class MenuComplete : Component
{
    protected internal override void OnUpdate()
    {
        if (MenuReference.THIS is not { } menu || !BackKey.Pending(World)) return;
        if (IPopups.IsShown(menu.RateGamePanel) || IPopups.IsShown(menu.AdsBonusReward)) return;
        BackKey.TryTake(World);
        if (BackKey.HideFirst(menu.PopUpItemReward)) return;
        Node.SetActive(false);
        CrosssceneData.win = false;
        CrosssceneData.openNextLevel = false;
        if (LevelManager.THIS is { } lm && lm.Exists())
        {
            lm.gameStatus = GameState.Map;
            World.Prefs.SetInt(LevelManager.OpenLevelKey, lm.currentLevel + 1);
            World.Prefs.Save();
        }
        PopupScenes.Reload(World, SceneNames.Game);
    }
}
