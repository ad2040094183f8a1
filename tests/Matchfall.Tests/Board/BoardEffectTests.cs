/*
 * Plays the board's visual effects in a stepped headless world and checks where they end, when
 * they call back and when their nodes go. Each test builds a scene, starts one effect, then steps
 * the host until a callback, a node's state or a count shows that the effect has landed, with a
 * cap on the steps. Times are read from the world's clock, not from real time. The last test runs
 * the whole end-of-level bonus, where the level controller starts the trails itself.
 */
using System.Numerics;
using Matchfall.Board;
using Matchfall.Flow;
using Matchfall.Model;
using Matchfall.Pieces;
using Matchfall.Pieces.Effects;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Scene;
using Matchfall.Tests.Language;

namespace Matchfall.Tests.Board;

/// <summary>The board effects: the sprite flight, trails to a piece and carrying one, the splash sheet, the bonus by trails.</summary>
public sealed class BoardEffectTests
{
    private static (TestScene Scene, Node Source) FlightScene()
    {
        var s = TestScene.Build("R B / B R");
        var source = s.World.CreateNode("Layer");
        source.Position = new Vector3(1f, 2f, 0f);
        source.AddComponent<SpriteRenderer>().Sprite = Sprite.Get(BoardSprites.SolidBlock);
        return (s, source);
    }

