using Matchfall.Model;
using Matchfall.Platform.Scene;

namespace Matchfall.Board;

/// <summary>
/// The fall-pause marker: while one is held by the level's turn gates, falls and refills pause. It registers
/// before its first frame (not in the frame it was added), and goes when its object is disabled.
/// </summary>
public sealed class GameBlocker : Component
{
    private GateHandle _pause;

    protected override void OnStart()
    {
        if (BoardLevel.Of(this) is not { } level) return;
        _pause = level.Gates.PauseFalls(this);
        World.Log.Info("start game blocker");
    }

    protected override void OnDisable()
    {
        // Falls resume in this very frame; the component itself leaves its node right after the hook, since
        // removing it from inside the node's own deactivation pass would upset that pass.
        _pause.Release();
        World.Timers.After(0f, RemoveSelf, target: this);
    }

    protected override void OnDestroy() => _pause.Release();

    private void RemoveSelf()
    {
        if (!IsDestroyed && Node.Exists()) Node.RemoveComponent(this);
    }
}
