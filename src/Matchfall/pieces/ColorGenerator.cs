using Matchfall.Board;
using Matchfall.Model;
using Matchfall.Platform.Scene;

namespace Matchfall.Pieces;

/// <summary>A colour picker that avoids colours forming a match around a cell.</summary>
public static class ColorGenerator
{
    private const int MaxDraws = 64;

    /// <summary>A random colour below the level's limit that no two neighbours already share; the first draw when all do.</summary>
    public static int GenColor(Square square, int maxColors, int exceptColor, bool onlyNONEType)
    {
        _ = (maxColors, exceptColor, onlyNONEType); // the pick depends on the cell and the level only
        var world = World.Current;
        int limit = square.field?.Level?.levelData?.colorLimit ?? LevelData.THIS?.colorLimit ?? 5;
        var forbidden = new HashSet<int>();
        for (int c = 0; c < limit; c++)
            if (square.GetMatchColorAround(c) > 1) forbidden.Add(c);

        int first = world.Random.Range(0, limit);
        if (forbidden.Count >= limit || !forbidden.Contains(first)) return first;
        // Bounded, unlike an open-ended redraw: with a free colour left, 64 draws miss it practically never.
        for (int i = 0; i < MaxDraws; i++)
        {
            int c = world.Random.Range(0, limit);
            if (!forbidden.Contains(c)) return c;
        }
        for (int c = 0; c < limit; c++)
            if (!forbidden.Contains(c)) return c;
        return first;
    }
}
