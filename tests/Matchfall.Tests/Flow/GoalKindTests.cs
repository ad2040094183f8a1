/*
 * Checks how each kind of goal counts, when it says it is reached, and what it shows on its icon.
 * A test builds a `GoalScene`, sets up its record and layers, calls `Start` to get the goal, then
 * reports taken pieces or hit cells to it. Goals that send copies to the icon hand them to
 * `s.Flights`, which holds them until the test lands them, so the state during a flight can be
 * examined. Two tables drive the broad checks, and the later tests cover counters, start-up and
 * real flight times. The score is shared through `LevelManager.Score`.
 */
using System.Numerics;
using Matchfall.Board;
using Matchfall.Flow;
using Matchfall.Flow.Goals;
using Matchfall.Model;
using Matchfall.Platform.Rendering;
using static Matchfall.Tests.Flow.GoalScene;

namespace Matchfall.Tests.Flow;

public class GoalKindTests
{
    /// <summary>
    /// Colours and ingredients share one item path, so the sprite name alone tells the sub-goals
    /// apart.
    /// </summary>
    private static SubTargetContainer Collect(string sprite, int count) => new("Items/Item", count, AssetReference.Sprite(sprite));
    /// <summary>
    /// The count may stay 0 because cell goals work out their number from stored cells, live
    /// markers or jelly cover.
    /// </summary>
    private static SubTargetContainer Cells(string kind, int count = 0) => new("Blocks/" + kind, count, AssetReference.Sprite(kind));

    /// <summary>
    /// `Arrange` is a delegate so that each scene is built inside the test that uses it, and not
    /// when the static table is filled. `Act` runs after `Start`, so it may use `s.Goal`.
    /// </summary>
    private sealed record Case(string Kind, string Icon, Func<GoalScene> Arrange, Action<GoalScene> Act, string Map = Board3);

    // Each case builds its level, reads the goal icon, acts, lands every flight and reads the icon again.
    private static readonly Dictionary<string, Case> s_counting = new()
    {
        ["collect: two of three reds taken"] = new("CollectItems", Red, () => Level("CollectItems", Collect(Red, 3), Collect(Blue, 2)),
            s => s.Take(s.Piece(0, 0, Red), s.Piece(1, 0, Blue), s.Piece(2, 0, Red), s.Piece(0, 1, Green))),
        ["collect: all five taken, a sixth red does not fly"] = new("CollectItems", Red, () => Level("CollectItems", Collect(Red, 3), Collect(Blue, 2)),
            s =>
            {
                // These five takes use up both sub-goals, 3 reds and 2 blues. Once they have
                // landed, the extra red finds nothing left to count, so the flight total stays at
                // 5.
                s.Take(s.Piece(0, 0, Red), s.Piece(1, 0, Red), s.Piece(2, 0, Red), s.Piece(0, 1, Blue), s.Piece(1, 1, Blue));
                s.Flights.LandAll();
                s.Take(s.Piece(2, 1, Red));
            }),
        ["collect: a picture no sub-goal has shows what is left"] = new("CollectItems", "item_5", () => Level("CollectItems", Collect(Red, 3), Collect(Blue, 2)),
            s => s.Take(s.Piece(0, 0, Red))),
        ["ingredient on the bottom row"] = new("Ingredients", Ingredient, () => Level("Ingredients", Collect(Ingredient, 1)),
            s => { s.Piece(1, 2, Ingredient); s.Goal.CheckTargetItemsAfterDestroy(); }),
        ["ingredient above the bottom row"] = new("Ingredients", Ingredient, () => Level("Ingredients", Collect(Ingredient, 1)),
            s => { s.Piece(1, 1, Ingredient); s.Goal.CheckTargetItemsAfterDestroy(); }),
        ["zandle: one of three layer objects hit"] = new("ZandleSquare", "", () => Zandle(),
            s => s.Hit(0, 0)),
        ["zandle: every layer object hit"] = new("ZandleSquare", "", () => Zandle(),
            s => { s.Hit(0, 0); s.Hit(0, 0); s.Hit(2, 2); }),
        ["wire: the stronger wire counts under wire"] = new("WireBlock", "", () =>
            {
                var s = Level("WireBlock", Cells("WireBlock"));
                s.Layer(0, 0, SquareTypes.WireBlock);
                s.Layer(1, 0, SquareTypes.WireBlock2);
                // An unmarked layer of another kind adds nothing, so the icon starts at 2: one
                // marker for each of the two wires. Hitting the stronger one leaves 1.
                s.Layer(2, 0, SquareTypes.ZandleSquare, marked: false);
                return s;
            },
            s => s.Hit(1, 0)),
        ["jelly: a batch touching jelly spreads over its playing cells"] = new("JellyBlock", "", () => Jelly(),
            s => s.Goal.CheckSquares(new[] { s.Cell(0, 0), s.Cell(1, 0), s.Cell(2, 0), s.Cell(2, 2) })),
        ["jelly: a batch away from jelly changes nothing"] = new("JellyBlock", "", () => Jelly(),
            s => s.Goal.CheckSquares(new[] { s.Cell(0, 1), s.Cell(1, 1), s.Cell(2, 1) })),
        ["score: the icon shows the first star"] = new("Score", "", () => Level("Score"), s => LevelManager.Score = 900),
    };

