/*
 * Exercises trails, particles, masks, lines and the sprite catalogue, each test starting with its
 * own TestWorld.Host. Behaviour over time is driven by host.Step, and the expected counts rely on
 * a frame of a sixtieth of a second. The allocation tests call Simulate or OnLateUpdate directly
 * instead, so that the host's own work stays out of the byte count. Particle tests start from
 * Sparks, which emits nothing until told to, and then set only what the case needs.
 */
using System.Numerics;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Scene;
using Matchfall.Platform.Services;

namespace Matchfall.Tests.Platform;

public class RenderEffectTests
{
    [Fact]
    public void Trail_records_the_recent_world_positions_oldest_first_and_forgets_old_ones()
    {
        var host = TestWorld.Host();
        var node = host.World.CreateNode("comet");
        var trail = node.AddComponent<TrailRenderer>();
        trail.Capacity = 4;
        trail.Time = 10f;
        host.Step(); // starts

        // Six positions go into room for four, so 1 and 2 are pushed out and GetPoint(0) is 3, the
        // oldest left.
        for (int i = 1; i <= 6; i++)
        {
            node.Position = new Vector3(i, 0, 0);
            host.Step();
        }
        Assert.Equal(4, trail.PointCount);
        Assert.Equal(new[] { 3f, 4f, 5f, 6f }, Enumerable.Range(0, 4).Select(i => trail.GetPoint(i).X));

        // Recording stops first, or the next step would add another young point. After that step
        // the points 6, 5 and 4 are one, two and three frames old, so the limit of 2.5 frames cuts
        // between 5 and 4.
        trail.Emitting = false;
        trail.Time = 2.5f / 60f; // only the last two frames are young enough
        host.Step();
        Assert.Equal(new[] { 5f, 6f }, Enumerable.Range(0, trail.PointCount).Select(i => trail.GetPoint(i).X));
        host.StepUntil(() => trail.PointCount == 0, maxFrames: 10);
    }

    private static ParticleSystem Sparks(World w)
    {
        var ps = w.CreateNode("sparks").AddComponent<ParticleSystem>();
        ps.PlayOnEnable = false;
        ps.StartLifetime = new ValueRange(0.5f, 1f);
        ps.StartSpeed = new ValueRange(1f, 3f);
        ps.StartRotation = new ValueRange(0f, 360f);
        ps.StartFrame = new ValueRange(0f, 4f);
        ps.SheetFrames = 4;
        ps.EmissionRate = 0f;
        return ps;
    }

    [Fact]
    public void Particles_repeat_exactly_after_reseeding_and_die_at_their_lifetime()
    {
        var host = TestWorld.Host();
        var w = host.World;
        var ps = Sparks(w);
        host.Step();

        // The same seed before each Emit must give the same draws. Clear comes between so that the
        // second batch starts from empty, and the array taken before it keeps the first batch for
        // comparison.
        w.Random.Reseed(7);
        ps.Emit(20);
        var first = ps.Particles.ToArray();
        ps.Clear();
        w.Random.Reseed(7);
        ps.Emit(20);
        double emittedAt = w.Clock.Time;
        Assert.Equal(first, ps.Particles.ToArray());
        Assert.All(first, p => Assert.InRange(p.Lifetime, 0.5f, 1f));
        Assert.All(first, p => Assert.InRange(p.Frame, 0, 3));
        Assert.True(ps.IsAlive);
        Assert.False(ps.IsPlaying);

        float longest = first.Max(p => p.Lifetime), shortest = first.Min(p => p.Lifetime);
        // The margin of 0.02 s is longer than one frame (0.0167 s), so the shortest-lived particle
        // is gone while longer-lived ones remain: 1 to 19 of the 20.
        host.StepUntil(() => w.Clock.Time - emittedAt >= shortest + 0.02f, maxFrames: 120);
        Assert.InRange(ps.ParticleCount, 1, 19);
        host.StepUntil(() => !ps.IsAlive, maxFrames: 120);
        Assert.True(w.Clock.Time - emittedAt >= longest - 0.001f);
    }

