/*
 * Checks the flying copies at two scales. Fly and Record launch a single copy on a bare headless
 * host and sample it once per frame, so its arc, draw order, timing and callbacks can be compared
 * with the effect's constants. The last test presses the hat's button in a real game and follows
 * the copies through both phases, into the hat and back out onto the pieces. Frame counts stand
 * for time throughout, at 60 frames a second.
 */
using System.Numerics;
using Matchfall.Boosters;
using Matchfall.Model;
using Matchfall.Pieces;
using Matchfall.Platform.Hosting;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Scene;

namespace Matchfall.Tests.Boosters;

/// <summary>The magic hat's flying copies: one copy's arc on its own, then every piece's copy in and out in the real game.</summary>
public sealed class HatFlightTests
{
    /// <summary>
    /// Path holds one sample per stepped frame, with Y ahead of X in the tuple. The counters are
    /// settable because the callbacks given to the copy raise them while it flies.
    /// </summary>
    private sealed record Flight(MovetoMagicHatEffect Copy, List<(float Y, float X, float Scale, int Order)> Path)
    {
        public int Callbacks { get; set; }
        public int Explosions { get; set; }
    }

    // A copy at (0, 0) flying to (4, 0): level ends, so the arc's top is the middle key.
    private static Flight Fly(HeadlessHost host, int sign, float scale1, float scale2)
    {
        // The target, renderer and burst callback are set before StartAnim, which begins the
        // flight. The flight record is made before the callbacks, since they capture it.
        var node = host.World.CreateNode("copy");
        var r = node.AddComponent<SpriteRenderer>();
        var copy = node.AddComponent<MovetoMagicHatEffect>();
        copy.targetPos = new Vector3(4, 0, 0);
        copy.spriteRender = r;
        var flight = new Flight(copy, new());
        copy.explosion = _ => flight.Explosions++;
        copy.StartAnim(() => flight.Callbacks++, scale1, scale2, sign);
        return flight;
    }