    private static GoalScene Level(string kind, params SubTargetContainer[] subs)
    {
        // `star1` is the number the score goal's icon shows, so that case reads 250 both before
        // and after the score rises to 900.
        var s = new GoalScene(kind, Board3, subs);
        s.Record.star1 = 250;
        return s;
    }

    // Two zandle cells, one of two layers: three markers.
    private static GoalScene Zandle()
    {
        // Hits take off one layer at a time, so the doubled cell needs two hits. Clearing the goal
        // takes three hits in all and starts three flights.
        var s = Level("ZandleSquare", Cells("ZandleSquare"));
        s.Layer(0, 0, SquareTypes.ZandleSquare);
        s.Layer(0, 0, SquareTypes.ZandleSquare);
        s.Layer(2, 2, SquareTypes.ZandleSquare);
        return s;
    }

    // Eight playing cells (one hole), one undestroyable cell that never needs covering, one jelly cell.
    private static GoalScene Jelly()
    {
        var s = new GoalScene("JellyBlock", "+v +v +v / v v v / v v .", Cells("JellyBlock"));
        s.Cell(1, 2).undestroyable = true;
        // The icon shows cells still to cover: 8 playing, less 1 undestroyable, less 1 covered,
        // gives 6. A batch holding this cell covers columns 1 and 2 of the top row as well and
        // skips the hole, leaving 7 - 3 = 4. The layer carries no marker, since jelly is counted
        // by cover and not by markers.
        s.Layer(0, 0, SquareTypes.JellyBlock, marked: false);
        return s;
    }

    /// <summary>
    /// Rows are matched to `s_counting` by name. A row without a case fails on the lookup, and a
    /// case without a row is never run, so add and rename them together.
    /// </summary>
    public static TheoryData<string, int, int, bool, int> Counting => new()
    {
        // case, icon before, icon after every flight landed, goal reached, copies flown
        { "collect: two of three reds taken", 3, 1, false, 3 },
        { "collect: all five taken, a sixth red does not fly", 3, 0, true, 5 },
        { "collect: a picture no sub-goal has shows what is left", 5, 4, false, 1 },
        { "ingredient on the bottom row", 1, 0, true, 1 },
        { "ingredient above the bottom row", 1, 1, false, 0 },
        { "zandle: one of three layer objects hit", 3, 2, false, 1 },
        { "zandle: every layer object hit", 3, 0, true, 3 },
        { "wire: the stronger wire counts under wire", 2, 1, false, 0 },
        { "jelly: a batch touching jelly spreads over its playing cells", 6, 4, false, 0 },
        { "jelly: a batch away from jelly changes nothing", 6, 6, false, 0 },
        { "score: the icon shows the first star", 250, 250, true, 0 },
    };

