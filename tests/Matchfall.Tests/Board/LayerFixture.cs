using Matchfall.Board;
using Matchfall.Flow;
using Matchfall.Model;
using Matchfall.Platform.Hosting;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Scene;
using static Matchfall.Tests.Board.BoardFixture;

namespace Matchfall.Tests.Board;

/// <summary>Boards with layered cells, built from level records, and what the layer tests read off them.</summary>
public static class LayerFixture
{
    /// <summary>A cell record edit: which cell, then what to set on its stored record.</summary>
    public readonly record struct Cell(int Col, int Row, Action<SquareBlocks> Set);

    public static Cell At(int col, int row, SquareTypes block = SquareTypes.EmptySquare, int blockLayer = 1,
        SquareTypes obstacle = SquareTypes.NONE, int obstacleLayer = 1, int color = 0, bool wire = false, bool plastic = false) =>
        new(col, row, r =>
        {
            r.block = block;
            r.blockLayer = blockLayer;
            r.obstacle = obstacle;
            r.obstacleLayer = obstacleLayer;
            r.Color = color;
            r.haveWire = wire;
            r.havePlastic = plastic;
        });

    public static FieldBoard LayeredBoard(HeadlessHost host, string map, params Cell[] cells)
    {
        var data = Parse(map);
        foreach (var c in cells)
        {
            var record = data.levelSquares[c.Col + c.Row * data.maxCols];
            var direction = record.direction;
            bool entry = record.enterSquare;
            c.Set(record);
            record.direction = direction;
            record.enterSquare = entry;
        }
        // A level controller made first (Controller) plays the board.
        return Build(host, data, level: LevelManager.THIS is { } level && level.World == host.World ? level : null);
    }

    /// <summary>The layer kinds of a cell, bottom first, separated by spaces.</summary>
    public static string Stack(Square s) => string.Join(' ', s.subSquares.Select(l => l.type));

    /// <summary>A level controller and an object pool with score-text and particle objects.</summary>
    public static LevelManager Controller(HeadlessHost host)
    {
        var w = host.World;
        var lm = w.CreateNode("LevelManager").AddComponent<LevelManager>();
        w.Resources.RegisterTemplate(ScorePath, world =>
        {
            var n = world.CreateNode("Score");
            n.AddComponent<TextMesh>();
            return n;
        });
        var items = new[] { ScorePath, "Prefabs/Effects/Particle_Jelly", "Prefabs/Effects/Particle_Lock", "Prefabs/Effects/Particle_Chain" }
            .Select(p => new ObjectPoolItem { objectToPool = p, poolName = "Effects", amountToPool = 1 }).ToList();
        w.Resources.Provide(PoolerScriptable.ResourcePath, new PoolerScriptable { itemsToPool = items });
        var pool = w.CreateNode("Pool").AddComponent<ObjectPooler>();
        pool.RequiredTags = Array.Empty<string>();
        return lm;
    }

    public const string ScorePath = "Prefabs/Effects/Score";

    /// <summary>The score texts in use: pooled "Score" objects switched on.</summary>
    public static List<Node> ScoreTexts() =>
        ObjectPooler.Instance!.pooledObjects.Where(pb => pb.Exists() && pb.name == "Score" && pb.Node.ActiveSelf).Select(pb => pb.Node).ToList();

    public static int LogCount(HeadlessHost host, string fragment) =>
        host.World.Log.Recent.Count(l => l.Contains(fragment, StringComparison.Ordinal));
}
