using Matchfall.Platform.Scene;

namespace Matchfall.Monetisation;

/// <summary>
/// Whether the device reports a network. The game never talks to one; this only decides whether the store's
/// money purchases may start, and the simulation's "Offline" switch turns it off.
/// </summary>
public static class Reachability
{
    public static bool IsReachable(World world) => !SimulationSettings.Get(world).Offline;
}
