using Matchfall.Board;

namespace Matchfall.Pieces;

// Falling along waypoints comes with its own step; until then these report themselves.
public partial class Item
{
    public virtual List<Waypoint> GenerateWaypoints(Square target)
    {
        NotBuilt.Report("piece falling (GenerateWaypoints)");
        return new List<Waypoint>();
    }

    public virtual void StartFallingTo(List<Waypoint> waypoints) => NotBuilt.Report("piece falling (StartFallingTo)");

    public virtual void CheckSquareBelow() => NotBuilt.Report("piece falling (CheckSquareBelow)");
}
