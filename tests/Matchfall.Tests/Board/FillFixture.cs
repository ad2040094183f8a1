/*
 * Sets up headless worlds and pooled TestPiece objects for board tests. Host registers one
 * template per tag, provides the pool settings, and only then creates the pool and takes one step
 * before it returns the world. Level installs a colour limit through a static. Once a board
 * exists, StepUntil advances the frames and RunsOfThree judges the cells by its own rules.
 */
using Matchfall.Board;
using Matchfall.Model;
using Matchfall.Platform.Hosting;
using Matchfall.Platform.Scene;
using Matchfall.Platform.Services;

namespace Matchfall.Tests.Board;

/// <summary>Worlds with a pool of test pieces, boards built from records, and an independent run check.</summary>
public static class FillFixture
{
    public static readonly ItemsTypes[] PooledKinds =
    {
        ItemsTypes.MULTICOLOR, ItemsTypes.PACKAGE, ItemsTypes.VERTICAL_STRIPED, ItemsTypes.HORIZONTAL_STRIPED,
        ItemsTypes.MARMALADE, ItemsTypes.BOMB, ItemsTypes.EGG,
    };

    /// <summary>A fresh world with a pool holding "Item", every special kind and the named extra tags.</summary>
    public static HeadlessHost Host(int seed = 12345, IEnumerable<string>? withoutTags = null, params (string tag, ItemsTypes kind)[] extra)
    {
        var host = new HeadlessHost(new WorldOptions { Log = new Log { WriteToConsole = false }, Seed = seed });
        BoardTemplates.Register(host.World);

        var entries = new List<(string tag, ItemsTypes kind)> { ("Item", ItemsTypes.NONE) };
        entries.AddRange(PooledKinds.Select(k => (k.ToString(), k)));
        entries.AddRange(extra);
        var skip = new HashSet<string>(withoutTags ?? Array.Empty<string>());
        var settings = new PoolerScriptable();
        foreach (var (tag, kind) in entries.Where(e => !skip.Contains(e.tag)))
        {
            string path = "Prefabs/Items/" + tag;
            host.World.Resources.RegisterTemplate(path, w =>
            {
                var n = w.CreateNode(tag);
                n.AddComponent<TestPiece>().kind = kind;
                w.CreateNode("anim", n);
                return n;
            });
            settings.itemsToPool.Add(new ObjectPoolItem { objectToPool = path, poolName = "Items", amountToPool = 4, shouldExpand = true });
        }
        host.World.Resources.Provide(PoolerScriptable.ResourcePath, settings);
        var pool = host.World.CreateNode("Pool").AddComponent<ObjectPooler>();
        pool.RequiredTags = Array.Empty<string>();
        host.Step();
        return host;
    }

    /// <summary>
    /// Replaces the static LevelData.THIS, so the limit stays in force for later code until
    /// something sets it again.
    /// </summary>
    public static LevelData Level(int colorLimit)
    {
        var level = new LevelData { colorLimit = colorLimit };
        LevelData.THIS = level;
        return level;
    }

    /// <summary>Steps until <paramref name="done"/> holds; fails after <paramref name="maxFrames"/>.</summary>
    public static int StepUntil(HeadlessHost host, Func<bool> done, int maxFrames)
    {
        // The condition is tested before each step, so the result is the number of steps taken: 0
        // if it already holds, 3 if the third step brings it about.
        for (int frame = 0; frame <= maxFrames; frame++)
        {
            if (done()) return frame;
            host.Step();
        }
        throw new Xunit.Sdk.XunitException($"condition not reached within {maxFrames} frames");
    }

    /// <summary>
    /// Goes by cells, so a piece held by two cells is listed twice; empty cells and pieces of other
    /// types drop out.
    /// </summary>
    public static IEnumerable<TestPiece> Pieces(FieldBoard board) =>
        board.squaresArray.Select(s => s.Item).OfType<TestPiece>();

    /// <summary>
    /// Every straight run of three that the game would match, found without the detector: resting combinable
    /// pieces of one colour on neighbouring cells (borders honoured), off plastic, no multicolour or ingredient.
    /// </summary>
    public static List<string> RunsOfThree(FieldBoard board)
    {
        // A null cell, an empty cell or another type of piece fails the pattern, so a neighbour
        // past the edge can be passed in without a check.
        static bool Joinable(Square? s, int color) =>
            s is { havePlastic: false, Item: TestPiece { Combinable: true, falling: false, destroying: false } p }
            && p.color == color && p.kind is not (ItemsTypes.MULTICOLOR or ItemsTypes.INGREDIENT);

        var runs = new List<string>();
        foreach (var s in board.squaresArray)
        {
            if (s.Item is not TestPiece first || !Joinable(s, first.color)) continue;
            // Looking only right and down finds a run of three once, from its left or top end.
            // Four alike in a row give two entries, from the first and the second cell.
            foreach (var (name, next) in new (string, Func<Square, Square?>)[] { ("row", c => c.GetNeighborRight()), ("column", c => c.GetNeighborBottom()) })
            {
                var b = next(s);
                if (!Joinable(b, first.color)) continue;
                var c = next(b!);
                if (Joinable(c, first.color)) runs.Add($"{name} run of colour {first.color} from {BoardFixture.At(s)}");
            }
        }
        return runs;
    }

    /// <summary>
    /// A plain piece gets a texture name made from its colour, "item_3" for colour 3; a special
    /// kind gets none.
    /// </summary>
    public static ItemForEditor Preset(int color, ItemsTypes kind = ItemsTypes.NONE, int value = 0) =>
        new() { Color = color, ItemType = kind, Texture = kind == ItemsTypes.NONE ? "item_" + color : null, value = value };
}
