using Matchfall.Flow;
using Matchfall.Platform.Scene;

namespace Matchfall.Meta.Screen;

/// <summary>Keeps the praise words over the board in play, wherever the camera flew.</summary>
public sealed class PopupWords : Component
{
    protected internal override void OnUpdate()
    {
        if (LevelManager.THIS?.BoardInPlay is not { } board) return;
        var p = board.GetPosition();
        Node.Position = new System.Numerics.Vector3(p.X, p.Y, Node.Position.Z);
    }
}
