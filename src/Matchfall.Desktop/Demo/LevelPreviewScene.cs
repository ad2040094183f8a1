using System.Numerics;
using Matchfall.Board;
using Matchfall.Flow;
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
        var bg = scene.CreateNode("Background").AddComponent<SpriteRenderer>();
        bg.Sprite = Sprite.Get(SpriteNames.Background);
        bg.SortingLayer = "Background";

        var cameraNode = scene.CreateNode("Camera");
        var camera = cameraNode.AddComponent<Camera>();
        camera.Background = Color.FromHex("#241A4F");
        world.MainCamera = camera;
        var controller = cameraNode.AddComponent<LevelManager>();
        controller.currentLevel = level;
        controller.gameStatus = GameState.PrepareGame;
        if (controller.fieldBoards.Count == 0 || controller.fieldBoards[0].squaresArray.Length == 0)
        {
            world.Log.Warning($"Level {level} could not be prepared; see the lines above");
            return;
        }

        // Frame the first board: its cells' bounds plus a margin, fitted to the window's width and height.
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
        cameraNode.Position = new Vector3(centre, cameraNode.Position.Z);
        bg.Node.Position = new Vector3(centre, 50f);
        bg.Size = new Vector2(2f * camera.OrthographicSize * aspect, 2f * camera.OrthographicSize);
        world.Log.Info($"Level {level}: {controller.fieldBoards.Count} board(s), {board.fieldData.maxCols}x{board.fieldData.maxRows} cells");
    }
}
