/*
 * Builds a settled board in play, so that a test can destroy pieces and read the outcome. The
 * constructor sets up the host, templates, pool and level controller first, then fills the parsed
 * level record and builds the board from it. Score and turn requests are cleared last, so a test
 * counts only what it causes itself. The helpers then look up cells, pieces, pooled objects and
 * log lines.
 */
using Matchfall.Board;
using Matchfall.Flow;
using Matchfall.Model;
using Matchfall.Pieces;
using Matchfall.Pieces.Effects;
using Matchfall.Platform.Hosting;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Scene;
using Matchfall.Tests.Board;
using Matchfall.Tests.Flow;

namespace Matchfall.Tests.Pieces;

/// <summary>
/// A small board built from a level record whose every cell places a piece (colours that never line up three,
/// unless a cell says otherwise), the real piece and effect templates, a pool and a level controller in play.
/// </summary>
public sealed class DestroyFixture
{
    public readonly record struct Placed(int Col, int Row, int Color, ItemsTypes Kind = ItemsTypes.NONE);

    public readonly HeadlessHost Host;
    public readonly ObjectPooler Pool;
    public readonly LevelManager Lm;
    public readonly CountingTurnLoop Turn;
    public readonly FieldBoard Board;

    public World World => Host.World;

    public DestroyFixture(string map = "V V V\nv v v\nv v v", Action<FieldData>? edit = null, params Placed[] placed)
    {
        Host = BoardFixture.Host();
        PieceTemplates.Register(World);
        var tags = PieceTemplates.Tags.Concat(new[] { PoolTags.Score, PoolTags.FireworkSplash, PoolTags.Electric });
        var entries = tags.Select(tag => new ObjectPoolItem
        {
            objectToPool = PieceTemplates.Tags.Contains(tag) ? PieceTemplates.PathOf(tag) : EffectTemplates.PathOf(tag),
            poolName = "Pool",
            amountToPool = 2,
            shouldExpand = true,
        }).ToList();
        // The settings must be in place under this path before the pooler that works from them is
        // created.
        World.Resources.Provide(PoolerScriptable.ResourcePath, new PoolerScriptable { itemsToPool = entries });
        Pool = World.CreateNode("Pool").AddComponent<ObjectPooler>();
        Pool.RequiredTags = Array.Empty<string>();
        Lm = World.CreateNode("LevelManager").AddComponent<LevelManager>();
        Lm.Turn = Turn = new CountingTurnLoop(Lm);
        Host.Step();

        var data = BoardFixture.Parse(map);
        foreach (var cell in data.levelSquares)
        {
            if (cell.block == SquareTypes.NONE) continue;
            var (c, r) = (cell.position.x, cell.position.y);
            // A listed placement wins over the pattern, and the first one wins if a cell is listed
            // twice. The pattern gives rows 0 1 2, 2 3 0 and 0 1 2: neighbours differ by 1 along a
            // row and by 2 down a column, so no two equal colours touch.
            var p = placed.FirstOrDefault(x => x.Col == c && x.Row == r, new Placed(c, r, (c + 2 * r) % 4));
            cell.item = FillFixture.Preset(p.Color, p.Kind);
        }
        // Runs after the pieces are preset and before the board is built, so an edit can still
        // override a cell's piece.
        edit?.Invoke(data);
        Board = BoardFixture.Build(Host, data, level: Lm);
        Host.Step(3);
        Lm.GameStatus = GameState.Playing;
        // The score is static and would otherwise carry over from an earlier test.
        LevelManager.Score = 0;
        Turn.ResetRequests();
    }

    public Square Cell(int col, int row) => Board.GetSquare(col, row)!;
    public Item At(int col, int row) => (Item)Cell(col, row).Item!;

    /// <summary>The pooled objects of <paramref name="tag"/> switched on.</summary>
    public List<Node> InUse(string tag) =>
        Pool.pooledObjects.Where(pb => pb.Exists() && pb.name == tag && pb.Node.ActiveSelf).Select(pb => pb.Node).ToList();

    public List<string> ScoreTexts() => InUse(PoolTags.Score).Select(n => n.GetComponent<TextMesh>()!.Text).ToList();

    public int LogCount(string fragment) => World.Log.Recent.Count(l => l.Contains(fragment, StringComparison.Ordinal));
}
