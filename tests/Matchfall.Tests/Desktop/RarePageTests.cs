using Matchfall.Desktop.Core.Art;
using Matchfall.Flow;
using Matchfall.Meta;
using Matchfall.Model;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Scene;
using Matchfall.Platform.UI;

namespace Matchfall.Tests.Desktop;

/// <summary>
/// A new player's first start leaves the rare art out of the main atlas: its page is asked for once the first level is
/// no longer in play or a switch is asked for (which waits for it), and nothing of it is drawn before then or soon after.
/// </summary>
public class RarePageTests
{
    private sealed class FakeArt : IRarePageArt
    {
        public int Requests;
        public bool RarePageUp { get; set; }
        public void PaintRarePage() => Requests++;
    }

    // Steps: 'h' a frame out of play (home, the game scene's build), 'p' a frame of play, 's' a switch asked for.
    // The frame (0-based step) of the one request, or -1 for none.
    [Theory]
    [InlineData("hhhhhhhh", -1)]          // home, however long
    [InlineData("hhpppppp", -1)]          // the first level in play
    [InlineData("hhppppph", 7)]           // its end (or a pause): the next frame out of play
    [InlineData("hhpphpph", 4)]           // asked once, at the first stop
    [InlineData("hhshhhpph", 2)]          // a switch asked for before any play (home to the map)
    [InlineData("hhpps", 4)]              // a switch asked for straight from play
    public void The_page_is_asked_for_once_when_play_stops_or_a_switch_is_asked_for(string steps, int askedAt)
    {
        var art = new FakeArt();
        var residency = new RarePageResidency(art);
        int at = -1;
        for (int i = 0; i < steps.Length; i++)
        {
            if (steps[i] == 's') Assert.True(residency.SwitchAsked(), "a switch went on before the page was up");
            else residency.Frame(levelInPlay: steps[i] == 'p');
            if (art.Requests > 0 && at < 0) at = i;
        }
        Assert.Equal(askedAt, at);
        Assert.Equal(askedAt < 0 ? 0 : 1, art.Requests);
    }

    [Fact]
    public void A_page_already_up_is_not_asked_for_nor_waited_for()
    {
        var art = new FakeArt { RarePageUp = true };
        var residency = new RarePageResidency(art);
        residency.Frame(true);
        residency.Frame(false);
        Assert.False(residency.SwitchAsked(), "a switch waited for a page already up");
        Assert.Equal(0, art.Requests);
    }

    // Making the page takes a piece of work a frame, after short frames (some 20 bands): the shell must not draw from it
    // within this many frames of the ask.
    private const int PaintFrames = 60;

    // The shell's own first start, played by the bot through level 1 to the map, with the tutorials: nothing of the
    // rare page is drawn before it was asked for and had time to be made, and the map shows long after the ask.
    [Fact]
    public void A_first_start_draws_no_rare_art_until_well_after_its_page_is_asked_for()
    {
        var game = GameScene.Open(options: new GameOptions { AutoplaySeed = 1, Until = RunGoal.Map, UntilFrames = 9000 }, tutorials: true);
        var world = game.World;
        var art = new FakeArt();
        var residency = new RarePageResidency(art);
        PreloaderLevel.ArtPending[world] = _ =>
        {
            residency.SwitchAsked();
            return false;
        };
        int askedAt = -1, mapAt = -1, frame = 0;
        bool played = false;
        for (; frame < 9000 && !world.App.QuitRequested; frame++)
        {
            bool inPlay = ShellArtResidency.LevelInPlay();
            played |= inPlay;
            residency.Frame(inPlay);
            if (art.Requests > 0 && askedAt < 0) askedAt = frame;
            game.Host.Step();
            if (mapAt < 0 && LevelManager.GetGameStatus() == GameState.Map && played) mapAt = frame;
            if (askedAt < 0 || frame - askedAt < PaintFrames)
                Assert.True(RareArtDrawn(world) is null, $"{RareArtDrawn(world)} is drawn from the rare page at frame {frame}, asked for at {askedAt}");
        }
        Assert.True(played, "level 1 was never in play");
        Assert.Equal(1, art.Requests);
        Assert.True(mapAt >= 0, "the map never showed");
        Assert.True(mapAt - askedAt >= PaintFrames, $"the page was asked for at frame {askedAt}, the map shown at {mapAt}");
    }

    // Every popup level 1 can open over its board, as built and with what it shows by turns (each gift of the moves
    // offer): a picture among them left on the rare page would paint the page in the frame that opens it.
    [Theory]
    [InlineData(AnimationEventManager.MenuPauseName, null)]
    [InlineData("QuitGamePanel", null)]
    [InlineData("PreFailed", null)]
    [InlineData("MenuFailed", null)]
    [InlineData("MenuComplete", null)]
    [InlineData("BoostShop", null)]
    [InlineData("PurchaseSuccess", null)]
    [InlineData("PurchaseFailed", null)]
    [InlineData("AdsWasnotLoaded", null)]
    [InlineData("WatchAdsSuccess", null)]
    [InlineData("buttonAdsSupport", null)]
    [InlineData("Plus3MoveAdsSupport", null)]
    [InlineData("PlusMoveWatchAdsDone", "Image/Gifts")]
    public void The_popups_of_a_first_level_draw_nothing_of_the_rare_page(string popup, string? byTurns)
    {
        var game = GameScene.Open(tutorials: true);
        game.Host.StepUntil(() => ShellArtResidency.LevelInPlay(LevelManager.GetGameStatus()) && game.Controller is not null, GameScene.StartFrames, "level 1 to be in play");
        Assert.Equal(1, game.Level.currentLevel);
        var node = game.Popups.Node.Find(popup);
        Assert.NotNull(node);
        node.SetActive(true);
        if (byTurns is not null) ShowAll(node.Find(byTurns) ?? throw new InvalidOperationException($"{popup} has no {byTurns}"));
        Assert.True(RareArtDrawn(game.World) is null, $"{RareArtDrawn(game.World)} is drawn from the rare page with {popup} open");
    }

    private static void ShowAll(Node node)
    {
        node.SetActive(true);
        foreach (var child in node.Children) ShowAll(child);
    }

    // The first sprite shown that the rare page holds, with its node, or null.
    private static string? RareArtDrawn(World world)
    {
        foreach (var r in world.FindAll<SpriteRenderer>())
            if (r.IsActiveAndEnabled && r.Sprite is { } s && RarePage.Holds(SpriteArt.Canonical(s.Name))) return $"'{s.Name}' ({r.Node.Name})";
        foreach (var image in world.FindAll<Image>())
            if (image.Node.ActiveInHierarchy && image.Sprite is { } s && RarePage.Holds(SpriteArt.Canonical(s.Name))) return $"'{s.Name}' ({image.Node.Name})";
        return null;
    }
}
