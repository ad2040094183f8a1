/*
 * Checks which animation a booster effect shows, and when, by playing a BoosterGame frame by
 * frame. A test starts an effect or picks a bar icon, then samples the puppet's animation or the
 * art's rotation between calls to Host.Step. Watch turns such samples into a list of changes with
 * frame numbers, and TwoColours supplies two pieces of different colour. The timing figures count
 * on 60 steps a second.
 */
using Matchfall.Boosters;
using Matchfall.Model;
using Matchfall.Pieces;

namespace Matchfall.Tests.Boosters;

/// <summary>The animations the booster effects play in the real game, in the order and at the moments their waits expect.</summary>
public sealed class BoosterAnimationTests
{
    // The animation on the effect's track each frame while the effect shows, with the frame it started on.
    private static List<(string Name, int Frame)> Watch(BoosterGame b, Func<EffectPuppet?> puppet, Func<bool> running, int maxFrames = 600)
    {
        var seen = new List<(string, int)>();
        // Stops without failing at maxFrames, so an effect that does not end has to be caught by
        // the asserts that follow.
        for (int frame = 0; frame < maxFrames && running(); frame++)
        {
            b.Game.Host.Step();
            // Adds an entry when the name differs from the last one: an animation restarting under
            // its own name is not listed again, while one that returns after another is. Frame 0
            // is the state after the first step.
            if (puppet() is { Node.ActiveInHierarchy: true, CurrentAnimation: { } name } && (seen.Count == 0 || seen[^1].Item1 != name)) seen.Add((name, frame));
        }
        return seen;
    }

    private static (Item, Item) TwoColours(BoosterGame b)
    {
        var plain = b.PlainPieces();
        var first = plain[0];
        // First throws if the plain pieces are all of one colour.
        return (first, plain.First(p => p.color != first.color));
    }

    [Fact]
    public void The_hand_appears_grips_while_it_slides_and_disappears_at_the_swap()
    {
        var b = BoosterGame.Play();
        var (first, second) = TwoColours(b);
        b.Button(BoostType.Thanos).ActivateBoost();

        b.Effects.switch2Item(first, second);
        var seen = Watch(b, () => b.Effects.skeletonMagicHand?.GetComponent<EffectPuppet>(), () => b.Effects.skeletonMagicHand!.ActiveSelf || b.Level.isSwitching2Item);

        Assert.Equal(new[] { BoosterPuppets.HandAppear, BoosterPuppets.HandIdle, BoosterPuppets.HandDisappear }, seen.Select(s => s.Name));
        // 0.93 s at 60 steps a second is 55.8 frames, hence the window of 54 to 58.
        Assert.InRange(seen[1].Frame, 54, 58); // after the 0.93 s the hand takes to show itself
        Assert.False(b.Effects.skeletonMagicHand!.ActiveSelf);
    }

    [Fact]
    public void The_wand_swings_until_the_colour_is_cast_then_taps_the_piece()
    {
        var b = BoosterGame.Play();
        var (piece, other) = TwoColours(b);
        b.Button(BoostType.StickWand).ActivateBoost();
        b.Level.lastTouchedItem = piece;
        var wand = b.Effects.skeletonStickWandAnim!;
        var art = wand.GetChild(0);

        b.Level.StartRoutine(b.Effects.changeItem(piece, other.color));
        // Stops about 6 frames before the swing should end; the 15 further steps then land about 9
        // frames into the tap.
        b.Game.Host.Step((int)(BoosterPuppets.WandSwingSeconds * 60) - 6);
        Assert.Equal(BoosterPuppets.WandEffect, wand.GetComponent<EffectPuppet>()!.CurrentAnimation);
        float swingTurn = art.LocalRotation;
        b.Game.Host.Step(15); // in the middle of the tap
        Assert.True(art.LocalRotation < -10f && art.LocalRotation < swingTurn, $"the wand tips down onto the piece (turned {art.LocalRotation})");

        b.Settle("the wand to end");
        Assert.False(wand.ActiveSelf);
        Assert.Equal(other.color, piece.color);
    }

    [Fact]
    public void The_hammer_comes_down_faster_and_faster_and_lands_as_it_hits()
    {
        var b = BoosterGame.Play();
        b.Button(BoostType.Bomb).ActivateBoost();
        var piece = b.PlainPieces().First(p => p.square!.col < BoostAnimation.MirrorFromColumn);

        b.Effects.HammerHit(piece.square, mirrored: true, sortingOrder: null);
        var head = b.Effects.LastHit!.Node.GetChild(0);
        var turns = new List<float> { head.LocalRotation };
        // Ends at the hit or at 60 readings; the first was taken before any step, so at most 59
        // steps run.
        while (!piece.destroying && turns.Count < 60)
        {
            b.Game.Host.Step();
            turns.Add(head.LocalRotation);
        }

        Assert.True(turns[0] > 45f, $"raised at the start (turned {turns[0]})");
        Assert.True(Math.Abs(turns[^1]) < 3f, $"down on the piece when it is hit (turned {turns[^1]})");
        // A drop is one reading minus the next, positive as the hammer comes down: readings 50,
        // 45, 30 give 5 and 15. The comparison below leaves out the first and last drop.
        var drops = turns.Zip(turns.Skip(1), (a, c) => a - c).ToList();
        Assert.True(drops[^2] > drops[1], "faster at the end than at the start");
    }

    [Fact]
    public void Each_bar_icon_wiggles_once_every_three_seconds()
    {
        var b = BoosterGame.Play();
        var icon = b.Bar.First(i => i.Node.ActiveInHierarchy).Node.Find("Icon")!.GetComponent<EffectPuppet>()!;
        int starts = 0;
        float last = icon.Time;
        for (int frame = 0; frame < 60 * 7; frame++)
        {
            b.Game.Host.Step();
            // Time falling back means the animation began again. At one start every three seconds,
            // seven seconds hold two or three, depending on where the icon was when counting
            // began.
            if (icon.Time < last) starts++;
            last = icon.Time;
        }

        Assert.InRange(starts, 2, 3);
        Assert.Equal(BoosterPuppets.IconIdle, icon.CurrentAnimation);
    }
}
