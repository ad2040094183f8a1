/*
 * Checks that setting a piece's colour index keeps the stored colour, the announced COLOR and the
 * drawn sprite in step. Each test builds a scene with real pieces, takes a piece and sets or draws
 * colours on it. No test body steps a frame, so the assertions rest on what the setter does at
 * once.
 */
using Matchfall.Model;
using Matchfall.Pieces;
using Matchfall.Platform.Rendering;

namespace Matchfall.Tests.Pieces;

public sealed class ColourTests
{
    [Theory]
    [InlineData(-1)]
    [InlineData(PieceSprites.ColourCount)] // one past the sprite list
    public void A_colour_outside_the_sprite_list_changes_nothing(int outside)
    {
        var f = TestScene.Build(null, new() { Pieces = PieceSource.Real });
        var item = f.Take();
        // A valid colour goes in first, so the refused call has a known index and sprite to leave
        // in place.
        item.color = 2;
        item.colorableComponent!.SetColor(outside);
        Assert.Equal(2, item.color);
        Assert.Equal(2, item.COLOR);
        Assert.Equal(PieceSprites.Plain(2), item.GetSpriteRenderer()!.SpriteName);
    }

    [Fact]
    public void A_multicolour_piece_keeps_its_stored_colour_but_shows_and_announces_the_new_one()
    {
        var f = TestScene.Build(null, new() { Pieces = PieceSource.Real });
        var multi = f.Take("MULTICOLOR");
        var colour = multi.colorableComponent!;
        colour.Sprites[4] = Sprite.Get("test_multicolor_4"); // tell the sprites apart
        // Read before the change: the getter must still return this value while COLOR and the
        // sprite move on to 4.
        int stored = multi.color;
        multi.color = 4;
        Assert.Equal(stored, multi.color);
        Assert.Equal(4, multi.COLOR);
        Assert.Equal("test_multicolor_4", multi.GetSpriteRenderer()!.SpriteName);
    }

    [Fact]
    public void Nested_colours_follow_the_piece_and_keep_their_sprite_beyond_their_own_list()
    {
        var f = TestScene.Build(null, new() { Pieces = PieceSource.Real });
        var item = f.Take();
        var overlay = f.World.CreateNode("Overlay", item.itemAnimTransform);
        overlay.AddComponent<SpriteRenderer>();
        var nested = overlay.AddComponent<NestedColor>();
        nested.Sprites = new[] { Sprite.Get("overlay_0"), Sprite.Get("overlay_1") };

        item.color = 1;
        Assert.Equal("overlay_1", overlay.GetComponent<SpriteRenderer>()!.SpriteName);
        // Index 5 lies past the two nested sprites (0 and 1), so the overlay stays at overlay_1
        // while the piece itself takes 5.
        item.color = 5;
        Assert.Equal("overlay_1", overlay.GetComponent<SpriteRenderer>()!.SpriteName);
        Assert.Equal(5, item.color);
    }

    [Fact]
    public void Random_colours_stay_below_the_running_levels_limit_also_for_a_reused_piece()
    {
        var f = TestScene.Build(null, new() { Pieces = PieceSource.Real, PoolAmount = 1 });
        LevelData.THIS = new LevelData { colorLimit = 6 };
        var item = f.Take();
        var seen = new HashSet<int>();
        // With even draws, the chance that 200 of them miss one of six colours is negligible, so
        // the exact count can be asserted.
        for (int i = 0; i < 200; i++) { item.GenColor(); seen.Add(item.color); }
        Assert.Equal(6, seen.Count);

        item.DestroyBehaviour();
        LevelData.THIS = new LevelData { colorLimit = 3 };
        var again = f.Take();
        // The pool holds one piece, so the same object comes back and must follow the new limit of
        // 3, not the 6 of its first use.
        Assert.Same(item, again);
        seen.Clear();
        for (int i = 0; i < 200; i++) { again.GenColor(); seen.Add(again.color); }
        Assert.Equal(new[] { 0, 1, 2 }, seen.OrderBy(c => c));
        Assert.Equal(PieceSprites.Plain(again.color), again.GetSpriteRenderer()!.SpriteName);
    }
}
