using Matchfall.Model;
using Matchfall.Platform.Scene;

namespace Matchfall.Flow;

/// <summary>Loads "game" as soon as it starts, in place of the scene it is in.</summary>
public sealed class EffectScene : Component
{
    protected override void OnStart() => World.Scenes.Load(SceneNames.Game);
}
