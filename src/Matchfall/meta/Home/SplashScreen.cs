using Matchfall.Model;
using Matchfall.Platform.Scene;

namespace Matchfall.Meta.Home;

/// <summary>The first scene's only job: when it starts, load the home scene "main" in its place.</summary>
public sealed class SplashScreen : Component
{
    protected override void OnStart() => World.Scenes.Load(SceneNames.Main);
}
