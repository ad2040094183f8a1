using System.Globalization;
using Matchfall.Flow;
using Matchfall.Model;
using Matchfall.Platform.Scene;

namespace Matchfall.Meta;

/// <summary>
/// Opens one popup as the host's "--open" asked, a developer's way to look at it: "MenuPlay:N" shows level N's
/// pre-level popup over the map; the others open once the level has played for a moment, as play would reach them.
/// It acts once and goes.
/// </summary>
public sealed class PopupOpener : Component
{
    public const float AfterPlaySeconds = 1f;

    /// <summary>How long a ".ok" run's quit panel shows before its Ok is pressed: a quick player's tap.</summary>
    public const float ConfirmAfterSeconds = 0.5f;

    public static readonly string[] Screens = { "MenuPlay", "MenuPause", "Settings", "MenuComplete", "PreFailed", "MenuFailed", "QuitGamePanel", "QuitGamePanel.map", "QuitGamePanel.ok", "QuitGamePanel.map.ok" };

    public string Screen = "";
    public int Level = 1;

    private double _since = -1, _openedAt = -1;

    /// <summary>Whether <paramref name="screen"/> is one of these popups (with a level after a colon for "MenuPlay").</summary>
    public static bool Knows(string screen) => Screens.Contains(screen.Split(':')[0]);

    public static void Start(World world, string screen)
    {
        var parts = screen.Split(':');
        var node = world.CreateNode("PopupOpener");
        world.KeepAcrossLoads(node);
        var opener = node.AddComponent<PopupOpener>();
        opener.Screen = parts[0];
        if (parts.Length > 1 && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int level)) opener.Level = level;
    }

    private bool FromMap => Screen is "MenuPlay" or "Settings" or "QuitGamePanel.map" or "QuitGamePanel.map.ok";

    protected internal override void OnUpdate()
    {
        var wanted = FromMap ? GameState.Map : GameState.Playing;
        if (LevelManager.THIS is not { } lm || lm.GameStatus != wanted || MenuReference.THIS is not { } menu) return;
        if (FromMap && Flow.Seams.Subsystems.LevelMap is null) return;
        if (_since < 0) _since = World.Clock.UnscaledTime;
        if (World.Clock.UnscaledTime - _since < AfterPlaySeconds) return;
        bool confirms = Screen.EndsWith(".ok", StringComparison.Ordinal);
        if (_openedAt < 0)
        {
            Open(lm, menu);
            World.Log.Info($"open: {Screen}");
            _openedAt = World.Clock.UnscaledTime;
            if (!confirms) Node.Destroy();
            return;
        }
        if (World.Clock.UnscaledTime - _openedAt < ConfirmAfterSeconds) return;
        menu.QuitGamePanel?.Find(QuitDialog.ConfirmPath)?.GetComponent<Platform.UI.Button>()?.OnClick.Invoke();
        World.Log.Info($"open: {Screen} confirmed");
        Node.Destroy();
    }

    private void Open(LevelManager lm, MenuReference menu)
    {
        switch (Screen)
        {
            case "MenuPlay":
                InitScript.OpenMenuPlay(Level);
                break;
            case "Settings":
                menu.Settings?.SetActive(true);
                break;
            case "MenuPause":
                menu.Node.Find(AnimationEventManager.MenuPauseName)?.SetActive(true);
                break;
            case "MenuComplete":
                lm.stars = 3;
                LevelManager.Score = Math.Max(LevelManager.Score, 4200);
                lm.gameStatus = GameState.Win;
                lm.checkLevelHasReward();
                break;
            case "PreFailed":
                if (lm.levelData is { } d) d.limit = 0;
                lm.gameStatus = GameState.PreFailed;
                break;
            case "MenuFailed":
                lm.gameStatus = GameState.GameOver;
                break;
            case "QuitGamePanel":
                QuitDialog.Open(World, inLevel: true, host: null);
                break;
            case "QuitGamePanel.map":
                QuitDialog.Open(World, inLevel: false, host: null);
                break;
            // Its Ok is pressed a moment later: back to the map from a level, or home from the map.
            case "QuitGamePanel.ok" or "QuitGamePanel.map.ok":
                QuitDialog.Open(World, inLevel: Screen == "QuitGamePanel.ok", host: null);
                break;
        }
    }
}
