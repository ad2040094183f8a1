using Matchfall.Flow;
using Matchfall.Flow.Seams;
using Matchfall.Model;
using Matchfall.Platform.Scene;
using Matchfall.Platform.UI;

namespace Matchfall.Meta;

/// <summary>
/// The quit panel: its confirm ("Image/Ok") is rebound each time it opens, from a level to abandon it for the map,
/// from the map to go back to the home screen. Its cancel only hides it.
/// </summary>
public static class QuitDialog
{
    public const string ConfirmPath = "Image/Ok";
    public const string LevelText = "Leave this level? Your moves so far will be lost.";
    public const string MapText = "Back to the home screen?";

    /// <summary>Opens the quit panel; <paramref name="host"/> is the popup that asked, hidden on a confirmed quit.</summary>
    public static void Open(World world, bool inLevel, Node? host)
    {
        if (MenuReference.THIS?.QuitGamePanel is not { } panel) return;
        panel.SetActive(true);
        if (panel.Find("Image/Text")?.GetComponent<Label>() is { } text) text.Text = inLevel ? LevelText : MapText;
        if (panel.Find(ConfirmPath)?.GetComponent<Button>() is not { } ok)
        {
            world.Log.Error("the quit panel has no confirm button \"Image/Ok\"");
            return;
        }
        ok.OnClick.RemoveAll();
        ok.OnClick.Add(inLevel ? () => ConfirmInLevel(world, panel, host) : () => ConfirmOnMap(world, panel));
    }

    private static void ConfirmInLevel(World world, Node panel, Node? host)
    {
        panel.SetActive(false);
        world.Clock.TimeScale = 1f;
        if (host is not null && host.Exists()) host.SetActive(false);
        if (LevelManager.THIS is { } lm && lm.Exists()) lm.gameStatus = GameState.Map;
        PopupScenes.Reload(world, SceneNames.Game);
    }

    private static void ConfirmOnMap(World world, Node panel)
    {
        panel.SetActive(false);
        world.Clock.TimeScale = 1f;
        CrosssceneData.openNextLevel = false;
        PopupScenes.Reload(world, SceneNames.Main);
    }
}
