/*
 * Builds a headless world whose object pool can hand out each piece tag, plus a childless bare
 * piece made here. The constructor registers the templates, lists one pool entry per tag, creates
 * the pooler and runs one frame. Tests then draw pieces with Take, link them to cells with the
 * static Place, and check the world's recent log through LogCount.
 */
using Matchfall.Board;
using Matchfall.Pieces;
using Matchfall.Pieces.Kinds;
using Matchfall.Platform.Animation;
using Matchfall.Platform.Hosting;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Scene;
using Matchfall.Tests.Board;

namespace Matchfall.Tests.Pieces;

/// <summary>A headless world with the board and piece templates and a small pool of every piece tag.</summary>
public sealed class PieceFixture
{
    public const string BarePath = "Tests/BarePiece";

    public readonly HeadlessHost Host;
    public readonly ObjectPooler Pool;

    public World World => Host.World;

    public PieceFixture(int amount = 2)
    {
        Host = BoardFixture.Host();
        PieceTemplates.Register(World);
        RegisterBarePiece(World);
        // The bare piece's tag is appended by hand and takes BarePath; the other tags get their
        // path from PieceTemplates.
        var entries = PieceTemplates.Tags.Append("BarePiece").Select(tag => new ObjectPoolItem
        {
            objectToPool = tag == "BarePiece" ? BarePath : PieceTemplates.PathOf(tag),
            poolName = "Items",
            amountToPool = amount,
            shouldExpand = true,
        }).ToList();
        // Provided before the pooler exists, so the list is there whenever the pooler first looks
        // for it.
        World.Resources.Provide(PoolerScriptable.ResourcePath, new PoolerScriptable { itemsToPool = entries });
        Pool = World.CreateNode("Pool").AddComponent<ObjectPooler>();
        Pool.RequiredTags = Array.Empty<string>();
        Host.Step();
    }

    /// <summary>A piece without children: its own object is the animated one.</summary>
    private static void RegisterBarePiece(World world) => world.Resources.RegisterTemplate(BarePath, w =>
    {
        var n = w.CreateNode("BarePiece");
        // Kept inactive until its sprite, item and both animation states are in place, so
        // activation meets a complete piece.
        n.SetActive(false);
        n.AddComponent<SpriteRenderer>().Sprite = Sprite.Get(PieceSprites.Plain(0));
        n.AddComponent<ItemSimple>().Combinable = true;
        var anim = n.AddComponent<Animator>();
        anim.AddState("idle", new AnimationClip("idle", 1f, loop: true));
        anim.AddState(Item.AppearState, new AnimationClip(Item.AppearState, 0.25f));
        n.SetActive(true);
        return n;
    });

    public Item Take(string tag = "Item") =>
        Pool.GetPooledObject(tag)?.GetComponent<Item>() ?? throw new InvalidOperationException($"no {tag} in the test pool");

    /// <summary>Puts the piece on the cell the way the board links them.</summary>
    public static Item Place(Item item, Square cell)
    {
        // The link runs both ways, piece to cell and cell to piece. A cell that held the piece
        // before is not cleared here.
        item.square = cell;
        item.field = cell.field;
        cell.Item = item;
        item.Node.Position = cell.Node.Position;
        return item;
    }

    public int LogCount(string fragment) => World.Log.Recent.Count(l => l.Contains(fragment, StringComparison.Ordinal));
}
