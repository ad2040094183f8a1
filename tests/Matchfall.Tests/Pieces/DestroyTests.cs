/*
 * Follows a piece from a destroy request to its return to the pool. Most tests build a board of
 * placed pieces, call one of the piece's destroy methods and check at once what the request did:
 * the destroying flag, score, turn prompt, goal report and effects. They then step the host until
 * the piece is switched off, since an accepted request usually finishes some frames later. Other
 * tests cover refusals by the guards, hits taken by the cell instead of the piece, and pieces the
 * pool will not take back straight away.
 */
using System.Numerics;
using Matchfall.Board;
using Matchfall.Flow;
using Matchfall.Model;
using Matchfall.Pieces;
using Matchfall.Pieces.Effects;
using Matchfall.Platform.Rendering;
using Matchfall.Tests.Flow;

namespace Matchfall.Tests.Pieces;

/// <summary>
/// Rows count from the top, so (1, 2) is the middle of the bottom row. The score checks compare
/// with totals, so they need a scene that starts at zero.
/// </summary>
public sealed class DestroyTests
{
    // Pieces placed by the level on every cell, of colours that never line up three.
    private const string Board = "+R +B +V / V G R / R B V";

    // One request on the piece at (1, 2), the bottom middle cell, after the named set-up.
    [Theory]
    [InlineData("plain", true)]
    [InlineData("inactive", false)]
    [InlineData("protected", false)]
    [InlineData("protected, exploding piece given", true)]
    [InlineData("protected, aimed at by a marmalade", true)]
    [InlineData("protected for this move", false)]
    [InlineData("needs to fall", false)]
    [InlineData("not explodable, exploding piece given", false)]
    [InlineData("ingredient on a middle cell", false)]
    [InlineData("ingredient on the last cell", true)]
    public void A_request_is_accepted_or_refused_by_the_guards(string setUp, bool accepted)
    {
        // The ingredient cases differ only in the row: row 1 has a cell below it, row 2 is where
        // the column ends.
        bool ingredient = setUp.StartsWith("ingredient", StringComparison.Ordinal);
        int row = setUp == "ingredient on a middle cell" ? 1 : 2;
        var f = TestScene.Build(ingredient ? BoardText.With(Board, 1, row, "Ri") : Board, SceneOptions.PlacedPieces);
        var item = f.Item(1, row);
        Item? exploding = null;
        // The plain and ingredient set-ups have no case here, as they need no change to the piece.
        switch (setUp)
        {
            case "inactive": item.Hide(true); break;
            case "protected": item.dontDestroyForThisCombine = true; break;
            case "protected, exploding piece given": item.dontDestroyForThisCombine = true; exploding = f.Item(0, 0); break;
            case "protected, aimed at by a marmalade": item.dontDestroyForThisCombine = true; item.marmaladeTarget = f.World.CreateNode("flyer"); break;
            case "protected for this move": item.dontDestroyOnThisMove = true; break;
            case "needs to fall": item.needFall = true; break;
            case "not explodable, exploding piece given": item.Explodable = false; exploding = f.Item(0, 0); break;
        }
        if (ingredient) item.Explodable = true; // the template's ingredients refuse blasts; the fall-sequence rule is what is tested
        // Raised beforehand so that a refusal can be seen to clear it.
        item.destroyNext = true;

        item.DestroyItem(false, true, exploding, false, false);

        Assert.Equal(accepted, item.destroying);
        Assert.Equal(accepted ? 1 : 0, f.Turn.Requests);
        Assert.Equal(accepted ? Item.DefaultScore : 0, LevelManager.Score);
        // Without an exploding piece both arguments are null and this passes trivially; otherwise
        // the piece must remember what blew it up as its switchItem.
        if (accepted) Assert.Same(exploding, exploding is null ? null : item.switchItem);
        // The inactive and ingredient refusals are left out, so this test makes no promise about
        // the flag for them.
        if (!accepted && setUp != "inactive" && !ingredient) Assert.False(item.destroyNext);

        if (accepted)
        {
            // A protected piece accepted for destruction leaves once its protection lapses.
            f.Host.StepUntil(() => !item.Node.ActiveSelf, maxFrames: 120, waitingFor: "the accepted piece never left");
            // The cell may have been refilled by now, so the check is that this piece has gone,
            // not that the cell is empty.
            Assert.NotSame(item, f.Cell(1, row).Item);
        }
        else
        {
            // An accepted piece leaves some frames after the request, so a refusal is proved only
            // by waiting as well. The hidden piece is the one expected to be inactive.
            f.Host.Step(5);
            Assert.Equal(setUp != "inactive", item.Node.ActiveSelf);
        }
    }

