/*
 * Checks the piece templates that PieceTemplates registers in a world, and the two lists that
 * refer to them: the tags the game requires of the pool and the authored pool configuration. Tests
 * that need a world make their own headless host and share nothing. They register the templates
 * first, because both instantiating by path and HasTemplate look in that world's resources. The
 * tag test compares two static lists and needs no world.
 */
using Matchfall.Board;
using Matchfall.Model;
using Matchfall.Pieces;
using Matchfall.Pieces.Kinds;
using Matchfall.Platform.Animation;
using Matchfall.Platform.Hosting;
using Matchfall.Platform.Physics;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Scene;
using Matchfall.Platform.Services;

namespace Matchfall.Tests.Pieces;

public sealed class TemplateTests
{
    /// <summary>
    /// Columns: pool tag, exact component class, expected currentType, whether the piece combines,
    /// and whether it has a full set of colour sprites. Several rows share NONE, so the class
    /// column is what separates them.
    /// </summary>
    public static TheoryData<string, Type, ItemsTypes, bool, bool> Templates => new()
    {
        { "Item", typeof(ItemSimple), ItemsTypes.NONE, true, true },
        { "MULTICOLOR", typeof(ItemMulticolor), ItemsTypes.MULTICOLOR, true, true },
        { "MARMALADE", typeof(ItemMarmalade), ItemsTypes.MARMALADE, false, false },
        { "PACKAGE", typeof(ItemPackage), ItemsTypes.PACKAGE, true, true },
        { "VERTICAL_STRIPED", typeof(ItemStriped), ItemsTypes.VERTICAL_STRIPED, true, true },
        { "HORIZONTAL_STRIPED", typeof(ItemStriped), ItemsTypes.HORIZONTAL_STRIPED, true, true },
        { "SPIRAL", typeof(ItemSpiral), ItemsTypes.SPIRAL, false, false },
        { "BOMB", typeof(ItemBomb), ItemsTypes.NONE, true, true }, // told apart by class, not by kind value
        { "EGG", typeof(ItemEgg), ItemsTypes.NONE, true, true },
        { "Ingredient0", typeof(ItemIngredient), ItemsTypes.INGREDIENT, false, false },
        { "Ingredient5", typeof(ItemIngredient), ItemsTypes.INGREDIENT, false, false },
        { "Supprise", typeof(ItemSupprise), ItemsTypes.SUPPRISEBOX, false, false },
        { "Puzzle4", typeof(ItemPuzzle), ItemsTypes.PUZZLE4, false, false },
        { "Puzzle5", typeof(ItemPuzzle), ItemsTypes.PUZZLE5, false, false },
        { "Puzzle6", typeof(ItemPuzzle), ItemsTypes.PUZZLE6, false, false },
        { "PuzzleSupport", typeof(ItemPuzzleSupport), ItemsTypes.PUZZLESUPPORT, false, false },
    };

    [Theory]
    [MemberData(nameof(Templates))]
    public void Every_piece_template_carries_its_kind_colour_animation_and_collider(string tag, Type kind, ItemsTypes type, bool combinable, bool coloured)
    {
        var host = new HeadlessHost(new WorldOptions { Log = new Log { WriteToConsole = false } });
        PieceTemplates.Register(host.World);
        var node = host.World.Resources.Instantiate(PieceTemplates.PathOf(tag))!;

        var item = node.GetComponent<Item>()!;
        Assert.IsType(kind, item);
        // Looking the piece up by class or by interface has to reach the same component, so a
        // second IItemInterface on the root must not get in front of the Item.
        Assert.Same(item, node.GetComponent<IItemInterface>());
        Assert.Equal(type, item.currentType);
        Assert.Equal(combinable, item.Combinable);
        // The pattern is false when the component is missing and also when its sprite count
        // differs from ColourCount, so an uncoloured template passes either way.
        Assert.Equal(coloured, node.GetComponent<ColorableComponent>() is { Sprites.Length: PieceSprites.ColourCount });
        Assert.Equal("Item", node.Tag);
        Assert.Equal("Item", node.Layer);
        Assert.NotNull(node.GetComponent<Collider2D>());
        Assert.NotNull(node.GetComponent<Animator>()?.GetState(Item.AppearState));
        // The sprite is expected on the first child, while tag, layer, collider and animator sit
        // on the root.
        var sprite = node.GetChild(0).GetComponent<SpriteRenderer>()!;
        Assert.Equal(SortingLayers.Item, sprite.SortingLayer);
        Assert.NotNull(sprite.Sprite);
        // Playable colours are 0 to ColourCount - 1. A piece without colours must start at
        // ColourCount or above, so its number can't equal that of a coloured piece.
        Assert.True(coloured || item.color >= PieceSprites.ColourCount);
    }

    [Fact]
    public void Every_piece_tag_the_game_asks_the_pool_for_has_a_template()
    {
        // What remains after these exclusions is taken to be a piece tag, so a new required tag
        // for an effect must be excluded here or the test fails.
        var pieceTags = PoolTags.Required.Where(t => !t.StartsWith('_') && t is not (PoolTags.Score or PoolTags.FireworkSplash or PoolTags.Electric)
                                                     && !t.StartsWith("Particle_", StringComparison.Ordinal));
        // The check runs one way: a template whose tag is not required is allowed.
        Assert.Empty(pieceTags.Except(PieceTemplates.Tags));
    }

    [Fact]
    public void The_authored_pool_configuration_finds_every_piece_template()
    {
        var host = new HeadlessHost(new WorldOptions { Log = new Log { WriteToConsole = false } });
        PieceTemplates.Register(host.World);
        var settings = host.World.Resources.LoadJson(PoolerScriptable.ResourcePath, BoardJson.PoolSettings)!;
        // Entries whose path lies outside the piece folder are skipped, so only piece paths can be
        // reported as missing.
        var missing = settings.itemsToPool.Where(e => e.objectToPool.StartsWith(PieceTemplates.Folder, StringComparison.Ordinal)
                                                      && !host.World.Resources.HasTemplate(e.objectToPool));
        Assert.Empty(missing.Select(e => e.objectToPool));
    }

    [Fact]
    public void A_countdown_bomb_shows_its_counter_on_the_first_child_of_its_animated_child()
    {
        var host = new HeadlessHost(new WorldOptions { Log = new Log { WriteToConsole = false } });
        PieceTemplates.Register(host.World);
        var bomb = host.World.Resources.Instantiate(PieceTemplates.PathOf("BOMB"))!;
        // The counter is found by position, root to child 0 to child 0, so inserting another child
        // before either one breaks the lookup.
        Assert.NotNull(bomb.GetChild(0).GetChild(0).GetComponent<TextMesh>());
        Assert.True(bomb.GetComponent<Item>()!.HasBomb);
    }
}