    [Theory]
    [MemberData(nameof(Counting))]
    public void Each_goal_kind_counts_its_things(string name, int before, int after, bool reached, int flown)
    {
        var c = s_counting[name];
        var scene = c.Arrange();
        Assert.Equal(c.Kind, scene.Record.target!.name);
        // Layers and record values from `Arrange` have to be in place before this call, because
        // the goal takes its starting numbers here.
        var goal = scene.Start();
        Assert.Equal(before, goal.GetCount(c.Icon));
        c.Act(scene);
        // Collect goals lower the icon's number on landing, so reading it before this would still
        // show the old count. Landed flights stay in the list, which is why its length below still
        // gives the number flown.
        scene.Flights.LandAll();
        Assert.Equal((after, reached, flown), (goal.GetCount(c.Icon), goal.IsTotalTargetReached(), scene.Flights.Flights.Count));
    }

    // ---------------------------------------------------------------- reached, whole level and board in play

    private static readonly Dictionary<string, Action<GoalScene>> s_states = new()
    {
        ["nothing happened"] = _ => { },
        ["score 799"] = _ => LevelManager.Score = 799,
        ["score 800"] = _ => LevelManager.Score = 800,
        ["score 500"] = _ => LevelManager.Score = 500,
        ["score 499"] = _ => LevelManager.Score = 499,
        ["one bomb left"] = s => s.Controller.listItemBomb.Add(s.Scene.Loose("bomb")),
        ["red taken, in flight"] = s => s.Take(s.Piece(0, 0, Red)),
        ["red taken and landed"] = s => { s.Take(s.Piece(0, 0, Red)); s.Flights.LandAll(); },
        ["ingredient down, in flight"] = s => { s.Piece(0, 2, Ingredient); s.Goal.CheckTargetItemsAfterDestroy(); },
        ["one zandle layer"] = s => s.Layer(1, 1, SquareTypes.ZandleSquare),
        ["zandle layer hit"] = s => { s.Layer(1, 1, SquareTypes.ZandleSquare); s.RemoveTopLayer(1, 1); },
        ["jelly on all but one cell"] = s => { for (int i = 0; i < 8; i++) s.Layer(i % 3, i / 3, SquareTypes.JellyBlock, marked: false); },
        ["jelly on every cell"] = s => { for (int i = 0; i < 9; i++) s.Layer(i % 3, i / 3, SquareTypes.JellyBlock, marked: false); },
    };

    /// <summary>
    /// The limits are tested on both sides. `Stars` needs the third star and the target score
    /// together: with 500 and 800, a score of 500 is not enough but 800 is. Collected pieces count
    /// as reached only after landing, while an ingredient already counts during its flight.
    /// </summary>
    public static TheoryData<string, int, int, string, bool> Reaching => new()
    {
        // kind, targetScore, star3, state, reached (on the whole level and on the board in play alike)
        { "None", 100, 500, "nothing happened", true },
        { "Score", 800, 500, "score 799", false },
        { "Score", 800, 500, "score 800", true },
        { "Stars", 0, 500, "score 499", false },
        { "Stars", 0, 500, "score 500", true },
        { "Stars", 800, 500, "score 500", false },
        { "Stars", 800, 500, "score 800", true },
        { "Bomb", 100, 500, "one bomb left", false },
        { "Bomb", 100, 500, "nothing happened", true },
        { "CollectItems", 100, 500, "red taken, in flight", false },
        { "CollectItems", 100, 500, "red taken and landed", true },
        { "Ingredients", 100, 500, "nothing happened", false },
        { "Ingredients", 100, 500, "ingredient down, in flight", true },
        { "ZandleSquare", 100, 500, "one zandle layer", false },
        { "ZandleSquare", 100, 500, "zandle layer hit", true },
        { "JellyBlock", 100, 500, "jelly on all but one cell", false },
        { "JellyBlock", 100, 500, "jelly on every cell", true },
    };