    [Fact]
    public void A_second_request_on_a_destroying_piece_neither_scores_nor_prompts_again_but_the_match_still_damages_its_cell()
    {
        var f = TestScene.Build(BoardText.With(Board, 1, 2, "B[jelly*2]"), SceneOptions.PlacedPieces);
        var cell = f.Cell(1, 2);
        var item = f.Item(1, 2);
        Assert.Equal(2, cell.subSquares.Count);

        // The match takes one of the two jelly layers and starts destroying the piece.
        item.DestroyItemWhenCombine(true, true, null, false, true);
        Assert.Single(cell.subSquares);

        item.DestroyItemWhenCombine(true, true, null, false, true);
        // These three calls reach the piece by other routes. All of them must leave the single
        // score and single turn prompt as they are.
        item.DestroyItem(false, true, f.Item(0, 0), false, false);
        item.destroySpecialWithEffect();
        item.destroyHard();

        Assert.Empty(cell.subSquares);
        Assert.Equal(1, f.Turn.Requests);
        // Filtered by text because the cell's layers may show scores of their own; a plain total
        // would mix the two.
        Assert.Single(f.ScoreTexts(), t => t == "+" + Item.DefaultScore); // the piece itself scored once
    }

    [Theory]
    [InlineData(ItemsTypes.NONE, 10, true, 3, "+30")]
    [InlineData(ItemsTypes.NONE, 10, false, 3, "+10")]  // not a cascade
    [InlineData(ItemsTypes.HORIZONTAL_STRIPED, 1000, true, 3, "+1000")]
    public void A_plain_piece_in_a_cascade_scores_times_the_combo_counter(ItemsTypes kind, int worth, bool isCombo, int combo, string shown)
    {
        var f = TestScene.Build(BoardText.With(Board, 1, 2, BoardText.TokenOf(1, kind)), SceneOptions.PlacedPieces);
        var item = f.Item(1, 2);
        // With the counter at 3, a plain piece worth 10 gives 30 in a cascade and 10 outside one,
        // while the striped piece keeps its 1000 even in a cascade.
        item.scoreForItem = worth;
        f.Controller.combo = combo;

        item.DestroyItem(false, true, null, false, isCombo);

        Assert.Equal(new[] { shown }, f.ScoreTexts());
        // Cuts off the plus sign, so "+30" is compared with the total as 30.
        Assert.Equal(int.Parse(shown[1..]), LevelManager.Score);
    }

    [Fact]
    public void The_score_text_rises_from_the_piece_for_a_second_and_a_half_then_goes_back_to_the_pool()
    {
        var f = TestScene.Build(Board, SceneOptions.PlacedPieces);
        var item = f.Item(1, 2);
        // Copied before the request, since the piece itself may be moved or reused while its text
        // is still rising.
        var at = item.Node.Position;

        item.DestroyItem(false, true, null, false, false);
        var text = Assert.Single(f.InUse(PoolTags.Score));
        // The text has no parent, so it outlives the piece, which is switched off long before the
        // text ends.
        Assert.Null(text.Parent);
        Assert.Equal(new Vector3(0.03f), text.LocalScale);
        Assert.Equal(at.Y, text.Position.Y, 3);
        var mesh = text.GetComponent<TextMesh>()!;
        Assert.Equal((SortingLayers.Item, 13), (mesh.SortingLayer, mesh.SortingOrder));

        // Just short of the full second and a half: the text must still show, and have risen no
        // further than its final 0.3.
        f.Host.StepSecondsOf(1.4f);
        Assert.True(text.ActiveSelf);
        Assert.InRange(text.Position.Y - at.Y, 0.1f, 0.3f);
        f.Host.StepUntil(() => !text.ActiveSelf, maxFrames: 30, waitingFor: "the score text never hid");
        // The position can still be read after the text is switched off, and shows that the rise
        // was completed.
        Assert.Equal(at.Y + 0.3f, text.Position.Y, 3);
    }

