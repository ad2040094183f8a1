/*
 * Holds the tables from which LevelGenerator.Draw decorates a draft, each entry pairing a first
 * level with a delegate that changes the draft and tells whether it did. Draw applies shapes
 * first, then the goal's pieces, then things, and records a mechanic's name only when its delegate
 * returns true. The delegates share the draft's board, orientation and random generator, so
 * adding, removing or reordering a random draw changes the levels that a seed gives. Teleports and
 * turned fall directions exclude each other, whichever comes first.
 */
using Matchfall.Model;

namespace Matchfall.Levels;

/// <summary>
/// The mechanics the generator may put on a board, in the order a player meets them. Board shapes come first and
/// are drawn before anything is placed; the rest are cells, layers and pieces.
/// </summary>
public static class Mechanics
{
    private static readonly ItemsTypes[] s_specials = { ItemsTypes.HORIZONTAL_STRIPED, ItemsTypes.VERTICAL_STRIPED, ItemsTypes.PACKAGE, ItemsTypes.MULTICOLOR };

    /// <summary>
    /// First levels differ across both tables. Draw takes the first entry whose level matches as
    /// the debut, so of two entries with the same level the later one would get no level of its
    /// own. The order matters too, since the weighted pick walks the list.
    /// </summary>
    public static readonly IReadOnlyList<Mechanic> Shapes = new Mechanic[]
    {
        new("holes", 24, true, Holes),
        new("teleports", 45, true, Teleports),
        new("fall directions", 60, true, (d, s) => Turn(d, d.Rng.Next(3) switch { 0 => Orientation.Up, 1 => Orientation.Left, _ => Orientation.Right })),
        new("split falls", 120, true, (d, s) => Turn(d, Orientation.Split)),
        new("several boards", 220, true, SeveralBoards),
    };

    /// <summary>
    /// These go on the main board only, after the goal's pieces. Entries that pass 1 - s to Count
    /// hand it the strength reversed.
    /// </summary>
    public static readonly IReadOnlyList<Mechanic> Things = new Mechanic[]
    {
        new("solid blocks", 26, true, (d, s) => Any(d.Board.PlaceMirrored(d.Rng, d.Count(s, 2, 10), d.Lower, (c, _, _) =>
        {
            // Layers grow with strength: at 0.3 the cast gives 0 and the block has one layer, at
            // 0.5 it has one or two, and at 1 it has one to three.
            c.obstacle = SquareTypes.SolidBlock;
            c.obstacleLayer = 1 + d.Rng.Next(1 + (int)(s * 2.5));
        }))),
        new("prepared specials", 32, true, (d, s) => Any(d.Board.PlaceMirrored(d.Rng, d.Count(1 - s, 1, 3), d.Lower, (c, _, _) =>
            c.item = new ItemForEditor { ItemType = s_specials[d.Rng.Next(s_specials.Length)], Color = d.RandomColour() }))),
        new("undestroyable blocks", 38, true, (d, s) => Any(d.Board.PlaceMirrored(d.Rng, d.Count(s, 2, 4), (c, r) => r >= 2 && r < d.Board.Rows - 1,
            (c, _, _) => c.block = SquareTypes.UndestrBlock))),
        new("chains", 50, true, (d, s) => Any(d.Board.PlaceMirrored(d.Rng, d.Count(s, 2, 8), d.Lower, (c, _, _) => c.haveWire = true))),
        new("bombs", 56, true, (d, s) => Any(d.Board.PlaceMirrored(d.Rng, d.Count(s, 1, 3), d.Lower, (c, _, _) =>
            c.item = new ItemForEditor { ItemType = ItemsTypes.BOMB, Color = d.RandomColour(), value = 30 - (int)(s * 10) }))),
        new("plastic", 66, true, (d, s) => Any(d.Board.PlaceMirrored(d.Rng, d.Count(s, 2, 8), d.Lower, (c, _, _) => c.havePlastic = true))),
        new("marmalades", 74, true, (d, s) => Any(d.Board.PlaceMirrored(d.Rng, d.Count(1 - s, 1, 2), d.Lower, (c, _, _) =>
            c.item = new ItemForEditor { ItemType = ItemsTypes.MARMALADE }))),
        new("spirals", 84, true, (d, s) => Any(d.Board.PlaceMirrored(d.Rng, d.Count(s, 1, 4), d.Lower, (c, _, _) => c.obstacle = SquareTypes.SpiralBlock))),
        new("sand bars", 90, true, (d, s) => Any(d.Board.PlaceMirrored(d.Rng, d.Count(s, 2, 6), d.Lower, (c, _, _) => c.block = SquareTypes.ZandleSquare))),
        new("puzzles", 96, true, Puzzle),
        new("growing sand", 108, true, (d, s) => Any(d.Board.PlaceMirrored(d.Rng, d.Count(s, 1, 3), d.Lower, (c, _, _) => c.obstacle = SquareTypes.ThrivingBlock))),
        new("jelly", 116, true, (d, s) => Any(d.Board.PlaceMirrored(d.Rng, d.Count(s, 2, 6), d.Lower, (c, _, _) => c.block = SquareTypes.JellyBlock))),
        new("eggs", 130, true, (d, s) => Any(d.Board.PlaceMirrored(d.Rng, d.Count(s, 1, 4), d.Lower, (c, _, _) =>
            c.item = new ItemForEditor { ItemType = ItemsTypes.EGG, Color = d.RandomColour() }))),
        new("prepared refill", 142, true, PreparedRefill),
        new("cannons", 160, true, (d, s) =>
        {
            // The game's default countdown for a cannon's bomb (5 moves) loses most levels before a bomb can be reached.
            d.CannonBombMoves = 15 - (int)(s * 6);
            // Only the two ends of the top row qualify. The countdown set above runs from 15 at
            // strength 0 down to 9 at strength 1, and ToRecord copies it to the record.
            return Any(d.Board.PlaceMirrored(d.Rng, 2, (c, r) => r == 0 && (c == 0 || c == d.Board.Cols - 1), (c, _, _) => c.block = SquareTypes.CannonBlock));
        }),
        new("catapults", 180, true, (d, s) => Any(d.Board.PlaceMirrored(d.Rng, 2, (c, r) => r == 0 && (c == 0 || c == d.Board.Cols - 1), (c, _, _) => c.block = SquareTypes.CatapultBlock))),
        new("surprise boxes", 200, true, (d, s) => Any(d.Board.PlaceMirrored(d.Rng, d.Count(1 - s, 1, 3), d.Lower, (c, _, _) =>
            c.item = new ItemForEditor { ItemType = ItemsTypes.SUPPRISEBOX }))),
    };

