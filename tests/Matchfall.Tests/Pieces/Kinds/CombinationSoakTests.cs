/*
 * Plays levels with a bot that keeps turning plain pieces into special ones and swapping them. A
 * round salts the board, waits until it is still, picks a swap, drags it through the pointer input
 * and waits again. Still defines rest for these waits, and a level that has left play also ends
 * them. The seed goes to both the game and the bot's own generator, so a failing level and seed
 * can be run again.
 */
using System.Numerics;
using Matchfall.Board;
using Matchfall.Flow;
using Matchfall.Model;
using Matchfall.Pieces;
using Matchfall.Platform.Hosting;
using Matchfall.Platform.Scene;
using Matchfall.Platform.Services;

namespace Matchfall.Tests.Pieces.Kinds;

/// <summary>
/// Starter levels whose boards are salted with special pieces, played through the pointer: every swap the bot
/// makes involves a special piece when one can move, and every turn must still come to rest.
/// </summary>
public sealed class CombinationSoakTests
{
    private const int StartFrames = 1200;
    /// <summary>
    /// Bounds both waits of a round, 1800 frames for each.
    /// </summary>
    private const int TurnFrames = 60 * 30;
    private const int Moves = 20;

    /// <summary>
    /// Salt picks from this by index, so changing its order or length changes the boards a given
    /// seed produces.
    /// </summary>
    private static readonly ItemsTypes[] s_specials =
        { ItemsTypes.HORIZONTAL_STRIPED, ItemsTypes.VERTICAL_STRIPED, ItemsTypes.PACKAGE, ItemsTypes.MULTICOLOR };

    [Theory]
    [InlineData(1, 5)]
    [InlineData(3, 8)]
    [InlineData(6, 13)]
    [InlineData(9, 2)]
    [InlineData(12, 21)]
    public void Boards_full_of_special_pieces_never_stall(int level, int seed)
    {
        var game = GameScene.Open(level, seed);
        var host = game.Host;
        var pick = new Random(seed);
        host.StepUntil(() => game.Controller is { GameStatus: GameState.Playing } lm && Still(lm), StartFrames, waitingFor: $"level {level} never reached play");

        // The controller is read afresh here because the level can end before all the moves are
        // used.
        for (int move = 0; move < Moves && game.Controller is { GameStatus: GameState.Playing } lm; move++)
        {
            Salt(lm, pick);
            host.StepUntil(() => game.Controller is not { } c || c.GameStatus != GameState.Playing || Still(c), TurnFrames,
                $"level {level}: the board to settle after salting before move {move}");
            if (game.Controller is not { GameStatus: GameState.Playing } now) break;
            // With no swap to make, the round is used up, but the next one salts the board again
            // and may open one.
            if (FindSwap(now.field, pick) is not var (from, to)) continue;
            Drag(host, from, to);
            host.StepUntil(() => game.Controller is not { } c || c.GameStatus != GameState.Playing || Still(c), TurnFrames,
                $"level {level} seed {seed}: the turn after move {move} ({from.currentType} with {to.currentType}) to end");
            // Gates are checked on a still board in play; a level that has just ended may be mid bonus.
            if (game.Controller is { GameStatus: GameState.Playing } after)
            {
                Assert.Equal(0, after._countEffect);
                Assert.True(after.isDoneEffect);
            }
        }
        Assert.DoesNotContain(host.World.Log.Recent, l => l.StartsWith("error: ", StringComparison.Ordinal));
    }


    /// <summary>
    /// An empty square counts as still: a null item matches neither the falling nor the destroying
    /// pattern.
    /// </summary>
    private static bool Still(LevelManager lm) =>
        !lm.findMatchesStarted && !lm.dragBlocked && lm._countEffect == 0 && lm.isDoneEffect
        && lm.field.squaresArray.All(s => s.Item is not { falling: true } and not { destroying: true });

    // A few plain pieces change into special pieces, so there is always something to combine.
    private static void Salt(LevelManager lm, Random pick)
    {
        var plain = lm.field.GetItems(true, null, true).OfType<Item>().Where(p => p.square is { haveWire: false }).ToList();
        for (int i = 0; i < 3 && plain.Count > 0; i++)
        {
            var p = plain[pick.Next(plain.Count)];
            // Removed so that the same piece is not drawn twice; with fewer than three candidates
            // the loop ends early.
            plain.Remove(p);
            // ChangeType takes no type here, so the wanted one is handed over through nextType
            // beforehand.
            p.nextType = s_specials[pick.Next(s_specials.Length)];
            p.ChangeType((Action?)null);
        }
    }

    /// <summary>
    /// Returns a random swap with at least one special piece, or null when there is none. Looking
    /// only right and down lists each neighbouring pair once: (0,0) with (1,0) is found from (0,0)
    /// and not again from (1,0).
    /// </summary>
    private static (Item, Item)? FindSwap(FieldBoard board, Random pick)
    {
        var swaps = new List<(Item, Item)>();
        int cols = board.fieldData.maxCols, rows = board.fieldData.maxRows;
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++)
            {
                if (board.GetSquare(c, r)?.Item is not Item a || !Movable(a)) continue;
                foreach (var (dc, dr) in new[] { (1, 0), (0, 1) })
                    if (board.GetSquare(c + dc, r + dr)?.Item is Item b && Movable(b)
                        && (a.currentType != ItemsTypes.NONE || b.currentType != ItemsTypes.NONE))
                        swaps.Add((a, b));
            }
        return swaps.Count == 0 ? null : swaps[pick.Next(swaps.Count)];
    }

    /// <summary>
    /// Leaves out pieces that are wired, in motion or unable to leave their square, so a turn is
    /// not spent on a drag that cannot start.
    /// </summary>
    private static bool Movable(Item p) =>
        p.Combinable && !p.falling && !p.destroying && p.square is { } s && !s.haveWire && s.GetSubSquare().CanGoOut();

    /// <summary>
    /// Moves the finger in quarters with a frame after each input, so the game sees a path and not
    /// a jump: from X 100 to X 140 it passes 110, 120 and 130.
    /// </summary>
    private static void Drag(HeadlessHost host, Item from, Item to)
    {
        var camera = host.World.MainCamera!;
        var a = camera.WorldToScreen(from.Node.Position);
        var b = camera.WorldToScreen(to.Node.Position);
        var input = host.World.Input;
        input.Press(new Vector2(a.X, a.Y));
        host.Step();
        for (int i = 1; i <= 4; i++)
        {
            input.Move(Vector2.Lerp(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y), i / 4f));
            host.Step();
        }
        input.Release();
        host.Step();
    }
}
