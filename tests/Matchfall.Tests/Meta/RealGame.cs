using Matchfall.Flow;
using Matchfall.Meta;
using Matchfall.Platform.Hosting;
using Matchfall.Platform.Scene;

namespace Matchfall.Tests.Meta;

/// <summary>
/// The game as players get it, headless: the scenes the window registers, started from the splash scene. The
/// level opens as the stored one, from the world's own preferences, so games in parallel tests never share a
/// level request.
/// </summary>
public static class RealGame
{
    /// <summary>Registers the game's scenes in the host's world and starts it from the splash scene on <paramref name="level"/>.</summary>
    public static void Open(HeadlessHost host, int level)
    {
        GameScenes.Register(host.World);
        host.World.Prefs.SetInt(LevelManager.OpenLevelKey, level);
        host.World.Scenes.LoadNow(SceneNames.Splash);
    }

    /// <summary>The level controller of the current world's game, while it exists.</summary>
    public static LevelManager? Controller => LevelManager.THIS is { } lm && lm.Exists() ? lm : null;

    /// <summary>The current world's game is in play.</summary>
    public static bool Playing => Controller is { GameStatus: GameState.Playing };
}
