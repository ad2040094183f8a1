using System.Numerics;
using Matchfall.Board;
using Matchfall.Platform.Routines;

namespace Matchfall.Pieces.Effects;

/// <summary>
/// A wave spreading from a point over a board in growing rings: every <c>stepSeconds</c> the radius grows by
/// <c>ringStep</c> up to <c>maxRadius</c>, and each piece now closer than the radius is hit, once per cell: the
/// cells are those that held a piece when the wave started, so a cell is hit at most once even if its piece is
/// replaced, and a piece arriving on a cell that was empty then is left alone.
/// </summary>
public static class WaveRings
{
    public static IEnumerator<object?> Sweep(FieldBoard board, Func<Vector3> centre, float ringStep, float maxRadius, float stepSeconds, Action<Item> hit)
    {
        var toHit = new HashSet<Square>(board.GetItems(false, null, true).Select(i => i.square).OfType<Square>());
        float radius = 0f;
        while (radius < maxRadius)
        {
            radius += ringStep;
            var at = centre();
            var inside = board.GetItems(false, null, true).OfType<Item>()
                .Where(i => Vector3.Distance(i.Node.Position, at) < radius).ToList();
            foreach (var p in inside)
                if (p.square is { } cell && toHit.Remove(cell)) hit(p);
            yield return Wait.Seconds(stepSeconds);
        }
    }
}
