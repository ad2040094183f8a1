using System.Numerics;
using Matchfall.Board;
using Matchfall.Pieces;
using Matchfall.Platform.Hosting;
using Matchfall.Platform.Scene;
using Matchfall.Tests.Board;

namespace Matchfall.Tests.Pieces;

public static class FallFixtureChecks
{
    /// <summary>The cells pieces stand on: neither holes nor closed cells.</summary>
    public static IEnumerable<Square> PlayCells(FieldBoard board) => board.squaresArray.Where(s => !s.IsNone() && s.CanGoInto());

    /// <summary>Nothing moves, nothing is about to, and every piece stands on its cell.</summary>
    public static bool Still(World world, FieldBoard board) =>
        world.FindAll<Item>().All(p => !p.falling && !p.needFall && p.fallingID == 0)
        && PlayCells(board).All(c => c.Item is Item p && Vector2.Distance(p.Node.Position2, c.Node.Position2) < 1e-4f);

    /// <summary>What is wrong with a board at rest: a cell without its own piece, a piece on two cells, a stray piece.</summary>
    public static List<string> Audit(World world, FieldBoard board)
    {
        var faults = new List<string>();
        var seen = new HashSet<Item>();
        foreach (var cell in PlayCells(board))
        {
            string at = BoardFixture.At(cell);
            if (cell.Item is not Item p) { faults.Add($"{at} holds no piece"); continue; }
            if (!p.Node.ActiveInHierarchy) faults.Add($"{at} holds a pooled piece");
            if (!seen.Add(p)) faults.Add($"{at} holds a piece that another cell holds too");
            if (p.square != cell) faults.Add($"{at} holds a piece that names {BoardFixture.At(p.square)}");
            if (Vector2.Distance(p.Node.Position2, cell.Node.Position2) > 1e-4f) faults.Add($"{at}: its piece stands off the cell");
        }
        foreach (var live in world.FindAll<Item>())
            if ((live.field is null || live.field == board) && !seen.Contains(live)) faults.Add($"{live} is active but on no cell");
        return faults;
    }

    /// <summary>Steps until <paramref name="done"/> holds; fails after <paramref name="maxFrames"/>. Returns the frames stepped.</summary>
    public static int StepUntil(HeadlessHost host, Func<bool> done, int maxFrames) => FillFixture.StepUntil(host, done, maxFrames);

    /// <summary>Records <paramref name="sample"/> after each of <paramref name="frames"/> steps.</summary>
    public static List<T> Sample<T>(HeadlessHost host, Func<T> sample, int frames)
    {
        var samples = new List<T>(frames);
        for (int i = 0; i < frames; i++)
        {
            host.Step();
            samples.Add(sample());
        }
        return samples;
    }

    /// <summary>Steps frame by frame while recording <paramref name="sample"/>, until <paramref name="done"/> holds.</summary>
    public static List<T> Record<T>(HeadlessHost host, Func<T> sample, Func<bool> done, int maxFrames = FallScene.SettleFrames)
    {
        var samples = new List<T>();
        FillFixture.StepUntil(host, () =>
        {
            samples.Add(sample());
            return done();
        }, maxFrames);
        return samples;
    }
}
