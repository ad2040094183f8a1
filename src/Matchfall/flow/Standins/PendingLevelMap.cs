using Matchfall.Flow.Seams;
using Matchfall.Model;

namespace Matchfall.Flow.Standins;

/// <summary>The level map until it is built: showing or hiding it does nothing.</summary>
public sealed class PendingLevelMap : ILevelMap
{
    public static readonly PendingLevelMap Instance = new();

    public void EnableMap(bool enable) => NotBuilt.Report("level map");
}