    [Fact]
    public void Play_bursts_emits_at_the_rate_and_a_one_shot_ends_after_its_duration()
    {
        var host = TestWorld.Host();
        var w = host.World;
        var ps = Sparks(w);
        // The counts below follow from these settings: 5 at once, then 60 per second for 0.5 s
        // makes 30, so 35 in all. That stays under the cap of 40, and a lifetime of 10 s lets none
        // die meanwhile.
        ps.Burst = 5;
        ps.EmissionRate = 60f;
        ps.Loop = false;
        ps.Duration = 0.5f;
        ps.StartLifetime = 10f;
        ps.MaxParticles = 40;
        ps.GravityModifier = 1f;
        ps.StartRotation = 45f;
        host.Step();

        ps.Play();
        Assert.Equal(5, ps.ParticleCount);
        Assert.All(ps.Particles.ToArray(), p => Assert.Equal(45f, p.Rotation));
        host.Step(10);
        Assert.Equal(15, ps.ParticleCount);
        host.StepUntil(() => !ps.IsPlaying, maxFrames: 60);
        Assert.Equal(35, ps.ParticleCount);
        Assert.True(ps.IsAlive);

        var before = ps.Particles[0];
        host.Step();
        Assert.True(ps.Particles[0].Velocity.Y < before.Velocity.Y); // gravity pulls

        ps.Stop(clear: true);
        Assert.False(ps.IsAlive);
    }