    [Fact]
    public void An_accepted_request_reports_the_goal_plays_the_destroy_and_a_splash_in_the_piece_colour_and_hands_the_piece_back_a_physics_step_later()
    {
        var f = TestScene.Build(BoardText.With(Board, 1, 2, "G"), SceneOptions.PlacedPieces);
        var goal = new RecordingGoal();
        // The goal has to be in place before the request, because the report is made during the
        // call and not on a later frame.
        f.Controller.levelData = new LevelData { targetObject = goal };
        var item = f.Item(1, 2);

        item.DestroyItem(false, true, null, false, false);

        Assert.Equal(new[] { item }, goal.Items);
        Assert.Equal(Item.DestroyState, item.anim!.CurrentStateName);
        var splash = Assert.Single(f.InUse(PoolTags.FireworkSplash));
        Assert.Equal(item.Node.Position, splash.Position);
        Assert.Equal(new ValueRange(3f, 3f), splash.GetComponent<ParticleSystem>()!.StartFrame); // the sheet's green tile
        // The index stored for the splash is one more than the start frame: 4 here against 3.
        Assert.Equal(4f, splash.GetComponent<SplashParticles>()!.index);
        // The request only begins the destruction; the piece stays switched on until the host is
        // stepped.
        Assert.True(item.Node.ActiveSelf);

        f.Host.StepUntil(() => !item.Node.ActiveSelf, maxFrames: 10);
        Assert.NotSame(item, f.Cell(1, 2).Item);
        f.Host.StepUntil(() => !splash.ActiveSelf, maxFrames: 120, waitingFor: "the splash never went back to the pool");
    }

    [Fact]
    public void A_special_piece_with_a_pending_change_has_no_splash_and_a_request_without_particles_none_either()
    {
        var f = TestScene.Build(BoardText.With(Board, 1, 2, "Rp"), SceneOptions.PlacedPieces);
        // Both requests share the one assertion at the end, so a splash from either piece fails
        // the test.
        f.Item(1, 2).DestroyItem(false, true, null, false, false);
        var plain = f.Item(0, 2);
        plain.DestroyItem(false, false, null, false, false);
        Assert.Empty(f.InUse(PoolTags.FireworkSplash));
    }

    [Fact]
    public void A_matched_pair_queued_on_the_pipeline_is_destroyed_with_cascade_scores_and_the_batch_callback_runs()
    {
        var f = TestScene.Build(Board, SceneOptions.PlacedPieces);
        var pipeline = f.World.CreateNode("Pipeline").AddComponent<DestroyingPipeline>();
        // Gives the newly added component a frame to start before work is queued on it.
        f.Host.Step();
        f.Controller.combo = 2;
        var (a, b) = (f.Item(0, 2), f.Item(1, 2));
        bool done = false;

        // Piece a is listed twice on purpose: the second entry meets a piece that is already
        // destroying and must add nothing.
        pipeline.DestroyItems(new IItem[] { a, b, a }, default, () => done = true);

        f.Host.StepUntil(() => done, maxFrames: 10);
        // Two pieces, times a combo of 2, times 10 each, makes 40; counting the repeated entry
        // would give 60.
        Assert.Equal(2 * 2 * Item.DefaultScore, LevelManager.Score); // the listed-twice piece scores once
        // Waited for separately, as the callback may run before the pieces have been switched off.
        f.Host.StepUntil(() => !a.Node.ActiveSelf && !b.Node.ActiveSelf, maxFrames: 10);
    }

    [Theory]
    [InlineData(1, 0, 1)]
    [InlineData(2, 0, 2)]
    [InlineData(3, 0, 3)]
    [InlineData(1, 3, 3)] // never lowered
    public void Each_destroyed_piece_raises_the_stars_its_score_has_reached(int pieces, int starsBefore, int starsAfter)
    {
        var f = TestScene.Build(Board, SceneOptions.PlacedPieces);
        // The thresholds match the scores exactly: one, two or three pieces at 10 each give 10, 20
        // or 30, so reaching a threshold is enough to earn its star.
        f.Controller.levelData = new LevelData { star1 = 10, star2 = 20, star3 = 30 };
        // In the last case one piece gives a score worth a single star, yet the three stars
        // already held must remain.
        f.Controller.stars = starsBefore;
        for (int c = 0; c < pieces; c++) f.Item(c, 2).DestroyItem(false, true, null, false, false);
        Assert.Equal(starsAfter, f.Controller.stars);
    }

