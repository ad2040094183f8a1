using Matchfall.Platform;

namespace Matchfall.Bench;

internal static class BenchTweens
{
    public static void Start(World world, Node root, int count)
    {
        // Filled in once the tween facility lands.
    }
}
