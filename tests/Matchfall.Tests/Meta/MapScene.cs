using System.Numerics;
using Matchfall.Flow;
using Matchfall.Flow.Seams;
using Matchfall.Meta;
using Matchfall.Meta.Map;
using Matchfall.Model;
using Matchfall.Platform.Scene;
using Matchfall.Platform.UI;

namespace Matchfall.Tests.Meta;

/// <summary>
/// The real game started as a returning player starts it (not the very first run, which goes straight into level 1),
/// stepped until the level map shows: splash, home, loading panel, then the map of the scene "game".
/// </summary>
public static class MapScene
{
    /// <summary>Opens the map of <paramref name="kind"/> with "LevelPass" at <paramref name="levelPass"/>; <paramref name="prefs"/> may store more first.</summary>
    public static GameScene Open(int levelPass = 1, MapKind kind = MapKind.Drag, Action<World>? prefs = null, Action<World>? setup = null)
    {
        var game = GameScene.Open(setup: setup);
        var world = game.World;
        world.Prefs.SetInt(InitScript.FirstTimePlayKey, 1);
        world.Prefs.SetInt(InitScript.GiftForFirstTimeKey, 1); // no gift popup over the map
        world.Prefs.SetInt(LevelManager.LevelPassKey, levelPass);
        prefs?.Invoke(world);
        world.Resources.Provide(ShellSettings.ResourcePath, new ShellSettings { LevelMap = kind });
        game.Host.StepUntil(() => OnMap(game), GameScene.StartFrames, "the level map to show");
        return game;
    }

    public static bool OnMap(GameScene game) =>
        game.Controller is { GameStatus: GameState.Map } && Subsystems.LevelMap is TouchPadSelectLevel or UI_InfiniteScroll;

    public static TouchPadSelectLevel DragMap => (TouchPadSelectLevel)Subsystems.LevelMap!;

    public static UI_InfiniteScroll ScrollMap => (UI_InfiniteScroll)Subsystems.LevelMap!;

    /// <summary>The level nodes of <paramref name="piece"/>, in child order.</summary>
    public static LevelNode[] Nodes(RectTransform piece) =>
        piece.Node.Children.Select(c => c.GetComponent<LevelNode>()).OfType<LevelNode>().ToArray();

    /// <summary>The node of <paramref name="level"/> among the pieces, or null when no piece shows it.</summary>
    public static LevelNode? NodeOf(IEnumerable<RectTransform> pieces, int level) =>
        pieces.SelectMany(Nodes).FirstOrDefault(n => n.Level == level && n.Node.ActiveInHierarchy);

    /// <summary>
    /// Drags the pointer from the screen's middle by <paramref name="dy"/> pixels (up positive: the input's screen y
    /// grows upwards) over <paramref name="frames"/> frames and lets go with a small flick on, as a finger leaves the
    /// glass, then steps until the drag map stops gliding. The flick keeps the press under the finger from opening
    /// its level: the drag map opens a pressed node only when the release left it still.
    /// </summary>
    public static void Drag(GameScene game, float dy, int frames = 6)
    {
        var screen = game.World.Screen;
        var start = new Vector2(screen.Width / 2f, screen.Height / 2f);
        game.World.Input.Press(start);
        game.Host.Step();
        for (int i = 1; i <= frames; i++)
        {
            game.World.Input.Move(start + new Vector2(0f, dy * i / frames));
            game.Host.Step();
        }
        game.World.Input.Release(start + new Vector2(0f, dy + 10f * MathF.Sign(dy)));
        game.Host.Step();
        game.Host.StepUntil(() => !DragMap.isMoving, 600, "the drag map to stop gliding");
    }

    /// <summary>A press and release at <paramref name="screen"/> without a move.</summary>
    public static void Tap(GameScene game, Vector2 screen)
    {
        game.World.Input.Press(screen);
        game.Host.Step();
        game.World.Input.Release(screen);
        game.Host.Step();
    }
}
