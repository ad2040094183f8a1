using Matchfall.Platform.Scene;
using Matchfall.Platform.Services;

namespace Matchfall.Meta;

/// <summary>
/// A random stream per world for choices that only change what is shown or heard (the level's music track, the
/// pre-level booster left out): drawn from the world's shared stream, they would change the boards that follow.
/// </summary>
public static class PresentationRandom
{
    private const int Salt = 0x5EED;

    private static readonly PerWorld<SharedRandom?> s_random = new();

    public static SharedRandom Of(World world) => s_random[world] ??= new SharedRandom(world.Seed ^ Salt);
}