    [Fact]
    public void A_sprite_flight_ends_its_x_first_then_falls_straight_and_calls_back_once_when_it_goes()
    {
        // The flight runs on a node of its own; the source only lends its position and, when no
        // sprite is passed, its sprite.
        var (s, source) = FlightScene();
        var flight = s.World.CreateNode("AnimateItems").AddComponent<AnimateItems>();
        int calls = 0;
        var path = new List<(float Covered, Vector3 At)>();

        flight.InitAnimation(source, new Vector2(-3f, -5f), Vector2.One, () => calls++, null);
        Assert.Equal(BoardSprites.SolidBlock, flight.GetComponent<SpriteRenderer>()!.SpriteName);
        Assert.Equal(AnimateItems.SortingLayer, flight.GetComponent<SpriteRenderer>()!.SortingLayer);
        double start = s.World.Clock.Time;
        s.Host.StepUntil(() =>
        {
            // The node is sampled only while it exists, so a step on which it has already gone
            // adds nothing to the path.
            if (flight.Node.Exists()) path.Add((flight.covered, flight.Node.Position));
            return calls > 0;
        }, 120, "the flight to land");

        Assert.Equal(1, calls);
        double seconds = s.World.Clock.Time - start;
        // The flight ends when its covered amount reaches EndCovered, so its length lies between
        // that distance at the top speed and at the lowest one; 0.05 s on each side absorbs the
        // step size.
        Assert.InRange(seconds, AnimateItems.EndCovered / AnimateItems.MaxSpeed - 0.05, AnimateItems.EndCovered / AnimateItems.MinSpeed + 0.05);
        // Past curve time 0.4 the x stands at the destination and only y moves on.
        var late = path.Where(p => p.Covered >= AnimateItems.ArriveX).ToList();
        Assert.NotEmpty(late);
        Assert.All(late, p => Assert.Equal(-3f, p.At.X, 3));
        Assert.True(late[^1].At.Y < late[0].At.Y);
        // The callback comes before the node is removed: one more step is needed before the node
        // is gone.
        s.Host.Step();
        Assert.False(flight.Node.Exists());
        // Sixty further steps would expose a callback that fires again after the removal.
        s.Host.Step(60);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_flight_without_a_callback_still_goes_and_shrinks_and_spins_on_its_way()
    {
        var (s, source) = FlightScene();
        var flight = s.World.CreateNode("AnimateItems").AddComponent<AnimateItems>();
        // A sprite passed as the last argument wins over the source's own: the source shows
        // SolidBlock, the flight shows Wire.
        flight.InitAnimation(source, new Vector2(0f, -5f), new Vector2(2f, 2f), null, Sprite.Get(BoardSprites.Wire));
        Assert.Equal(BoardSprites.Wire, flight.GetComponent<SpriteRenderer>()!.SpriteName);

        s.Host.Step(20);
        Assert.True(flight.Node.LocalScale.X < 2f);
        Assert.NotEqual(0f, flight.Node.LocalRotation);
        // With no callback to wait for, the node's disappearance is the only sign that the flight
        // is over.
        s.Host.StepUntil(() => !flight.Node.Exists(), 120, "the flight to go");
    }

    private static TrailEffect Trail(TestScene s, Vector3 from)
    {
        // The trail comes from the resource template at the given position; the caller still has
        // to set its target before calling StartAnim.
        var node = s.World.Resources.Instantiate(BoardEffectTemplates.WinTrailPath, from)!;
        return node.GetComponent<TrailEffect>()!;
    }

    [Fact]
    public void A_trail_reaches_its_piece_in_half_a_second_hands_it_back_bursts_and_goes_five_seconds_later()
    {
        var s = TestScene.Build("R B / B R", SceneOptions.RealLevel);
        var piece = s.Item(1, 1);
        var trail = Trail(s, new Vector3(0f, 6f, 0f));
        trail.target = piece;
        var got = new List<IItem?>();
        double start = s.World.Clock.Time;

        trail.StartAnim(p => got.Add(p));
        s.Host.StepUntil(() => got.Count > 0, 120, "the trail to land");

        Assert.Same(piece, Assert.Single(got));
        // One decimal of precision leaves room for the landing to be noticed a step late.
        Assert.Equal(TrailEffect.FlightSeconds, s.World.Clock.Time - start, 1);
        Assert.Equal(piece.Node.Position.X, trail.Node.Position.X, 2);
        Assert.Equal(piece.Node.Position.Y, trail.Node.Position.Y, 2);
        Assert.Single(s.World.FindAll<ParticleSystem>(), p => p.Node.Name == "TrailExplosion");
        // The linger time is turned into steps at 60 a second, plus five spare: 5 s gives 300 + 5
        // = 305 steps.
        s.Host.Step((int)(TrailEffect.LingerSeconds * 60) + 5);
        Assert.False(trail.Node.Exists());
        // Still a single entry after the trail has gone, so its removal does not hand the piece
        // back a second time.
        Assert.Single(got);
    }

    [Fact]
    public void A_trail_whose_piece_went_in_flight_lands_where_it_stood_and_hands_back_nothing()
    {
        var s = TestScene.Build("R B / B R", SceneOptions.RealLevel);
        var piece = s.Item(0, 0);
        // Taken before the piece goes: Vector3 is a value, so this keeps the old spot whatever
        // happens to the pooled node later.
        var aim = piece.Node.Position;
        var trail = Trail(s, new Vector3(3f, 6f, 0f));
        trail.target = piece;
        var got = new List<IItem?>();

        trail.StartAnim(p => got.Add(p));
        // Five steps are well short of the half-second flight, so the piece leaves while the trail
        // is still on its way.
        s.Host.Step(5);
        piece.DestroyBehaviour(); // back to the pool; it may come out again as another cell's piece
        s.Host.StepUntil(() => got.Count > 0, 120, "the trail to land");

        // The callback still comes, but with null, so a caller cannot act on a piece that has
        // since been reused elsewhere.
        Assert.Null(Assert.Single(got));
        Assert.Equal(aim.X, trail.Node.Position.X, 2);
        Assert.Equal(aim.Y, trail.Node.Position.Y, 2);
    }

    [Fact]
    public void A_carried_piece_rises_on_its_way_ends_at_the_target_at_the_end_scale_and_the_piece_shows_its_first_child()
    {
        var s = TestScene.Build("R B / B R", SceneOptions.RealLevel);
        var piece = s.Item(0, 1);
        var goal = s.World.CreateNode("Goal");
        goal.Position = new Vector3(2f, 5f, 0f);
        var template = s.World.Resources.Instantiate(BoardEffectTemplates.WinTrailPath)!;
        template.SetActive(false);
        var firstChild = piece.Node.GetChild(0);
        // Switched off first, so that its coming back on can serve below as the signal that the
        // piece has arrived.
        firstChild.SetActive(false);
        float startY = piece.Node.Position.Y, highest = startY;

        piece.moveToTarget(template, goal, false, 1f, 0.5f);
        // The carrying trail is a separate instance; the switched-off template has a TrailEffect
        // too and is filtered out by its node.
        var trail = s.World.FindAll<TrailEffect>().Single(t => t.Node != template);
        s.Host.StepUntil(() =>
        {
            highest = MathF.Max(highest, piece.Node.Position.Y);
            return firstChild.ActiveSelf;
        }, 240, "the carried piece to arrive");

        Assert.Equal(2f, piece.Node.Position.X, 2);
        Assert.Equal(5f, piece.Node.Position.Y, 2);
        // The end stands at y = 5, so a peak above 5.5 can only come from an arc, not from a
        // straight line to the goal.
        Assert.True(highest > 5.5f, $"the piece should rise above its end on the way, it reached {highest}");
        Assert.Equal(0.5f, piece.Node.LocalScale.X, 2);
        Assert.False(trail.GetComponent<TrailRenderer>()!.Emitting);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 3)]
    [InlineData(5, 5)]   // the last colour has a tile of its own
    [InlineData(-1, 0)]  // no colour: the nearest end tile
    [InlineData(9, 5)]
    public void Each_colour_shows_its_own_tile_of_the_splash_sheet(int colour, int tile)
    {
        // Colours outside the sheet are clamped: -1 gives tile 0 and 9 gives tile 5, while 0 to 5
        // map to themselves.
        Assert.Equal(tile, SplashParticles.Tile(colour));
        // The splash is taken from the pool, so its tag has to be listed in the scene's effects.
        var s = TestScene.Build("R", new SceneOptions { Effects = [PoolTags.FireworkSplash] });
        var splash = s.Pool.GetPooledObject(PoolTags.FireworkSplash, true, false)!;
        splash.GetComponent<SplashParticles>()!.SetColor(colour);
        var ps = splash.GetComponent<ParticleSystem>()!;
        Assert.Equal(SplashParticles.SheetTiles, ps.SheetFrames);
        s.Host.Step();
        Assert.All(ps.Particles.ToArray(), p => Assert.Equal(tile, p.Frame));
    }

