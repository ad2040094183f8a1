using System.Numerics;

namespace Matchfall.Flow;

/// <summary>
/// The level-flow hooks with the camera flight and the idle fall-direction hint of the controller itself; the
/// rest stays pending until its subsystem exists.
/// </summary>
public class StartOfPlayHooks : PendingLevelFlowHooks
{
    private readonly LevelManager _controller;

    public StartOfPlayHooks(LevelManager controller) => _controller = controller;

    public override void RestartIdleItemsDirection() => _controller.RestartIdleItemsDirection();
    public override void AnimateField(Vector3 position, float size) => _controller.AnimateField(position, size);
}