    [Fact]
    public void A_wire_takes_the_hit_and_the_piece_stays()
    {
        var f = TestScene.Build(BoardText.With(Board, 1, 2, "B[wired]"), SceneOptions.PlacedPieces);
        var item = f.Item(1, 2);
        // Set by hand as if the piece had already been picked for destruction; the wire must clear
        // it, or the piece would stay marked on its cell.
        item.destroying = true;

        item.DestroyItemWhenCombine(true, true, null, false, true);

        Assert.False(f.Cell(1, 2).haveWire);
        Assert.False(item.destroying);
        Assert.Equal(1, f.LogCount("destroy wire"));
        // The total equals the wire's score alone, which shows that the piece added none of its
        // own.
        Assert.Equal(Square.WireScore, LevelManager.Score);
        f.Host.Step(5);
        Assert.Same(item, f.Cell(1, 2).Item);
    }

    [Fact]
    public void A_hard_destroy_removes_the_piece_at_once_without_goal_report_or_score()
    {
        var f = TestScene.Build(Board, SceneOptions.PlacedPieces);
        var goal = new RecordingGoal();
        f.Controller.levelData = new LevelData { targetObject = goal };
        var item = f.Item(1, 2);

        item.destroyHard();

        // No frame is stepped before this check, so the piece has to be switched off within the
        // call itself.
        Assert.False(item.Node.ActiveSelf);
        Assert.Equal(0, LevelManager.Score);
        Assert.Empty(goal.Items);
        Assert.Empty(f.ScoreTexts());
        // Although nothing is scored or reported, the turn loop still has to be prompted once to
        // deal with the emptied cell.
        Assert.Equal(1, f.Turn.Requests);
    }

    [Fact]
    public void The_forced_special_destroy_skips_the_protection_and_scores_without_a_splash()
    {
        var f = TestScene.Build(Board, SceneOptions.PlacedPieces);
        var item = f.Item(1, 2);
        // This flag makes an ordinary request without an exploding piece fail, so acceptance below
        // shows that the guard was bypassed.
        item.dontDestroyForThisCombine = true;

        item.destroySpecial();

        Assert.True(item.destroying);
        Assert.Equal(Item.DefaultScore, LevelManager.Score);
        Assert.Empty(f.InUse(PoolTags.FireworkSplash));
    }

    [Theory]
    [InlineData(true, 30)]
    [InlineData(false, 0)]
    public void A_smooth_destroy_plays_half_a_second_then_scores_times_the_combo_and_returns_the_piece(bool hasScore, int expected)
    {
        var f = TestScene.Build(Board, SceneOptions.PlacedPieces);
        // With the counter at 3 the piece's 10 points become 30, or nothing when no score is asked
        // for.
        f.Controller.combo = 3;
        var item = f.Item(1, 2);

        item.SmoothDestroy(hasScore);
        Assert.Equal(Item.DestroyState, item.anim!.CurrentStateName);
        // Stops just before the half second is up: the piece is still on and nothing has been
        // scored, so the score comes at the end and not at the start.
        f.Host.StepSecondsOf(0.45f);
        Assert.True(item.Node.ActiveSelf);
        Assert.Equal(0, LevelManager.Score);

        f.Host.StepUntil(() => !item.Node.ActiveSelf, maxFrames: 10);
        Assert.Equal(expected, LevelManager.Score);
        Assert.NotSame(item, f.Cell(1, 2).Item);
        // Inactive children are searched too, because the piece's own node is already switched
        // off.
        Assert.All(item.Node.GetComponentsInChildren<SpriteRenderer>(includeInactive: true), r => Assert.False(r.Enabled));
    }

    [Fact]
    public void A_protected_piece_smoothly_destroyed_still_leaves_once_its_protection_lapses()
    {
        var f = TestScene.Build(Board, SceneOptions.PlacedPieces);
        var item = f.Item(1, 2);
        item.dontDestroyForThisCombine = true;
        item.SmoothDestroy(false);
        // The wait is itself the assertion: the test fails if the piece is still active after 120
        // frames.
        f.Host.StepUntil(() => !item.Node.ActiveSelf, maxFrames: 120, waitingFor: "the hidden piece never left");
    }

    // The pool takes a protected piece back only once its protection lapses, and a piece without a kind
    // would never be taken by a kind at all: either way the accepted piece must not stay destroying.
    [Theory]
    [InlineData("protected")]
    [InlineData("no kind component")]
    public void A_piece_accepted_for_destruction_that_the_pool_refuses_never_stays_destroying(string why)
    {
        var f = TestScene.Build(Board, SceneOptions.PlacedPieces);
        var item = why == "protected" ? f.Item(1, 2) : Kindless(f);
        if (why == "protected") item.dontDestroyForThisCombine = true;

        // The protected piece needs an exploding piece to get past the guard. The kindless one
        // goes through the forced special destroy.
        if (why == "protected") item.DestroyItem(false, true, f.Item(0, 0), false, false);
        else item.destroySpecialWithEffect();
        Assert.True(item.destroying);

        f.Host.StepUntil(() => !item.Node.ActiveSelf, maxFrames: 120, waitingFor: "the piece stayed destroying on its cell");
        Assert.NotSame(item, f.Cell(1, 2).Item);
        // Exactly one line in the log means the refusal is not reported again on each frame spent
        // waiting.
        if (why != "protected") Assert.Equal(1, f.LogCount("has no piece kind component"));
    }