    public static IEnumerable<Mechanic> All => Shapes.Concat(Things);

    /// <summary>
    /// An empty list means that no cell qualified, and the false it gives keeps the mechanic out of
    /// the draft's used names.
    /// </summary>
    private static bool Any<T>(List<T> placed) => placed.Count > 0;

    private static bool Holes(Draft d, double s)
    {
        var b = d.Board;
        switch (d.Rng.Next(4))
        {
            case 0: // corners cut off
                // The cut is a triangle: row r loses k - r cells from each side. An 8 by 8 board
                // gives k of 1 or 2, and k = 2 removes three cells per corner.
                int k = 1 + d.Rng.Next(Math.Max(1, Math.Min(b.Cols, b.Rows) / 3));
                for (int r = 0; r < k; r++)
                    for (int c = 0; c < k - r; c++)
                    {
                        b.Hole(c, b.Rows - 1 - r);
                        b.Hole(b.Cols - 1 - c, b.Rows - 1 - r);
                        // The bottom corners are cut in full, while the top ones toss a coin for
                        // each mirrored pair, so their edges can be ragged.
                        if (d.Rng.Next(2) == 0) { b.Hole(c, r); b.Hole(b.Cols - 1 - c, r); }
                    }
                break;
            case 1: // a block out of the middle
                // The width follows the column count's parity so that the block sits in the
                // centre: column 4 of nine, columns 3 and 4 of eight.
                int w = 1 + (b.Cols % 2 == 1 ? 0 : 1), h = 1 + d.Rng.Next(2);
                // Leaves at least two rows above and two below the block: with 8 rows and h = 2,
                // top is 2 to 4, so the block ends at row 5 at the lowest.
                int top = 2 + d.Rng.Next(Math.Max(1, b.Rows - h - 3));
                for (int r = top; r < top + h; r++)
                    for (int c = (b.Cols - w) / 2; c < (b.Cols - w) / 2 + w; c++) b.Hole(c, r);
                break;
            case 2: // scattered holes
                foreach (var (c, r) in ScatterPicks(d)) b.Hole(c, r);
                break;
            default: // narrow pillars down from the top
                // Starts at column 1 so that the edge columns stay whole; eight columns give 1 to
                // 3, mirrored to 6 to 4.
                int col = 1 + d.Rng.Next(Math.Max(1, b.Cols / 2 - 1));
                for (int r = 0; r < 1 + d.Rng.Next(Math.Max(1, b.Rows / 2)); r++) { b.Hole(col, r); b.Hole(b.Cols - 1 - col, r); }
                break;
        }
        return true;
    }