    [Theory]
    [MemberData(nameof(Reaching))]
    public void Each_goal_kind_says_when_it_is_reached_on_the_level_and_on_the_board_in_play(string kind, int targetScore, int star3, string state, bool reached)
    {
        // Kinds that do not collect anything still get a red sub-goal. It is never filled, so
        // their rows also show that they ignore it.
        var sub = kind switch
        {
            "CollectItems" => Collect(Red, 1),
            "Ingredients" => Collect(Ingredient, 1),
            "ZandleSquare" or "JellyBlock" => Cells(kind),
            _ => Collect(Red, 1),
        };
        var scene = new GoalScene(kind, Board3, sub);
        scene.Record.targetScore = targetScore;
        scene.Record.star3 = star3;
        var goal = scene.Start();
        // The state is applied after `Start`, so a layer added here is unknown to the starting
        // numbers. The zandle rows pass only if the goal looks at the live board: its sub-goal
        // count is 0, yet one remaining layer must keep it unreached.
        s_states[state](scene);
        Assert.Equal((reached, reached), (goal.IsTotalTargetReached(), goal.IsTargetReachedSublevel()));
    }

    // ---------------------------------------------------------------- the two counters

    [Fact]
    public void Collected_pieces_lower_pre_count_at_once_and_count_only_on_landing()
    {
        // `count` is what has still to land and `preCount` is what may still take off. Taking
        // pieces moves only `preCount`, 2 to 1 to 0, and the third red finds it at 0.
        var s = new GoalScene("CollectItems", Board3, Collect(Red, 2));
        var goal = s.Start();
        var sub = s.Sub(0);
        var counters = new List<(int Count, int PreCount)>();

        foreach (var piece in new[] { s.Piece(0, 0, Red), s.Piece(1, 0, Red), s.Piece(2, 0, Red) })
        {
            s.Take(piece);
            counters.Add((sub.count, sub.preCount));
        }
        Assert.Equal(new[] { (2, 1), (2, 0), (2, 0) }, counters);
        Assert.Equal(2, s.Flights.Flights.Count); // the third red is taken with pre-count 0: no flight
        Assert.Equal(2, goal.GetCount(Red));

        s.Flights.Land(0);
        // Landing lowers `count` to 1 and brings `preCount` up from 0 to the same 1, although the
        // second red is still in flight. That is what lets one more red fly below.
        Assert.Equal((1, 1, 1), (sub.count, sub.preCount, goal.GetCount(Red)));

        s.Take(s.Piece(0, 1, Red)); // after the first landing a red flies again
        Assert.Equal((3, 0), (s.Flights.Flights.Count, sub.preCount));
        s.Flights.LandAll();
        // Three arrivals for a goal of two: `count` stops at 0, while `amount` has no floor and
        // ends at -1.
        Assert.Equal((0, 0, -1), (sub.count, sub.preCount, goal.amount)); // the extra arrival cannot take count below 0
        Assert.True(goal.IsTotalTargetReached());
    }

    [Fact]
    public void Cell_goals_let_every_matching_layer_fly_and_lower_the_counters_on_landing()
    {
        var s = new GoalScene("ZandleSquare", Board3, Cells("ZandleSquare", 0));
        s.Layer(0, 0, SquareTypes.ZandleSquare);
        s.Layer(1, 0, SquareTypes.ZandleSquare);
        s.Layer(2, 0, SquareTypes.ZandleSquare);
        var goal = s.Start();
        var sub = s.Sub(0);
        // Two is one fewer than the three layers, so the last landing finds the counters at 0
        // already and must leave them there.
        sub.changeCount(2); // as two marked layers raise it while the board is built

        foreach (var col in new[] { 0, 1, 2 }) goal.CheckSquare(new[] { s.Cell(col, 0) });

        Assert.Equal(3, s.Flights.Flights.Count);
        // Unlike collected pieces, hit layers leave `preCount` alone on take-off. Here `amount` is
        // 3, one for each flight started, and the sub-goal still reads 2 and 2.
        Assert.Equal((2, 2, 3), (sub.count, sub.preCount, goal.amount));
        s.Flights.Land(0);
        Assert.Equal((1, 1), (sub.count, sub.preCount));
        s.Flights.LandAll();
        Assert.Equal((0, 0), (sub.count, sub.preCount));
    }

