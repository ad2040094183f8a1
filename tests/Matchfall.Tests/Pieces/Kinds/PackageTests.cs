/*
 * Sets off package pieces by destruction, tap or wave and checks which pieces around them leave
 * the board. The blast needs a few steps to show, so each test steps the host briefly before it
 * asks Gone. Run and Gone are shared with the striped piece's tests.
 */
using Matchfall.Pieces.Kinds;
using static Matchfall.Tests.Pieces.Kinds.StripedTests;

namespace Matchfall.Tests.Pieces.Kinds;

public sealed class PackageTests
{
    [Fact]
    public void A_destroyed_package_blasts_its_block_and_holds_the_effect_gate_one_second_even_without_an_explosion_object()
    {
        // The scene's pool has no "_ExplosionAround": the counter must still come back.
        var s = TestScene.Build("R B V G\nW Rp B V\nG W R B\nB V G W", SceneOptions.RealLevel);
        var package = s.Item(1, 1);
        // The pieces are looked up before the blast, because a lookup by cell afterwards could no
        // longer give the ones that were hit. The list is the ring of eight around (1,1).
        var block = new[] { (0, 0), (1, 0), (2, 0), (0, 1), (2, 1), (0, 2), (1, 2), (2, 2) }.Select(p => s.Item(p.Item1, p.Item2)).ToList();
        var outside = new[] { s.Item(3, 0), s.Item(3, 3), s.Item(0, 3) };

        package.DestroyItem(false, true, null, false, true);
        s.Host.Step(3);

        Assert.True(Gone(package));
        Assert.All(block, p => Assert.True(Gone(p)));
        Assert.All(outside, p => Assert.False(Gone(p)));
        Assert.Equal(1, s.Controller._countEffect);
        // The wait runs just past one second, when the effect counter must be back at zero.
        Run(s, 1.05f);
        Assert.Equal(0, s.Controller._countEffect);
    }

    [Fact]
    public void A_striped_neighbour_clears_its_line_inside_the_blast()
    {
        var s = TestScene.Build("R B V G W\nRp Bh B V G\nG W R B V", SceneOptions.RealLevel);
        // This piece is four columns from the package, far outside its block, so only the line of
        // the striped neighbour at (1,1) can reach it.
        var farEnd = s.Item(4, 1);

        s.Item(0, 1).GetComponent<ItemPackage>()!.ClickItem();
        s.Host.Step(3);

        Assert.True(Gone(farEnd));
        Assert.False(Gone(s.Item(4, 0)));
        // The line comes back over the package being destroyed: its sound again, but one blast.
        Assert.Equal(2, s.Plays("destroyPackage"));
        Assert.Equal(1, s.Plays("strippedExplosion"));
    }

    [Fact]
    public void A_wave_blast_leaves_striped_and_package_neighbours_alone()
    {
        var s = TestScene.Build("R Bv V\nBp Rp B\nG W R", SceneOptions.RealLevel);
        var (striped, package, plain) = (s.Item(1, 0), s.Item(0, 1), s.Item(2, 1));
        var waved = s.Item(1, 1);

        // The wave's form of the blast spares special neighbours, whereas the plain one sets them
        // off. The package itself and plain pieces still go.
        waved.GetComponent<ItemPackage>()!.ClickStriped2();
        s.Host.Step(2);

        Assert.False(Gone(striped));
        Assert.False(Gone(package));
        Assert.True(Gone(plain));
        Assert.True(Gone(waved));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_tap_on_plastic_goes_through_only_with_forceActive(bool forceActive, bool blasts)
    {
        var s = TestScene.Build("R B V\nW Rp B\nG W R", SceneOptions.RealLevel);
        var package = s.Item(1, 1).GetComponent<ItemPackage>()!;
        s.Cell(1, 1).havePlastic = true;
        package.forceActive = forceActive;

        package.ClickItem();
        s.Host.Step(3);

        Assert.Equal(blasts, Gone(package));
        Assert.Equal(blasts, s.Controller.dragBlocked);
        // The flag has to be clear after the tap in both cases, so one forced tap does not carry
        // over to the next.
        Assert.False(package.forceActive);
    }
}
