using System.Numerics;
using Matchfall.Platform.Scene;
using Matchfall.Platform.Tweens;

namespace Matchfall.Bench;

internal static class BenchTweens
{
    /// <summary>Endless ping-pong moves on the first <paramref name="count"/> children, as busy as a full board gets.</summary>
    public static void Start(World world, Node root, int count)
    {
        for (int i = 0; i < count; i++)
        {
            var n = root.GetChild(i);
            n.MoveTo(n.Position + new Vector3(0, 0.3f, 0), 0.5f + (i % 5) * 0.1f)
             .SetEase(Ease.InOutSine)
             .SetLoops(-1, LoopMode.PingPong);
        }
    }
}