    // ---------------------------------------------------------------- which reports count

    public static TheoryData<string, int> CollectReports => new()
    {
        // the taken piece, flights started
        { "red", 1 },
        { "blue", 0 },
        { "red shown without a colour component", 0 },
        { "colour component showing nothing", 0 },
        { "red, destroyed", 0 },
        { "a cell", 0 },
    };

    /// <summary>
    /// A piece counts only if it is alive, has a colour component and shows the sub-goal's sprite.
    /// Each row that starts no flight breaks one of these, or reports a cell instead of a piece.
    /// </summary>
    [Theory]
    [MemberData(nameof(CollectReports))]
    public void A_taken_piece_counts_only_by_its_colour_sprite(string taken, int flights)
    {
        var s = new GoalScene("CollectItems", Board3, Collect(Red, 3));
        var goal = s.Start();
        switch (taken)
        {
            case "red": s.Take(s.Piece(0, 0, Red)); break;
            case "blue": s.Take(s.Piece(0, 0, Blue)); break;
            case "red shown without a colour component": s.Take(s.Piece(0, 0, Red, colour: false)); break;
            case "colour component showing nothing": s.Take(s.Piece(0, 0, null)); break;
            case "red, destroyed":
                var p = s.Piece(0, 0, Red);
                p.Node.DestroyNow();
                s.Take(p);
                break;
            case "a cell": goal.CheckSquare(new[] { s.Cell(0, 0) }); break;
        }
        Assert.Equal(flights, s.Flights.Flights.Count);
        // `preCount` drops at take-off, so it mirrors the flights without any landing: 2 after the
        // matching red, otherwise 3.
        Assert.Equal(3 - flights, s.Sub(0).preCount);
        if (flights == 1)
        {
            var f = s.Flights.Flights[0];
            Assert.Equal((Red, HeldFlights.IconPosition), (f.Sprite!.Name, f.Landing));
            // The goal asks for the icon position by sprite name, once for the one flight.
            Assert.Equal(new[] { Red }, s.Flights.IconsAsked);
        }
    }

    [Fact]
    public void A_hit_layer_flies_when_its_kind_is_the_goal_and_lands_on_the_goal_icon()
    {
        var s = new GoalScene("WireBlock", Board3, Cells("WireBlock"), Cells("ZandleSquare"));
        var bottom = s.Layer(0, 0, SquareTypes.WireBlock);
        // Only the first wire layer added to the cell is shrunk, so the 0.5 expected below shows
        // that the copy takes its size from that layer.
        bottom.Node.LocalScale = new Vector3(0.5f);
        s.Layer(0, 0, SquareTypes.WireBlock);
        s.Layer(1, 0, SquareTypes.WireBlock2);
        var goal = s.Start();
        s.Sub(0).changeCount(3); // as the three marked layers raise it while the board is built
        // The second sub-goal gets a number of its own, 4, so a landing counted against the wrong
        // kind would be noticed.
        s.Sub(1).changeCount(4);
        var piece = s.Piece(2, 0, Red);

        // A layer goal ignores pieces, so this report must not start a flight.
        goal.CheckItems(new IItem[] { piece });
        goal.CheckSquare(new[] { s.Cell(1, 0) }); // a stronger wire: its marker counts, no copy flies
        goal.CheckSquare(new[] { s.Cell(0, 0) });

        var f = Assert.Single(s.Flights.Flights);
        Assert.Equal(("layer_WireBlock", new Vector3(0.5f)), (f.Sprite!.Name, f.Scale));
        Assert.Same(s.Cell(0, 0).subSquares[^1].Node, f.Obj);
        Assert.Equal(new[] { "WireBlock" }, s.Flights.IconsAsked);
        // One flight was started, so `amount` is 1, even though two cells were reported.
        Assert.Equal(1, goal.amount);
        s.Flights.LandAll();
        // The landing takes 1 from the wire sub-goal, 3 to 2 in both counters, and leaves the
        // zandle one at 4.
        Assert.Equal((2, 2, 4), (s.Sub(0).count, s.Sub(0).preCount, s.Sub(1).count));
    }