    /// <summary>
    /// Steps first and samples after, so Path[0] is the state after one frame and Path[44] the
    /// state after 45, or 0.75 s. It stops early once the node is gone, leaving a shorter path.
    /// </summary>
    private static void Record(HeadlessHost host, Flight flight, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            host.Step();
            var n = flight.Copy.Node;
            if (!n.Exists()) return;
            flight.Path.Add((n.LocalPosition.Y, n.LocalPosition.X, n.LocalScale.X, flight.Copy.spriteRender!.SortingOrder));
        }
    }

    [Theory]
    [InlineData(1, MovetoMagicHatEffect.FrontOrder, MovetoMagicHatEffect.BehindOrder, 0)] // inward: in front while rising, behind the hat falling into it
    [InlineData(-1, MovetoMagicHatEffect.BehindOrder, MovetoMagicHatEffect.FrontOrder, 1)] // outward: the other way round, and a burst where it lands
    public void A_copy_flies_an_arc_to_its_target_in_a_second_and_a_half_and_calls_back_once(int sign, int risingOrder, int fallingOrder, int explosions)
    {
        var host = new HeadlessHost();
        var flight = Fly(host, sign, 0.42f, 0.24f);

        // Two seconds outlast the 1.5 s flight but not the landed copy's stay, so the last samples
        // show it at rest on its target.
        Record(host, flight, 60 * 2);

        var path = flight.Path;
        float top = path.Max(p => p.Y);
        Assert.InRange(top, MovetoMagicHatEffect.ArcRise - 0.01f, MovetoMagicHatEffect.ArcRise + MovetoMagicHatEffect.ArcSpread + 0.01f);
        // Exact comparison of floats is sound here because top was taken from this same list.
        var peak = path.First(p => p.Y == top);
        // Halfway from 0 to 4 is 2. The extra 0.3 allows for the highest sampled frame lying a
        // little to one side of the true top.
        Assert.InRange(peak.X, 2f - MovetoMagicHatEffect.SideSpread - 0.3f, 2f + MovetoMagicHatEffect.SideSpread + 0.3f);
        Assert.Equal(risingOrder, path[5].Order);
        // Fifth from the end of 120 samples is frame 116, well after landing, so the falling order
        // must also last once the copy is at rest.
        Assert.Equal(fallingOrder, path[^5].Order);
        Assert.Equal((4f, 0f, 0.24f), (path[^1].X, path[^1].Y, path[^1].Scale));
        Assert.InRange(path[44].Scale, 0.32f, 0.34f); // linear: halfway at 0.75 s
        int landed = path.FindIndex(p => p.X == 4f && p.Y == 0f);
        Assert.InRange(landed, 88, 91); // 1.5 s at 60 frames a second
        Assert.Equal(1, flight.Callbacks);
        Assert.Equal(explosions, flight.Explosions);
    }

    [Fact]
    public void A_copy_is_gone_five_seconds_after_landing_and_one_destroyed_in_flight_stops_cleanly()
    {
        var host = new HeadlessHost();
        var kept = Fly(host, 1, 0.42f, 0.24f);
        var cut = Fly(host, 1, 0.42f, 0.24f);
        // Half a second is a third of the flight, so the copy destroyed next is still in the air.
        host.Step(30);
        cut.Copy.Node.Destroy();

        host.Step(60 * 2);
        // At 2.5 s the kept copy landed about a second ago and must still be there; the next wait
        // takes it to 7.5 s, past the 6.5 s at which its stay ends.
        Assert.True(kept.Copy.Node.Exists());
        Assert.False(cut.Copy.Node.Exists());
        Assert.Equal(0, cut.Callbacks);

        host.Step(60 * 5);
        Assert.False(kept.Copy.Node.Exists());
        Assert.Equal(1, kept.Callbacks);
    }

    /// <summary>
    /// A piece counts as showing only if all its renderers are enabled; one disabled renderer is
    /// enough to make this false.
    /// </summary>
    private static bool Shows(Item piece) => piece.sprRenderer.All(r => r.Enabled);

    [Fact]
    public void The_hat_swallows_a_copy_of_every_plain_piece_and_throws_each_back_onto_its_piece()
    {
        var b = BoosterGame.Play();
        var host = b.Game.Host;
        // Listed before the press, because the reshuffle that follows may change the pieces.
        var plain = b.PlainPieces();

        b.Button(BoostType.MagicHat).ActivateBoost();
        host.Step();

        var hat = b.Effects.skeletonAnim!;
        var inward = b.Game.World.FindAll<MovetoMagicHatEffect>();
        Assert.Equal(plain.Count, inward.Count);
        Assert.All(plain, p => Assert.False(Shows(p)));
        Assert.All(inward, c => Assert.Equal(hat.Position2, new Vector2(c.targetPos.X, c.targetPos.Y)));
        Assert.Equal(BoosterPuppets.HatSmoking, hat.GetComponent<EffectPuppet>()!.CurrentAnimation);

        // The wait for none must come before the wait for some; otherwise the inward copies would
        // satisfy the second one at once.
        host.StepUntil(() => b.Game.World.FindAll<MovetoMagicHatEffect>().Count == 0, 60 * 2, "the copies to land in the hat");
        host.StepUntil(() => b.Game.World.FindAll<MovetoMagicHatEffect>().Count > 0, 60 * 2, "the copies to come out");
        Assert.Equal(BoosterPuppets.HatSpray, hat.GetComponent<EffectPuppet>()!.CurrentAnimation);
        var outward = b.Game.World.FindAll<MovetoMagicHatEffect>();
        var pieces = outward.Select(c => (Item)c.target!).ToList();
        Assert.All(outward, c => Assert.Equal(((Item)c.target!).Node.Position2, new Vector2(c.targetPos.X, c.targetPos.Y)));
        // No piece may be the target of two copies.
        Assert.Equal(pieces.Count, pieces.Distinct().Count());
        Assert.All(pieces, p => Assert.False(Shows(p))); // the new colours show only as each copy lands

        // Waits on the list captured above and not on a new search, so a copy that leaves the
        // scene after landing is still counted.
        host.StepUntil(() => outward.All(c => c.Landed), 60 * 2, "the copies to land on their pieces");
        Assert.All(pieces, p => Assert.True(Shows(p)));
        b.Settle("the hat's reshuffle to end");
        Assert.False(hat.ActiveSelf);
        Assert.Empty(b.Game.World.FindAll<MovetoMagicHatEffect>());
    }
}
