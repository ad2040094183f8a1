using Matchfall.Flow;
using Matchfall.Meta;
using Matchfall.Model;
using Matchfall.Platform.Hosting;
using Matchfall.Platform.Scene;

namespace Matchfall.Tests.Meta;

/// <summary>The game as players get it, headless: the scenes the window registers, started from the splash scene.</summary>
public static class RealGame
{
    /// <summary>Registers the game's scenes in the host's world, as "--level" asks, and starts from the splash scene.</summary>
    public static void Open(HeadlessHost host, int? level)
    {
        GameScenes.Register(host.World, new GameOptions { Level = level });
        host.World.Scenes.LoadNow(SceneNames.Splash);
    }

    /// <summary>The level controller of the current world's game, while it exists.</summary>
    public static LevelManager? Controller => LevelManager.THIS is { } lm && lm.Exists() ? lm : null;

    /// <summary>The current world's game is in play.</summary>
    public static bool Playing => Controller is { GameStatus: GameState.Playing };
}
