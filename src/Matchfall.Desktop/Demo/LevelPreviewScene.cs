using System.Numerics;
using Matchfall.Board;
using Matchfall.Flow;
using Matchfall.Pieces;
using Matchfall.Platform;

namespace Matchfall.Desktop.Demo;

/// <summary>
/// A development view of a level's boards as the game builds them (cells, side bars, arrows, stand-in layers),
/// for `--level N` until the game's own scenes are registered. It only runs the game's level preparation and
/// frames the first board with the camera; it adds no rules.
/// </summary>
public static class LevelPreviewScene
{
    public const string Name = "level-preview";

    private const float MarginCells = 0.75f;

    public static void Register(World world, int level) => world.Scenes.Register(Name, scene => Build(scene, level));

    private static void Build(Scene scene, int level)
    {
        var world = scene.World;
        BoardTemplates.Register(world);
        BlockTemplates.Register(world);
        PieceTemplates.Register(world);
        scene.CreateNode("Pool").AddComponent<ObjectPooler>();

        var bg = scene.CreateNode("Background").AddComponent<SpriteRenderer>();
        bg.Sprite = Sprite.Get(SpriteNames.Background);
        bg.SortingLayer = "Background";

        var cameraNode = scene.CreateNode("Camera");
        var camera = cameraNode.AddComponent<Camera>();
        camera.Background = Color.FromHex("#241A4F");
        world.MainCamera = camera;
        var controller = cameraNode.AddComponent<LevelManager>();
        var starter = cameraNode.AddComponent<Starter>();
        starter.Level = level;
        starter.Backdrop = bg;
    }

    /// <summary>Prepares the level once the pool has filled (after the first frame's start hooks), then frames it.</summary>
    private sealed class Starter : Component
    {
        public int Level;
        public SpriteRenderer Backdrop = null!;
        private bool _done;

        protected internal override void OnUpdate()
        {
            if (_done) return;
            _done = true;
            var controller = Node.GetComponent<LevelManager>()!;
            controller.currentLevel = Level;
            controller.gameStatus = GameState.PrepareGame;
            if (controller.fieldBoards.Count == 0 || controller.fieldBoards[0].squaresArray.Length == 0)
            {
                World.Log.Warning($"Level {Level} could not be prepared; see the lines above");
                return;
            }
            Frame(World, controller, Node.GetComponent<Camera>()!, Backdrop);
            World.Log.Info($"Level {Level}: {controller.fieldBoards.Count} board(s), {controller.fieldBoards[0].fieldData.maxCols}x{controller.fieldBoards[0].fieldData.maxRows} cells");
        }
    }

    // Frame the first board: its cells' bounds plus a margin, fitted to the window's width and height.
    private static void Frame(World world, LevelManager controller, Camera camera, SpriteRenderer bg)
    {
        var board = controller.fieldBoards[0];
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var s in board.squaresArray)
        {
            if (s is null) continue;
            min = Vector2.Min(min, s.Node.Position2);
            max = Vector2.Max(max, s.Node.Position2);
        }
        float cell = controller.squareWidth;
        var size = max - min + new Vector2(cell * (1 + 2 * MarginCells));
        var centre = (min + max) / 2f;
        float aspect = world.Screen.Width / (float)Math.Max(1, world.Screen.Height);
        camera.OrthographicSize = MathF.Max(size.Y / 2f, size.X / 2f / aspect);
        camera.Node.Position = new Vector3(centre, camera.Node.Position.Z);
        bg.Node.Position = new Vector3(centre, 50f);
        bg.Size = new Vector2(2f * camera.OrthographicSize * aspect, 2f * camera.OrthographicSize);
    }
}
