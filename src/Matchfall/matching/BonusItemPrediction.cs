using System.Numerics;
using Matchfall.Board;
using Matchfall.Model;
using Matchfall.Pieces;

namespace Matchfall.Matching;

/// <summary>
/// Finds a swap of two neighbouring pieces on the board in play that would make a match of a given special
/// kind, for the tutorials to show. Each trial exchanges the two colours, scans, and puts them back at once.
/// </summary>
public static class BonusItemPrediction
{
    /// <summary>The level whose tutorial teaches a horizontal swap first.</summary>
    public const int RightFirstLevel = 11;

    /// <summary>
    /// The pieces of the first match of <paramref name="itemType"/> that a swap would make, then the two
    /// pieces of that swap; empty when no swap makes it. On success <c>AI.THIS</c> holds the piece to move
    /// and its direction.
    /// </summary>
    public static List<Item> IsItemPredicted(ItemsTypes itemType)
    {
        if (AI.THIS?.Level is not { BoardInPlay: { } field } lm) return new List<Item>();
        if (itemType == ItemsTypes.MULTICOLOR || lm.currentLevel == RightFirstLevel)
        {
            var right = PridictCombines(field, true, itemType);
            return right.Count > 0 ? right : PridictCombines(field, false, itemType);
        }
        var bottom = PridictCombines(field, false, itemType);
        return bottom.Count > 0 ? bottom : PridictCombines(field, true, itemType);
    }

    /// <summary>Tries each piece with its right (or bottom) neighbour in cell order; the first swap that makes the kind wins.</summary>
    public static List<Item> PridictCombines(FieldBoard field, bool right, ItemsTypes itemType)
    {
        var detector = field.Level?.CombineManager ?? new CombineManager();
        foreach (var square in field.squaresArray)
        {
            if (square is null) continue;
            var other = right ? square.GetNeighborRight(true, false) : square.GetNeighborBottom(true, false);
            if (square.Item is not Item a || other?.Item is not Item b || a.destroying || b.destroying) continue;

            int colourA = a.color, colourB = b.color;
            a.color = colourB;
            b.color = colourA;
            Combine? found = null;
            try
            {
                foreach (var c in detector.GetCombines(field, out _, itemType))
                    if (c.nextType == itemType) { found = c; break; }
            }
            finally
            {
                a.color = colourA;
                b.color = colourB;
            }
            if (found is null) continue;

            var (mover, partner) = a.color == found.color ? (a, b) : (b, a);
            if (AI.THIS is { } ai)
            {
                ai.tipItem = mover;
                var d = partner.Node.Position - mover.Node.Position;
                ai.vDirection = d == Vector3.Zero ? Vector3.Zero : Vector3.Normalize(d);
            }
            // A copy: the detector reuses its match lists at the next scan.
            var list = found.items.OfType<Item>().ToList();
            list.Add(a);
            list.Add(b);
            return list;
        }
        return new List<Item>();
    }
}
