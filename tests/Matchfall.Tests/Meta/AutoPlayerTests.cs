using Matchfall.Board;
using Matchfall.Flow;
using Matchfall.Meta;
using Matchfall.Model;
using Matchfall.Tests.Soak;

namespace Matchfall.Tests.Meta;

/// <summary>
/// The bot plays as a person would: only the moves the game itself takes (its own match search, borders and
/// plastic honoured; special pieces swapped, combined and double-tapped), and presses spaced so that the game
/// reads a single press as a single tap.
/// </summary>
public class AutoPlayerTests
{
    /// <summary>A move as it started: the move and the kinds of its two pieces then (a double tap has no partner).</summary>
    private sealed record Started(BotMove Move, ItemsTypes Kind, ItemsTypes? PartnerKind);

    // The game's pieces where the text puts them, no entry cell, so nothing refills; the world has no camera,
    // so the pointer's screen is the world.
    private static (TestScene Scene, AutoPlayer Bot, List<Started> Moves) Play(string board, float seconds = 3f)
    {
        var s = TestScene.Build(board, SceneOptions.RealLevel);
        var bot = s.World.CreateNode("Bot").AddComponent<AutoPlayer>();
        var moves = new List<Started>();
        bot.MoveStarted += m => moves.Add(new Started(m, m.Piece.currentType, m.To?.Item?.currentType));
        s.Host.StepSecondsOf(seconds);
        return (s, bot, moves);
    }

    // Swapping (0,0) with (1,0) lines up the three reds of the top row, unless a border between (2,0) and (3,0)
    // or plastic on (3,0) stands in the way, as the game's match search sees it.
    [Theory]
    [InlineData("R B R R  / V G V G", 1, 1)]
    [InlineData("R B R| R / V G V G", 0, 0)]
    [InlineData("R B R R[plastic] / V G V G", 0, 0)]
    public void A_line_across_a_border_or_through_plastic_is_no_move_for_the_bot(string board, int attempts, int acceptedSwaps)
    {
        var (s, bot, _) = Play(board);

        Assert.Equal((attempts, acceptedSwaps), (bot.Attempts, s.Controller.moveID));
    }

    [Fact]
    public void The_moves_the_bot_sees_are_the_swaps_the_game_accepts()
    {
        var s = TestScene.Build("R B R R / V G V G", SceneOptions.RealLevel);

        var moves = AutoPlayer.FindMoves(s.Board, new HashSet<(Square, Square?)>());

        // The same swap from either side, and nothing else: no swap on this board makes another line.
        Assert.Equal(new[] { "drag (0,0) to (1,0)", "drag (1,0) to (0,0)" }, moves.Select(m => m.ToString()));
    }

    [Theory]
    [InlineData("Rh B V / G W R", "double tap (0,0)")]   // only the striped piece can be used
    [InlineData("B Vp G / W R B", "double tap (1,0)")]   // only the package
    [InlineData("m B V / G W R", "MULTICOLOR")]          // a multicolour piece swapped with a neighbour
    [InlineData("V Bh V / G V W", "HORIZONTAL_STRIPED")] // a striped piece swapped into a line
    public void The_bot_plays_special_pieces_when_only_they_make_a_move(string board, string expected)
    {
        var (s, bot, moves) = Play(board);

        var (first, kind, partnerKind) = Assert.Single(moves);
        if (expected.StartsWith("double tap", StringComparison.Ordinal))
        {
            Assert.Equal(expected, first.ToString());
            Assert.Equal(1, bot.DoubleTaps);
            Assert.False(ReferenceEquals(first.From.Item, first.Piece), "the double-tapped piece is still on its cell");
            Assert.True(LevelManager.Score > 0, "setting a special piece off scores");
        }
        else
        {
            Assert.Contains(Enum.Parse<ItemsTypes>(expected), new[] { kind, partnerKind });
            Assert.Equal(1, s.Controller.moveID);
        }
    }

    [Fact]
    public void After_a_press_the_game_ignores_every_later_press_still_reads_as_a_single_tap()
    {
        // Out of moves a press starts no drag, so each of the bot's presses misses; it keeps trying.
        var s = TestScene.Build("R B R R / V G V G", SceneOptions.RealLevel with { Limit = 0 });
        s.World.CreateNode("Bot").AddComponent<AutoPlayer>();
        var presses = new List<double>();
        for (int frame = 0; frame < 60 * 5; frame++)
        {
            s.Host.Step();
            if (s.World.Input.PointerDown) presses.Add(s.World.Clock.Time);
        }

        Assert.True(presses.Count >= 4, $"the bot pressed {presses.Count} times in 5 s");
        double interval = s.Controller.Input.doubleClickTime;
        Assert.All(presses.Zip(presses.Skip(1), (a, b) => b - a), gap => Assert.True(gap > interval, $"two presses {gap:F3} s apart read as a double tap"));
        Assert.Equal(0, s.Controller.Input.countClick);
    }

    [Fact]
    public void The_windows_bot_plays_level_2_with_seed_3_to_its_end()
    {
        // As "--level 2 --autoplay 3 --until end": the scripted run's world seed, the bot's own seed. Only moves
        // that need a special piece were left once, and a bot that plays plain swaps only waited for ever.
        var game = GameScene.Open(options: new GameOptions { Level = 2, AutoplaySeed = 3, Until = RunGoal.End });

        game.Host.StepUntil(() => game.World.App.QuitRequested, BotGame.LevelFrames, "the scripted run to end");
        Assert.Equal(0, game.World.App.ExitCode);
    }
}
