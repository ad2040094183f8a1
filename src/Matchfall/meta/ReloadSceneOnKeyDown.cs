using Matchfall.Platform.Input;
using Matchfall.Platform.Scene;

namespace Matchfall.Meta;

/// <summary>
/// A developer aid: the reload key reloads the running scene, losing the level in play. It does nothing unless
/// the debug settings turn it on.
/// </summary>
public sealed class ReloadSceneOnKeyDown : Component
{
    /// <summary>The reload key: R (key code 114).</summary>
    public Key reloadKey = Key.R;

    /// <summary>Whether the key works; read from the debug settings when the component is made.</summary>
    public bool reloadEnabled;

    protected override void OnCreate() => reloadEnabled = DebugSettings.Get(World).ReloadSceneKey;

    protected internal override void OnUpdate()
    {
        if (!reloadEnabled || !World.Input.KeyPressed(reloadKey)) return;
        World.Scenes.Load(World.Scenes.Active.BuildIndex);
    }
}
