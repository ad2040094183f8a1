using Matchfall.Platform.Scene;

namespace Matchfall.Meta;

/// <summary>Scene changes asked by popups: through the run-long loader and its panel, or plainly in a scene built without one.</summary>
public static class PopupScenes
{
    public static void Reload(World world, string scene)
    {
        world.Clock.TimeScale = 1f;
        if (PreloaderLevel.THIS is { } loader && loader.Exists()) loader.loadScene(scene);
        else world.Scenes.Load(scene);
    }
}
