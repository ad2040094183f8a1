using Matchfall.Flow;
using Matchfall.Model;
using Matchfall.Platform.Scene;

namespace Matchfall.Meta;

/// <summary>The fail popup's back key: a message over it closes first, otherwise the level is left for the map.</summary>
public sealed class GameOverPopUp : Component
{
    protected internal override void OnUpdate()
    {
        if (MenuReference.THIS is not { } menu || !BackKey.TryTake(World)) return;
        if (BackKey.HideFirstMessage(menu)) return;
        CrosssceneData.win = false;
        World.Clock.TimeScale = 1f;
        Node.SetActive(false);
        if (LevelManager.THIS is { } lm && lm.Exists()) lm.gameStatus = GameState.Map;
        PopupScenes.Reload(World, SceneNames.Game);
    }
}
