/*
 * Tests the egg piece, which changes colour at the turn end and counts for a mission when it
 * leaves the board in play. Colour choice and the change effect are tested by calling
 * changeToRandomColor directly; the turn-end tests go through SpendMove, which books the change
 * and raises the turn end. The change holds the controller's _countEffect for a while, so game
 * time has to pass before the gate is free. The mission count depends on GameStatus at the moment
 * the egg goes.
 */
using Matchfall.Flow;
using Matchfall.Model;
using Matchfall.Pieces.Kinds;

namespace Matchfall.Tests.Pieces.Kinds;

public class EggTests
{
    private const string Board = "R B R\nB Re B\nR B R";

    [Theory]
    [InlineData(5, 11)]
    [InlineData(5, 12345)]
    [InlineData(3, 7)]
    public void A_change_never_keeps_the_colour_and_stays_below_the_limit(int colours, int seed)
    {
        var s = TestScene.Build(Board, SceneOptions.RealLevel with { ColorLimit = colours, Seed = seed });
        var egg = s.Kind<ItemEgg>(1, 1);
        // Repeated because a single random change could differ from the old colour by luck.
        for (int i = 0; i < 20; i++)
        {
            int before = egg.color;
            egg.changeToRandomColor();
            Assert.NotEqual(before, egg.color);
            Assert.InRange(egg.color, 0, colours - 1);
        }
    }

    [Fact]
    public void With_two_colours_the_egg_alternates()
    {
        var s = TestScene.Build("B B R\nR Re B\nB R R", SceneOptions.RealLevel with { ColorLimit = 2 });
        var egg = s.Kind<ItemEgg>(1, 1);
        var seen = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            egg.changeToRandomColor();
            seen.Add(egg.color);
        }
        // The egg starts as colour 0, and with two colours the only different one is the other, so
        // the order is fixed whatever the seed.
        Assert.Equal(new[] { 1, 0, 1, 0 }, seen);
    }

    [Fact]
    public void With_one_colour_the_egg_keeps_its_colour_and_shows_no_change()
    {
        // The gaps keep the pieces apart; a full board of one colour would be nothing but matches.
        var s = TestScene.Build("R . R\n. Re .\nR . R", SceneOptions.RealLevel with { ColorLimit = 1 });
        var egg = s.Kind<ItemEgg>(1, 1);

        egg.changeToRandomColor();

        Assert.Equal(0, egg.color);
        Assert.True(egg.spriteRenderer!.Enabled);
        Assert.False(egg.Node.GetChild(0).GetChild(0).ActiveSelf);
    }

    [Fact]
    public void The_change_effect_stands_in_for_the_picture_for_its_time()
    {
        var s = TestScene.Build(Board, SceneOptions.RealLevel);
        var egg = s.Kind<ItemEgg>(1, 1);
        var effect = egg.Node.GetChild(0).GetChild(0);

        egg.changeToRandomColor();
        Assert.True(effect.ActiveSelf);
        Assert.False(egg.spriteRenderer!.Enabled);

        // Looks just before and just after the end: 0.8 of the time, then 0.3 more, makes 1.1
        // times ChangeSeconds.
        s.Host.StepSecondsOf(ItemEgg.ChangeSeconds * 0.8f);
        Assert.True(effect.ActiveSelf);
        s.Host.StepSecondsOf(ItemEgg.ChangeSeconds * 0.3f);
        Assert.False(effect.ActiveSelf);
        Assert.True(egg.spriteRenderer.Enabled);
    }

    [Fact]
    public void The_turn_end_recolours_every_egg_and_holds_the_effect_gate_for_a_second()
    {
        var s = TestScene.Build("Re B Ve\nB R B\nV B R", SceneOptions.RealLevel);
        var eggs = new[] { s.Kind<ItemEgg>(0, 0), s.Kind<ItemEgg>(2, 0) };
        // ToArray fixes the old colours now; a lazy query would read the new ones and compare them
        // with themselves.
        var before = eggs.Select(e => e.color).ToArray();

        s.SpendMove();

        Assert.All(eggs.Zip(before), p => Assert.NotEqual(p.Second, p.First.color));
        // Two eggs changed, yet the gate is held once for the turn and not once per egg.
        Assert.Equal(1, s.Controller._countEffect);
        Assert.True(s.Turn.Requests > 0);
        s.Host.StepSecondsOf(LevelManager.EggChangeGateSeconds + 0.05f);
        Assert.Equal(0, s.Controller._countEffect);
        Assert.Equal(0, LevelManager.OnTurnEnd.Count);
    }

    [Fact]
    public void Without_eggs_the_turn_end_leaves_the_gate_alone()
    {
        var s = TestScene.Build("R B R\nB R B\nR B R", SceneOptions.RealLevel);

        s.SpendMove();

        Assert.Equal(0, s.Controller._countEffect);
    }

    [Fact]
    public void An_egg_leaving_the_board_in_play_counts_for_the_egg_mission()
    {
        var s = TestScene.Build(Board, SceneOptions.RealLevel);
        s.Record.targetChamanleon = 2;
        var egg = s.Item(1, 1);

        // Removed while the level is in play, so the mission count falls by one, from 2 to 1.
        egg.DestroyItem(false, true, null, false, false);
        s.Host.StepUntil(() => !egg.Node.ActiveSelf, 120);

        Assert.Empty(s.Controller.listItemEgg);
        Assert.Equal(1, s.Record.targetChamanleon);
    }

    [Fact]
    public void An_egg_put_away_outside_play_is_not_counted()
    {
        var s = TestScene.Build(Board, SceneOptions.RealLevel);
        s.Record.targetChamanleon = 2;
        // Must be set before the node is switched off, as that is when the egg would be counted.
        s.Controller.GameStatus = GameState.PreWinAnimations;

        s.Item(1, 1).Node.SetActive(false);

        Assert.Equal(2, s.Record.targetChamanleon);
    }
}
