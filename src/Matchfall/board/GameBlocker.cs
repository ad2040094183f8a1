using Matchfall.Flow;
using Matchfall.Platform.Scene;

namespace Matchfall.Board;

/// <summary>
/// The fall-pause marker: while one is registered with the level controller, falls and refills pause. It
/// registers before its first frame (not in the frame it was added), and goes when its object is disabled.
/// </summary>
public sealed class GameBlocker : Component
{
    private LevelManager? _registeredWith;

    protected override void OnStart()
    {
        if (LevelManager.THIS is not { } lm || !lm.Exists()) return;
        lm._stopFall.Add(this);
        _registeredWith = lm;
        World.Log.Info("start game blocker");
    }

    protected override void OnDisable()
    {
        // Falls resume in this very frame; the component itself leaves its node right after the hook, since
        // removing it from inside the node's own deactivation pass would upset that pass.
        Unregister();
        World.Timers.After(0f, RemoveSelf, target: this);
    }

    protected override void OnDestroy() => Unregister();

    private void RemoveSelf()
    {
        if (!IsDestroyed && Node.Exists()) Node.RemoveComponent(this);
    }

    private void Unregister()
    {
        _registeredWith?._stopFall.Remove(this);
        _registeredWith = null;
    }
}