    [Theory]
    [InlineData(true, new[] { "00", "10" })]
    [InlineData(false, new string[0])]
    public void A_damaged_jelly_cell_is_covered_again_with_the_cells_reported_with_it(bool jelly, string[] retyped)
    {
        var s = new GoalScene("JellyBlock", Board3, Cells("JellyBlock"));
        if (jelly) s.Layer(0, 0, SquareTypes.JellyBlock, marked: false);
        var goal = s.Start();

        goal.CheckSquare(new[] { s.Cell(0, 0), s.Cell(1, 0) });
        goal.CheckItems(new IItem[] { s.Piece(0, 0, Red) });

        var cells = s.Board.squaresArray.Cast<RetypeRecordingSquare>().ToList();
        // Untouched cells hold at most one retype entry, so a second one marks a cell that the
        // goal covered. The damaged cell itself is among them, not just its neighbour.
        Assert.Equal(retyped, cells.Where(c => c.Retypes.Count > 1).Select(c => BoardText.At(c)));
        Assert.All(cells.Where(c => c.Retypes.Count > 1), c => Assert.Equal("JellyBlock,1,NONE,1,0", c.Retypes[^1]));
        // Two cells end up covered when the batch holds jelly. Without any jelly on the board
        // there is nothing to spread from, so the count stays at 0.
        Assert.Equal(jelly ? 2 : 0, goal.CountTarget());
    }

    [Fact]
    public void Jelly_spreads_only_over_playing_cells_that_can_be_destroyed()
    {
        var s = new GoalScene("JellyBlock", "+v +v +v / v v v / v v .", Cells("JellyBlock"));
        s.Cell(1, 2).undestroyable = true;
        s.Layer(0, 2, SquareTypes.JellyBlock, marked: false);
        var goal = s.Start();

        // The batch starts from jelly but its other two cells cannot take any: one is
        // undestroyable and the other is a hole. Only the jelly cell itself is covered again.
        goal.CheckSquares(new[] { s.Cell(0, 2), s.Cell(1, 2), s.Cell(2, 2) });

        var cells = s.Board.squaresArray.Cast<RetypeRecordingSquare>();
        Assert.Equal(new[] { "02" }, cells.Where(c => c.Retypes.Count > 1).Select(c => BoardText.At(c)));
        // Of 9 cells, the hole and the undestroyable one drop out, giving 7 to cover. One is
        // covered, so the icon shows 6.
        Assert.Equal((7, 1, 6), (goal.GetDestinationCount(), goal.CountTarget(), goal.GetCount("")));
        Assert.Equal(SquareTypes.NONE, s.Cell(2, 2).type);
    }

    // ---------------------------------------------------------------- start-up of the goals

    [Fact]
    public void Cell_goals_start_from_the_stored_cells_of_every_board_and_jelly_names_its_task()
    {
        var s = new GoalScene("JellyBlock", Board3, Cells("JellyBlock", 5));
        var second = BoardText.Parse("v v").Data;
        s.Record.fields.Add(second);
        s.Record.fields[0].levelSquares[0].block = SquareTypes.JellyBlock;
        s.Record.fields[0].levelSquares[4].block = SquareTypes.ZandleSquare;
        second.levelSquares[1].block = SquareTypes.JellyBlock;

        var goal = s.Start();

        // The stored jelly cells of both boards are added up, 1 + 1, and the zandle cell is left
        // out. This replaces only `count`; `preCount` keeps the 5 the sub-goal was made with.
        Assert.Equal((2, 5), (s.Sub(0).count, s.Sub(0).preCount));
        Assert.Equal("Spread the jelly everywhere", goal.description);
    }