    // The turn's wait for destroying pieces asks again after two seconds; the guards must let it end, scoring once.
    [Theory]
    [InlineData(false)]
    [InlineData(true)] // protected for the move: the pool never takes it, the repeated request refuses it
    public void The_turn_wait_for_destroying_pieces_always_ends_and_the_piece_scores_once(bool protectedForMove)
    {
        var f = TestScene.Build(Board, SceneOptions.PlacedPieces);
        var item = f.Item(1, 2);
        item.dontDestroyOnThisMove = protectedForMove;
        // The exploding piece gets the first request accepted even under move protection. A
        // repeated request without one is refused.
        item.DestroyItem(false, true, f.Item(0, 0), false, false);
        var wait = new WaitWhileDestroying(f.Board);

        // Reading KeepWaiting drives the wait, so it is polled on each frame. The limit of 60 * 3
        // frames leaves room for the repeat after two seconds.
        f.Host.StepUntil(() => !wait.KeepWaiting, maxFrames: 60 * 3, waitingFor: "the turn never ended");
        Assert.Equal(Item.DefaultScore, LevelManager.Score);
        Assert.Equal(protectedForMove, item.Node.ActiveSelf);
        // A piece may end up gone, or present and released, but not present and still destroying,
        // as that would hold up the turn.
        Assert.False(item.Node.ActiveSelf && item.destroying);
    }

    [Fact]
    public void The_electric_effect_rides_on_the_piece_for_two_seconds_and_the_looping_one_until_removed()
    {
        var f = TestScene.Build(Board, SceneOptions.PlacedPieces);
        var a = f.Item(0, 2);
        var b = f.Item(1, 2);

        a.ElectricEffect();
        b.ElectricEffectRepeat();
        Assert.Same(a.Node, a.effectElectric!.Parent);
        Assert.Equal(Vector3.Zero, a.effectElectric.LocalPosition);
        Assert.True(b.effectElectric!.GetComponent<ParticleSystem>()!.Loop);

        // Slightly past two seconds: the single effect has ended by itself, while the looping one
        // runs until it is removed explicitly.
        f.Host.StepSecondsOf(2.1f);
        Assert.False(a.effectElectric.ActiveSelf);
        Assert.True(b.effectElectric.ActiveSelf);
        b.DestroyElectricEffectRepeat();
        Assert.False(b.effectElectric.ActiveSelf);
    }

    [Fact]
    public void The_package_reset_event_keeps_the_piece_from_the_pool_until_its_pose_is_reset()
    {
        var f = TestScene.Build(Board, SceneOptions.PlacedPieces);
        var item = f.Item(1, 2);
        item.ResetPackageAnimation(0.5f);
        Assert.False(item.canBePooled);
        // The reset was asked to take 0.5 s, so by 0.6 s the piece must be free for the pool
        // again.
        f.Host.StepSecondsOf(0.6f);
        Assert.True(item.canBePooled);
    }

    // A piece whose template carries the base piece class and no kind class, placed on (1, 2) in the place of its piece.
    private static Item Kindless(TestScene f)
    {
        var node = f.World.CreateNode("kindless");
        // The sprite child is made before the piece component is added, so a renderer is there
        // when the piece starts.
        f.World.CreateNode("Sprite", node).AddComponent<SpriteRenderer>();
        var item = node.AddComponent<Item>();
        f.Host.Step();
        // The former piece is hidden first, so that two active pieces do not share the cell.
        f.Item(1, 2).Hide(true);
        return TestScene.PutOn(item, f.Cell(1, 2));
    }

    /// <summary>A goal that records the pieces reported to it.</summary>
    private sealed class RecordingGoal : QuietTarget
    {
        public readonly List<IItem> Items = new();
        /// <summary>
        /// Entries that are not pieces are dropped, so Items holds pieces only, in the order they
        /// were reported.
        /// </summary>
        public override void FulfillTarget<T>(T[] items) => Items.AddRange(items.OfType<IItem>());
    }
}
