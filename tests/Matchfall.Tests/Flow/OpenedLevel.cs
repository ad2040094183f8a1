using Matchfall.Flow;
using Matchfall.Model;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Scene;

namespace Matchfall.Tests.Flow;

/// <summary>A level opened straight into its built boards: a camera with the level controller, then the level preparation.</summary>
public static class OpenedLevel
{
    public static LevelManager Open(World world, int level)
    {
        var cameraNode = world.CreateNode("Camera");
        world.MainCamera = cameraNode.AddComponent<Camera>();
        var controller = cameraNode.AddComponent<LevelManager>();
        world.Prefs.SetInt(LevelManager.OpenLevelKey, level); // the level preparation opens the stored choice
        controller.gameStatus = GameState.PrepareGame;
        return controller;
    }
}