    [Theory]
    [InlineData("ZandleSquare", SquareTypes.ZandleSquare)]
    [InlineData("WireBlock", SquareTypes.WireBlock)]
    public void Layer_goals_start_their_sub_goal_from_the_stored_cells_of_their_kind(string kind, SquareTypes stored)
    {
        // The 9 given here must be replaced by the number of stored cells. The stronger wire
        // stored between the two matching cells is not counted, even for the wire goal.
        var s = new GoalScene(kind, Board3, Cells(kind, 9));
        s.Record.fields[0].levelSquares[0].block = stored;
        s.Record.fields[0].levelSquares[1].block = SquareTypes.WireBlock2;
        s.Record.fields[0].levelSquares[2].block = stored;
        s.Start();
        Assert.Equal(2, s.Sub(0).count);
    }

    [Fact]
    public void An_ingredient_on_the_bottom_row_scores_once_leaves_the_board_and_lands_later()
    {
        var s = new GoalScene("Ingredients", Board3, Collect(Ingredient, 2));
        s.Controller.fieldBoards.Clear(); // the goal starts before the boards are built
        var goal = (Ingredients)s.Start();
        // The per-board tally has no entries yet. It has to grow when a board turns up later, as
        // the check for a single 1 below shows.
        Assert.Empty(goal.fulledCountPerLevel);
        s.Controller.fieldBoards.Add(s.Scene.AddBoard("+v +v / v v", ofTheLevel: false));
        s.Controller.isExitsIngredientOnBoard = true;
        var down = s.Piece(1, 1, Ingredient);
        var up = s.Piece(0, 0, Ingredient);

        goal.CheckTargetItemsAfterDestroy();
        // The second check must find nothing: the first took the ingredient off its cell, so the
        // score is given once.
        goal.CheckTargetItemsAfterDestroy();

        Assert.Equal(Ingredients.IngredientScore, LevelManager.Score);
        Assert.Equal(new[] { 1 }, goal.fulledCountPerLevel);
        // One of two is down, so `amount` is 1 of 2 and `preCount` is already 1. `count` stays at
        // 2 until the copy lands.
        Assert.Equal((1, 2, 2, 1), (goal.amount, goal.destAmount, s.Sub(0).count, s.Sub(0).preCount));
        Assert.Null(s.Cell(1, 1).Item);
        Assert.Null(down.square);
        Assert.False(down.Node.ActiveSelf);
        Assert.Same(up, s.Cell(0, 0).Item);
        Assert.Equal(1, s.Controller.countIngredientEffectToTarget);
        Assert.True(s.World.Log.Contains("ingredients check target item after destroy"));

        s.Flights.LandAll();
        // `countIngredientEffectToTarget` follows copies still in the air, so it returns to 0
        // here, and only now does `count` drop to 1.
        Assert.Equal((0, 1, 1), (s.Controller.countIngredientEffectToTarget, s.Sub(0).count, goal.GetCount(Ingredient)));
        Assert.False(s.Controller.isExitsIngredientOnBoard);
        // An unknown picture gives 0 here, whereas a collect goal answers it with the total left.
        Assert.Equal(0, goal.GetCount("item_0"));
    }

    [Fact]
    public void A_collected_ingredient_shows_its_score_rising_from_its_cell_then_hides_it()
    {
        var s = new GoalScene("Ingredients", Board3, Collect(Ingredient, 1));
        s.World.Resources.RegisterTemplate("Effects/Score", w =>
        {
            var n = w.CreateNode("Score");
            w.CreateNode("Text", n).AddComponent<TextMesh>();
            return n;
        });
        s.World.Resources.Provide(PoolerScriptable.ResourcePath, new PoolerScriptable
        {
            itemsToPool = new() { new ObjectPoolItem { objectToPool = "Effects/Score", poolName = "Effects", amountToPool = 1, shouldExpand = true } },
        });
        var pool = s.World.CreateNode("Pool").AddComponent<ObjectPooler>();
        // Only the score template is registered in this scene, so no other pool tags are asked
        // for.
        pool.RequiredTags = Array.Empty<string>();
        s.Host.Step();
        var goal = s.Start();
        s.Piece(2, 2, Ingredient);
        // The cell's position is read before the check, as the start from which the text's rise is
        // measured.
        var from = s.Cell(2, 2).Node.Position;

        goal.CheckTargetItemsAfterDestroy();

        var text = pool.pooledObjects.Single(p => p.name == PoolTags.Score).Node;
        Assert.True(text.ActiveSelf);
        Assert.Null(text.Parent);
        Assert.Equal(new Vector3(0.03f), text.LocalScale);
        Assert.Equal("+10000", text.GetComponentInChildren<TextMesh>()!.Text);
        // The text is hidden when its animation ends, and by then it must stand 0.3 above the
        // cell.
        s.Host.StepUntil(() => !text.ActiveSelf, maxFrames: 120);
        Assert.Equal(from.Y + 0.3f, text.Position.Y, 3);
    }