    private static IEnumerable<(int, int)> ScatterPicks(Draft d)
    {
        var b = d.Board;
        // This counts pairs, not holes. A repeated pick, or the middle column of an odd board,
        // yields the same cell twice and so makes fewer holes.
        int n = d.Count(0.5, 2, 6);
        for (int i = 0; i < n; i++)
        {
            // Row 0 is left out, so scattered holes never touch the top row.
            int c = d.Rng.Next(b.Cols), r = 1 + d.Rng.Next(b.Rows - 1);
            yield return (c, r);
            yield return (b.Cols - 1 - c, r);
        }
    }

    // A gap across the board with teleports over it: pieces leaving the row above the gap enter the row below it.
    private static bool Teleports(Draft d, double s)
    {
        var b = d.Board;
        // Below 7 rows the draw of the gap would have no range left. A turned board is refused
        // because the links run from the row above to the row below.
        if (b.Rows < 7 || d.Orientation != Orientation.Down) return false;
        // Keeps three rows or more on both sides: 9 rows give a gap at row 3, 4 or 5.
        int gap = 3 + d.Rng.Next(b.Rows - 6);
        for (int c = 0; c < b.Cols; c++)
        {
            b.Hole(c, gap);
            // Holes may have been applied earlier, so a column lacking either end gets no
            // teleport.
            if (!b.IsHole(c, gap - 1) && !b.IsHole(c, gap + 1)) b.Teleport(c, gap - 1, gap + 1);
        }
        return true;
    }

    private static bool Turn(Draft d, Orientation o)
    {
        // Counterpart of the orientation test in Teleports: together they keep teleports on
        // downward boards in either order.
        if (d.Board.HasTeleports) return false;
        d.Orientation = o;
        return true;
    }

    private static bool SeveralBoards(Draft d, double s)
    {
        // ToRecord appends this board after the main one, falling down, and counts goal cells over
        // all the boards.
        var extra = new BoardDraft(7, 7);
        d.ExtraBoards.Add(extra);
        return true;
    }

    // A two-by-two puzzle in the lower half: the puzzle on its lower-left cell, supports on the other three.
    private static bool Puzzle(Draft d, double s)
    {
        var kind = d.Colours >= 5 && d.Number >= 200 && d.Rng.Next(2) == 0 ? ItemsTypes.PUZZLE5 : ItemsTypes.PUZZLE4;
        // The same colour rule as the validator's, checked here so that the draft is not rejected
        // later.
        if (d.Colours < LevelValidator.ColoursNeeded(kind)) return false;
        var b = d.Board;
        int c0 = b.Cols / 2 - 1;
        // Searches upwards from the bottom row and takes the first spot where all four cells are
        // free, so nothing is written for a partial fit.
        for (int r = b.Rows - 1; r >= b.Rows / 2; r--)
        {
            if (!(b.IsFree(c0, r) && b.IsFree(c0 + 1, r) && b.IsFree(c0, r - 1) && b.IsFree(c0 + 1, r - 1))) continue;
            b.At(c0, r).item = new ItemForEditor { ItemType = kind };
            foreach (var (c, rr) in new[] { (c0 + 1, r), (c0, r - 1), (c0 + 1, r - 1) })
                b.At(c, rr).item = new ItemForEditor { ItemType = ItemsTypes.PUZZLESUPPORT };
            return true;
        }
        return false;
    }

    // The first pieces to come in at each column's entry cell, with a special now and then. Each column of the
    // grid is one column's queue, served from its far end; its first code is never served.
    private static bool PreparedRefill(Draft d, double s)
    {
        if (d.Orientation != Orientation.Down) return false;
        int rows = 4 + d.Rng.Next(5), cols = d.Board.Cols;
        var codes = new int[FieldData.NewGridSize];
        // Fills only the rows in use, 48 codes for 6 rows of 8 columns; the rest of the array
        // stays zero. About one code in eight is from 18 to 21, the others are colours.
        for (int i = 0; i < rows * cols; i++)
            codes[i] = d.Rng.Next(8) == 0 ? 18 + d.Rng.Next(4) : d.RandomColour();
        d.Prepared = codes;
        d.PreparedRows = rows;
        return true;
    }
}
