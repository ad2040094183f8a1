/*
 * Checks three visual effects by stepping a headless scene and reading node positions, sprites and
 * active flags. The fusion cases share one helper, which registers the effect templates in the
 * world and then instantiates the fusion template; the burst and ring case adds its components to
 * bare nodes instead. Each case builds its own scene, so no state passes from one to the next.
 */
using System.Numerics;
using Matchfall.Board;
using Matchfall.Model;
using Matchfall.Pieces.Effects;
using Matchfall.Platform.Audio;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Scene;
using Matchfall.Tests.Language;

namespace Matchfall.Tests.Pieces;

/// <summary>The fusion spiral of two special pieces, the self-hiding burst and the explosion ring's lifetime.</summary>
public sealed class FusionAndBurstTests
{
    private static (TestScene Scene, FusionRotate Fusion) Fusion()
    {
        // Sound is on because the circling case counts plays of a clip. Registration comes before
        // Instantiate, which finds the template by its path.
        var s = TestScene.Build(null, new SceneOptions { Sound = true });
        SpecialEffectTemplates.Register(s.World);
        var node = s.World.Resources.Instantiate(SpecialEffectTemplates.PathOf(SpecialEffectTemplates.Fusion))!;
        return (s, node.GetComponent<FusionRotate>()!);
    }

    [Theory]
    [InlineData(ItemsTypes.HORIZONTAL_STRIPED, 0)]
    [InlineData(ItemsTypes.VERTICAL_STRIPED, 1)]
    [InlineData(ItemsTypes.PACKAGE, 2)]
    [InlineData(ItemsTypes.MULTICOLOR, 3)]
    [InlineData(ItemsTypes.BOMB, -1)]   // any other kind keeps what the second sprite showed
    [InlineData(ItemsTypes.NONE, -1)]
    public void The_second_sprite_shows_the_kind_the_multicolour_piece_combines_with(ItemsTypes kind, int avatar)
    {
        var (_, fusion) = Fusion();
        var sr = fusion.sp2!.GetComponent<SpriteRenderer>()!;
        var before = sr.Sprite;

        fusion.SetAvatar(kind);

        // A negative index stands for no change: BOMB passes -1 and expects the sprite read before
        // the call, while PACKAGE passes 2 and expects spirteAvt[2].
        Assert.Same(avatar < 0 ? before : fusion.spirteAvt[avatar], sr.Sprite);
    }

    [Fact]
    public void The_two_sprites_circle_from_opposite_sides_meet_at_the_centre_after_a_second_and_hide()
    {
        var (s, fusion) = Fusion();
        var start1 = fusion.sp1!.LocalPosition;
        var start2 = fusion.sp2!.LocalPosition;
        Assert.True(Vector3.Distance(start1, -start2) < 1e-4f, "the sprites start on opposite sides");

        s.Host.Step(30);
        // Only X and Y count towards the radius. The wide band proves the sprites are partway in
        // without fixing the exact curve of the spiral.
        float half = new Vector2(fusion.sp1.LocalPosition.X, fusion.sp1.LocalPosition.Y).Length();
        Assert.InRange(half, 0.2f * fusion.radius1, 0.8f * fusion.radius1);
        Assert.True(Vector3.Distance(fusion.sp1.LocalPosition, -fusion.sp2.LocalPosition) < 1e-3f, "still opposite each other");

        s.Host.StepUntil(() => !fusion.sp1.ActiveSelf, 90, "the sprites to meet");
        Assert.False(fusion.sp2.ActiveSelf);
        Assert.True(fusion.sp1.LocalPosition.Length() < 1e-3f && fusion.sp2.LocalPosition.Length() < 1e-3f);
        Assert.Equal(1, s.Plays(Clips.CombineCu));
    }

    [Fact]
    public void A_burst_hides_itself_after_a_moment_and_a_ring_goes_after_five_seconds()
    {
        var s = TestScene.Build(null);
        var burst = s.World.CreateNode("Burst");
        burst.AddComponent<JellyEffect>();
        var ring = s.World.CreateNode("Ring");
        ring.AddComponent<ExplAround>();

        s.Host.Step(30);
        Assert.True(burst.ActiveSelf);
        s.Host.StepUntil(() => !burst.ActiveSelf, 30, "the burst to hide");
        // Hiding must leave the node in the world; only the ring is expected to be gone for good.
        Assert.True(burst.Exists());

        Assert.True(ring.Exists());
        s.Host.StepUntil(() => !ring.Exists(), 5 * 60 + 10, "the ring to go");
    }
}
