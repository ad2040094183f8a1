using System.Numerics;
using Matchfall.Platform.Animation;
using Matchfall.Platform.Scene;

namespace Matchfall.Board;

/// <summary>
/// How a cannon or catapult shows its shot: while its barrel plays "active" the layer swells and settles, so the
/// shot reads on the board; "idle" leaves it at rest.
/// </summary>
public sealed class CannonKick : Component
{
    public const float KickSeconds = 0.35f;
    public const float KickScale = 0.22f;

    public SkeletonPlayer? skeleton;
    private Vector3 _rest;
    private bool _kicking;

    protected override void OnStart() => _rest = Node.LocalScale;

    protected internal override void OnUpdate()
    {
        if (skeleton?.GetCurrent(1) is not { Animation: Square.CannonActiveAnimation } entry || entry.Time >= KickSeconds)
        {
            if (_kicking) Node.LocalScale = _rest;
            _kicking = false;
            return;
        }
        _kicking = true;
        float swell = 1f + KickScale * MathF.Sin(MathF.PI * entry.Time / KickSeconds);
        Node.LocalScale = _rest * swell;
    }
}
