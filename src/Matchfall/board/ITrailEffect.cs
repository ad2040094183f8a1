using Matchfall.Platform.Scene;

namespace Matchfall.Board;

/// <summary>
/// A trail effect on its template's object: it flies from where it was made to a piece and says when it has
/// reached it, then goes. The board effects' trail answers it once they are built.
/// </summary>
public interface ITrailEffect
{
    /// <summary>Starts the flight to <paramref name="target"/>; <paramref name="reached"/> runs on arrival.</summary>
    void StartAnim(Node target, Action reached);
}
