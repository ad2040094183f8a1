using System.Numerics;
using Matchfall.Board;
using Matchfall.Model;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Scene;
using Matchfall.Platform.Services;

namespace Matchfall.Flow;

/// <summary>
/// Opens one level straight into its built board, without map or popups: what the window's "--level N"
/// shows while the rest of the flow is being built. The camera is fitted to the board in play here because
/// the game's own camera fitting comes with the screen-fitting subsystem.
/// </summary>
public static class LevelPreview
{
    // Room left around the board, in world units, so the outline is not cut by the window edge.
    private const float Margin = 1f;

    public static LevelManager Open(World world, int level)
    {
        var cameraNode = world.CreateNode("Camera");
        var camera = cameraNode.AddComponent<Camera>();
        camera.Background = new Color(0.16f, 0.12f, 0.28f);
        world.MainCamera = camera;
        var controller = cameraNode.AddComponent<LevelManager>();
        world.Prefs.SetInt(LevelManager.OpenLevelKey, level); // the level preparation opens the stored choice
        controller.gameStatus = GameState.PrepareGame;
        if (controller.levelLoaded) FitCamera(camera, controller.field);
        return controller;
    }

    /// <summary>Centres the camera on the board and sizes it so every cell shows.</summary>
    public static void FitCamera(Camera camera, FieldBoard board)
    {
        var rect = board.GetFieldRect();
        var centre = board.GetPosition();
        float halfHeight = MathF.Abs(rect.Height) / 2f + board.squareHeight / 2f + Margin;
        float halfWidth = MathF.Abs(rect.Width) / 2f + board.squareWidth / 2f + Margin;
        camera.OrthographicSize = MathF.Max(halfHeight, halfWidth / MathF.Max(0.1f, camera.Aspect));
        camera.Node.Position = new Vector3(centre.X, centre.Y, camera.Node.Position.Z);
    }
}