    [Fact]
    public void The_end_of_level_bonus_sends_one_real_trail_per_move_left_and_each_turns_its_own_piece()
    {
        var s = TestScene.Build("R B V G / B V G R / V G R B / G R B V", SceneOptions.RealLevel with { Level = LevelSetup.Full, Limit = 3 });
        var lm = s.Controller;
        int specials = 0;

        // Setting the state is what starts the bonus; with a limit of 3, three trails are
        // expected.
        lm.gameStatus = GameState.PreWinAnimations;
        s.Host.StepUntil(() => s.World.FindAll<TrailEffect>().Count == 3, 120, "three trails");
        Assert.Empty(s.Board.GetAllExtaItems()); // nothing turns before its trail lands
        s.Host.StepUntil(() =>
        {
            // The highest count is kept, so specials that leave the board later do not lower the
            // result.
            specials = Math.Max(specials, s.Board.GetAllExtaItems().Count);
            // Waits for both the spent moves and the last lingering trail, so every trail has had
            // the chance to turn a piece.
            return lm.levelData!.limit == 0 && s.World.FindAll<TrailEffect>().Count == 0;
        }, 900, "the trails to land and go");

        Assert.Equal(3, specials);

        // No log line mentions the bonus trail template, which shows that the trails were made
        // without a complaint about it.
        Assert.Equal(0, s.LogCount("bonus trail template"));
        s.Host.StepUntil(() => lm.GameStatus == GameState.Win, 1800, "the win");
    }
}
