using Matchfall.Board;
using Matchfall.Matching;
using Matchfall.Pieces;
using Matchfall.Platform.Hosting;
using Matchfall.Platform.Scene;
using Matchfall.Platform.Services;

namespace Matchfall.Tests.Board;

/// <summary>
/// A pooled stand-in piece with a colour. Like the real piece it clears its per-activation flags when it is
/// switched on, and it counts the colour writes it receives after it was placed by a level.
/// </summary>
public sealed class TestPiece : Component, IItem, IMatchPiece, IPooledPiece
{
    private int _color;

    public ItemsTypes kind = ItemsTypes.NONE;
    public List<string> Calls { get; } = new();

    /// <summary>Colour writes while <see cref="tutorialItem"/> was set.</summary>
    public int PresetRecolours { get; private set; }

    public int ColourWrites { get; private set; }

    protected override void OnEnable()
    {
        tutorialItem = false;
        falling = false;
        destroying = false;
        Calls.Clear();
    }

    public Square? square { get; set; }
    IMatchCell? IMatchPiece.square => square;
    public ItemsTypes currentType => kind;
    public ItemsTypes nextType { get; set; }

    public int color
    {
        get => _color;
        set
        {
            if (tutorialItem) PresetRecolours++;
            ColourWrites++;
            _color = value;
        }
    }

    public bool falling { get; set; }
    public bool needFall { get; set; }
    public bool destroying { get; set; }
    public bool Combinable { get; set; } = true;
    public bool Explodable { get; set; }
    public int orderInSequence { get; set; }
    public bool HasBomb => kind == ItemsTypes.BOMB;
    public bool HasEgg => kind == ItemsTypes.EGG;
    public bool CanBePooled => true;
    public FieldBoard? field { get; set; }
    public int value { get; set; }
    public bool tutorialItem { get; set; }
    public ItemForEditor? itemForEditor { get; set; }
    public bool dontDestroyForThisCombine { get; set; }
    public ItemsTypes debugType { get; set; }
    public bool JustCreatedItem { get; set; }

    public void GenColor() => _color = World.Random.Range(0, LevelData.THIS?.colorLimit ?? 5);
    public void Hide(bool hide) => Node.SetActive(!hide);
    public List<Waypoint> GenerateWaypoints(Square target) => new() { new Waypoint(target.Node.Position, target, false) };

    public void StartFallingTo(List<Waypoint> waypoints)
    {
        if (!needFall || falling) return;
        falling = true;
        Calls.Add("StartFallingTo " + BoardFixture.At(waypoints[^1].square));
    }

    public void CheckSquareBelow() => Calls.Add("CheckSquareBelow");
    public void ChangeType(int color) { Calls.Add("ChangeType " + color); _color = color; }

    public IMatchPiece? GetLeftItem() => square?.GetNeighborLeft()?.Item as IMatchPiece;
    public IMatchPiece? GetTopItem() => square?.GetNeighborTop()?.Item as IMatchPiece;

    public void Land() => falling = needFall = false;

    public void ReplaceCurrentSquareToFalling(Square target) => Calls.Add("fall to " + BoardFixture.At(target));
    public void DestroyItem(bool showScore, bool particles, IItem? explodedItem, bool explEffect, bool isCombo) => destroying = true;
    public void destroySpecialWithEffect() => destroying = true;
    public void ClickStriped() { }
    public void SetDestroyByBooster() { }
    public void DestroyPuzzleQuadrant(Square cell) { }
    public string CallSupportBaseDestroy() => Node.Name;
}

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

    public static LevelData Level(int colorLimit)
    {
        var level = new LevelData { colorLimit = colorLimit };
        LevelData.THIS = level;
        return level;
    }

    /// <summary>Steps until <paramref name="done"/> holds; fails after <paramref name="maxFrames"/>.</summary>
    public static int StepUntil(HeadlessHost host, Func<bool> done, int maxFrames)
    {
        for (int frame = 0; frame <= maxFrames; frame++)
        {
            if (done()) return frame;
            host.Step();
        }
        throw new Xunit.Sdk.XunitException($"condition not reached within {maxFrames} frames");
    }

    public static IEnumerable<TestPiece> Pieces(FieldBoard board) =>
        board.squaresArray.Select(s => s.Item).OfType<TestPiece>();

    /// <summary>
    /// Every straight run of three that the game would match, found without the detector: resting combinable
    /// pieces of one colour on neighbouring cells (borders honoured), off plastic, no multicolour or ingredient.
    /// </summary>
    public static List<string> RunsOfThree(FieldBoard board)
    {
        static bool Joinable(Square? s, int color) =>
            s is { havePlastic: false, Item: TestPiece { Combinable: true, falling: false, destroying: false } p }
            && p.color == color && p.kind is not (ItemsTypes.MULTICOLOR or ItemsTypes.INGREDIENT);

        var runs = new List<string>();
        foreach (var s in board.squaresArray)
        {
            if (s.Item is not TestPiece first || !Joinable(s, first.color)) continue;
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

    public static ItemForEditor Preset(int color, ItemsTypes kind = ItemsTypes.NONE, int value = 0) =>
        new() { Color = color, ItemType = kind, Texture = kind == ItemsTypes.NONE ? "item_" + color : null, value = value };
}