    [Fact]
    public void A_steady_trail_and_looping_effect_allocate_nothing()
    {
        var w = TestWorld.Host().World;
        var trail = w.CreateNode("trail").AddComponent<TrailRenderer>();
        var ps = Sparks(w);
        ps.EmissionRate = 200f;
        ps.Burst = 3;
        ps.Duration = 0.1f;
        ps.Play();

        const int Runs = 300;
        long before = 0;
        for (int i = 0; i < 2 * Runs; i++)
        {
            // The first 300 rounds warm up buffers and compiled code, and counting starts at round
            // 300. With a duration of 0.1 s the effect loops about 50 times in the 5 s measured,
            // so restarts are covered too.
            if (i == Runs) before = GC.GetAllocatedBytesForCurrentThread();
            trail.Node.LocalPosition = new Vector3(i, 0, 0);
            trail.OnLateUpdate();
            ps.Simulate(1f / 60f);
        }
        // Once warm, only a one-off runtime allocation may remain; one object per run would break this bound.
        const int SmallestObjectBytes = 24;
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, Runs * SmallestObjectBytes - 1);
        Assert.Equal(TrailRenderer.DefaultCapacity, trail.PointCount);
        Assert.True(ps.ParticleCount > 0);
    }

    [Fact]
    public void Particles_honour_their_capacity()
    {
        var w = TestWorld.Host().World;
        var ps = Sparks(w);
        ps.MaxParticles = 8;
        ps.Emit(20);
        Assert.Equal(8, ps.ParticleCount);
    }

    [Theory]
    [InlineData(100, 20)] // the second burst grows the room made for one
    [InlineData(15, 15)]
    public void Plays_that_overlap_keep_their_particles_up_to_the_capacity(int capacity, int expected)
    {
        var host = TestWorld.Host();
        var ps = Sparks(host.World);
        ps.OneShot(10, 5f, 1f, 0.2f);
        ps.MaxParticles = capacity;
        ps.MakeRoomForPlay();
        ps.Play();
        // The first play ends within 30 frames, half a second, and its ten particles must outlive
        // that. The second ten then join them: 20, or 15 where the cap cuts them.
        host.StepUntil(() => !ps.IsPlaying, maxFrames: 30);
        ps.Play();
        Assert.Equal(expected, ps.ParticleCount);
    }

    /// <summary>
    /// The cases differ in what bounds the particles alive at once. At 30 per second for 1.5 s, 45
    /// are emitted, but lifetimes up to 0.35 s leave only about 11 alive together; at 80 per second
    /// for 0.3 s nearly all 24 are.
    /// </summary>
    public static TheoryData<string, Action<ParticleSystem>> EffectSettings => new()
    {
        { "one-shot burst", ps => ps.OneShot(16, new ValueRange(0.35f, 0.6f), 3f, 0.2f) },
        { "one-shot by rate", ps => { ps.Loop = false; ps.Duration = 0.3f; ps.EmissionRate = 80f; ps.StartLifetime = new ValueRange(0.3f, 0.5f); } },
        { "one-shot longer than its particles", ps => { ps.Loop = false; ps.Duration = 1.5f; ps.EmissionRate = 30f; ps.StartLifetime = new ValueRange(0.15f, 0.35f); } },
        { "looping by rate", ps => { ps.Loop = true; ps.EmissionRate = 24f; ps.StartLifetime = new ValueRange(0.2f, 0.45f); } },
        { "looping bursts", ps => { ps.Loop = true; ps.Duration = 0.2f; ps.Burst = 5; ps.EmissionRate = 10f; ps.StartLifetime = 1f; } },
    };

    // The room made ahead must hold a whole play at any frame length, or the first play grows it in play.
    [Theory]
    [MemberData(nameof(EffectSettings))]
    public void An_effect_made_ready_plays_without_allocating(string effect, Action<ParticleSystem> setUp)
    {
        var w = TestWorld.Host().World;
        // Each call makes a new system, so no buffer grown by an earlier call can help it. The
        // count starts after MakeRoomForPlay, whose own allocations are allowed.
        long PlayThrough(float step)
        {
            var ps = Sparks(w);
            setUp(ps);
            ps.MakeRoomForPlay();
            long before = GC.GetAllocatedBytesForCurrentThread();
            ps.Play();
            for (float t = 0f; t < 3f; t += step) ps.Simulate(step);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        PlayThrough(1f / 60f); // warm
        // Long frames emit in lumps: at 0.25 s, a rate of 80 gives 20 particles in one step.
        foreach (float step in new[] { 1f / 60f, 1f / 30f, 0.25f })
            Assert.True(PlayThrough(step) == 0, $"{effect} at {step:F3} s a frame");
    }

    [Fact]
    public void Visible_masks_give_their_world_rects_and_hidden_or_inactive_ones_do_not()
    {
        var w = TestWorld.Host().World;
        var a = w.CreateNode("a").AddComponent<SpriteMask>();
        a.Size = new Vector2(2, 1);
        a.Node.Position = new Vector3(5, 5, 0);
        a.Node.LocalScale = new Vector3(2, 2, 1);
        var hidden = w.CreateNode("hidden").AddComponent<SpriteMask>();
        hidden.Shown = false;
        var off = w.CreateNode("off").AddComponent<SpriteMask>();
        off.Node.SetActive(false);

        var rects = new List<Rect>();
        SpriteMask.CollectVisibleRects(w, rects);
        // Size 2 by 1 scaled by 2 is 4 by 2 around (5, 5), so the corner lies at (3, 4), and (6.5,
        // 5.5) falls inside.
        Assert.Equal(new[] { new Rect(3, 4, 4, 2) }, rects);
        Assert.True(SpriteMask.IsInsideVisible(w, new Vector2(6.5f, 5.5f)));
        Assert.False(SpriteMask.IsInsideVisible(w, Vector2.Zero));
        // The hidden mask still counts as live, since Shown only affects visibility, while a
        // switched-off node takes its mask out.
        Assert.Equal(2, SpriteMask.Live(w).Count);
    }

    [Fact]
    public void Line_points_grow_keep_and_resolve_to_world_in_local_space()
    {
        var w = TestWorld.Host().World;
        var line = w.CreateNode("line").AddComponent<LineRenderer>();
        line.SetPositions(new[] { new Vector3(1, 0, 0), new Vector3(0, 1, 0) });
        // Growing keeps the two points already set and fills the third with zero; valid indices
        // are then 0 to 2, so 3 throws.
        line.PositionCount = 3;
        Assert.Equal(new[] { new Vector3(1, 0, 0), new Vector3(0, 1, 0), Vector3.Zero }, line.Positions.ToArray());
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(3, Vector3.One));

        line.UseWorldSpace = false;
        line.Node.Position = new Vector3(10, 0, 0);
        Assert.Equal(new Vector2(11, 0), line.GetWorldPoint(0));
    }

    [Fact]
    public void Catalogue_lists_registered_sprites_by_name_with_their_first_size()
    {
        TestWorld.Host();
        var s = SpriteCatalog.Register("test-catalogue-b", 2, 3);
        SpriteCatalog.Register("test-catalogue-a");
        Assert.Same(s, SpriteCatalog.Register("test-catalogue-b", 9, 9));
        Assert.Equal(new Vector2(2, 3), s.Size);
        // The catalogue is static, so this exact list needs no other sprite registered at this
        // point. It comes back in name order although b was registered first.
        Assert.Equal(new[] { "test-catalogue-a", "test-catalogue-b" }, SpriteCatalog.Registered.Select(x => x.Name));
        Assert.True(SpriteCatalog.TryGet("test-catalogue-a", out _));
    }
}