    // ---------------------------------------------------------------- markers and flights without the display

    [Fact]
    public void Cell_goals_count_the_active_markers_on_their_boards()
    {
        var s = new GoalScene("ZandleSquare", Board3, Cells("ZandleSquare"));
        s.Layer(0, 0, SquareTypes.ZandleSquare);
        s.Layer(1, 0, SquareTypes.ZandleSquare);
        // A disabled marker stays on its layer but does not count, so three layers give 2.
        s.Layer(2, 0, SquareTypes.ZandleSquare).GetComponent<TargetComponent>()!.Enabled = false;
        var other = s.Scene.AddBoard("+v", ofTheLevel: false);
        other.GetSquare(0, 0)!.AddComponent<TargetComponent>();
        var goal = s.Start();

        Assert.Equal(s.Board.GetTargetObjects().Count, s.Board.CountTargetMarkers());
        Assert.Equal(2, goal.CountTarget());
        // A board counts once it is in `fieldBoards`, so its marker brings the total from 2 to 3.
        // The name passed to `GetCount` makes no difference for this goal.
        s.Controller.fieldBoards.Add(other);
        Assert.Equal(3, goal.GetCount("anything"));
    }

    [Fact]
    public void The_copies_fly_for_most_of_a_second_and_count_as_they_land()
    {
        var s = new GoalScene("CollectItems", Board3, Collect(Red, 2));
        // Timed flights replace the held ones before any piece is taken, so the counts now change
        // as the host steps and not through `LandAll`.
        Target.Effects = new GoalFlights();
        var goal = s.Start();
        s.Take(s.Piece(0, 0, Red), s.Piece(1, 0, Red));

        s.Host.StepSecondsOf(0.75f);
        Assert.Equal(2, goal.GetCount(Red)); // no flight is over before 0.8 s
        s.Host.StepUntil(() => goal.GetCount(Red) == 0, maxFrames: 40); // all are by 1.25 s
        Assert.True(goal.IsTotalTargetReached());
        // No flight object may be left in the world after its landing has been counted.
        Assert.Empty(s.World.FindAll<AnimateItems>());
    }

    // ---------------------------------------------------------------- names

    public static TheoryData<string, bool, string[]> NameTexts => new()
    {
        // text other code looks for, whole name only, the kinds it picks out
        { "Bomb", false, new[] { "Bomb" } },
        { "Score", false, new[] { "Score" } },
        { "None", false, new[] { "None" } },
        { "CollectItem", false, new[] { "CollectItems" } },
        { "Ingredients", false, new[] { "Ingredients" } },
        { "Stars", true, new[] { "Stars" } },
    };

    [Theory]
    [MemberData(nameof(NameTexts))]
    public void Goal_kinds_are_recognised_by_the_text_of_their_name(string text, bool exact, string[] kinds)
    {
        TestScene.Build(null);
        // The list must match exactly, so a new kind whose name contains "Score" or "Bomb", for
        // example, fails here: code that searches for that text would pick it up too.
        var picked = TargetKinds.Names.Where(n => exact ? n == text : n.Contains(text, StringComparison.Ordinal)).Order();
        Assert.Equal(kinds, picked);
        // Each name must create a class of the same name, so renaming a goal class without its
        // entry in `Names` fails here.
        foreach (var name in TargetKinds.Names)
            Assert.Equal(name, TargetKinds.Create(name)!.GetType().Name);
    }
}
