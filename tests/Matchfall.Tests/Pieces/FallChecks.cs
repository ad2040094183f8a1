using System.Numerics;
using Matchfall.Board;
using Matchfall.Pieces;
using Matchfall.Platform.Scene;

namespace Matchfall.Tests.Pieces;

/// <summary>What the fall tests read off a board of the game's pieces: whether it rests, and what is wrong with it at rest.</summary>
public static class FallChecks
{
    public const int SettleFrames = 600; // ten simulated seconds

    /// <summary>The cells pieces stand on: neither holes nor closed cells.</summary>
    public static IEnumerable<Square> PlayCells(FieldBoard board) => board.squaresArray.Where(s => !s.IsNone() && s.CanGoInto());

    /// <summary>Nothing moves, nothing is about to, and every piece stands on its cell.</summary>
    public static bool Still(World world, FieldBoard board) =>
        world.FindAll<Item>().All(p => !p.falling && !p.needFall && p.fallingID == 0)
        && PlayCells(board).All(c => c.Item is Item p && Vector2.Distance(p.Node.Position2, c.Node.Position2) < 1e-4f);

    public static bool Still(TestScene scene) => Still(scene.World, scene.Board);

    /// <summary>What is wrong with a board at rest: a cell without its own piece, a piece on two cells, a stray piece.</summary>
    public static List<string> Audit(World world, FieldBoard board)
    {
        var faults = new List<string>();
        var seen = new HashSet<Item>();
        foreach (var cell in PlayCells(board))
        {
            string at = BoardText.At(cell);
            if (cell.Item is not Item p) { faults.Add($"{at} holds no piece"); continue; }
            if (!p.Node.ActiveInHierarchy) faults.Add($"{at} holds a pooled piece");
            if (!seen.Add(p)) faults.Add($"{at} holds a piece that another cell holds too");
            if (p.square != cell) faults.Add($"{at} holds a piece that names {BoardText.At(p.square)}");
            if (Vector2.Distance(p.Node.Position2, cell.Node.Position2) > 1e-4f) faults.Add($"{at}: its piece stands off the cell");
        }
        foreach (var live in world.FindAll<Item>())
            if ((live.field is null || live.field == board) && !seen.Contains(live)) faults.Add($"{live} is active but on no cell");
        return faults;
    }

    public static List<string> Audit(TestScene scene) => Audit(scene.World, scene.Board);

    /// <summary>A level of the game's pieces whose turn loop only counts, with a sound player, settled and in play; the pieces fall.</summary>
    public static TestScene Level(string map, params (int fromCol, int fromRow, int toCol, int toRow)[] teleports) =>
        Level(map, LevelOptions with { Teleports = teleports });

    /// <summary>The options of <see cref="Level(string, (int, int, int, int)[])"/>, for a case that needs more of the pool.</summary>
    public static SceneOptions LevelOptions => new()
    {
        Pieces = PieceSource.Real, PoolAmount = 4, Level = LevelSetup.Counting, State = null, Sound = true, Settle = true,
    };

    /// <summary><see cref="Level(string, (int, int, int, int)[])"/> built with <paramref name="options"/>.</summary>
    public static TestScene Level(string map, SceneOptions options)
    {
        var scene = TestScene.Build(map, options);
        scene.Controller.ConnectFalls();
        scene.Controller.GameStatus = Matchfall.Model.GameState.Playing;
        Settle(scene);
        return scene;
    }

    /// <summary>Steps until the board rests; returns the frames it took.</summary>
    public static int Settle(TestScene scene) => scene.Host.StepUntil(() => Still(scene), SettleFrames, "the board to come to rest");
}
