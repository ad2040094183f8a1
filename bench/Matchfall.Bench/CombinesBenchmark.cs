/*
 * Measures CombineManager.GetCombines on two fixed boards that Setup builds once and both
 * benchmarks reuse. Setup reads the shape templates from the assets folder beside the program and
 * gives them to a single detector. BenchBoard, BenchCell and BenchPiece implement the matching
 * interfaces in plain memory, so no world, scene or pool takes part in the timing. The benchmarks
 * return the number of combines, which keeps the scan's result in use.
 */
using BenchmarkDotNet.Attributes;
using Matchfall.Matching;
using Matchfall.Model;
using Matchfall.Pieces;

namespace Matchfall.Bench;

/// <summary>
/// One scan of a full 9 × 9 board: a still board (the turn loop's test that nothing is left to match) and
/// a board with a crossing, a five-line and plain runs.
/// </summary>
[MemoryDiagnoser]
public class CombinesBenchmark
{
    private const int Size = 9;
    private const int Colours = 5;

    private CombineManager _detector = null!;
    private BenchBoard _still = null!;
    private BenchBoard _matches = null!;

    [GlobalSetup]
    public void Setup()
    {
        var file = Path.Combine(AppContext.BaseDirectory, "assets", ShapeTemplateLibrary.AssetPath + ".json");
        var asset = Board.BoardJson.ShapeTemplates(Platform.Resources.JsonText.ParseLenient(File.ReadAllBytes(file)))!;
        _detector = new CombineManager(new BonusItemCombiner(ShapeTemplateLibrary.Build(asset, new List<string>())));
        _still = BenchBoard.Still(seed: 3);
        // Rows run from the top down. Three 0s along row 0 and three down column 0 share the
        // corner, five 2s open row 4, and three 3s end row 6.
        _matches = BenchBoard.FromRows(
            "0 0 0 1 2 3 4 1 2",
            "0 1 2 3 4 1 2 3 4",
            "0 2 3 4 1 2 3 4 1",
            "1 3 4 1 2 3 4 1 2",
            "2 2 2 2 2 4 1 2 3",
            "3 4 1 2 3 1 2 3 4",
            "4 1 2 3 4 2 3 3 3",
            "1 2 3 4 1 3 4 1 2",
            "2 3 4 1 2 4 1 2 3");
        // Let the detector's reused lists reach their working size.
        for (int i = 0; i < 10; i++)
        {
            _detector.GetCombines(_still, ItemsTypes.NONE);
            _detector.GetCombines(_matches, ItemsTypes.NONE);
        }
    }

    [Benchmark(Baseline = true)]
    public int StillBoard() => _detector.GetCombines(_still, ItemsTypes.NONE).Count;

    [Benchmark]
    public int BoardWithMatches() => _detector.GetCombines(_matches, ItemsTypes.NONE).Count;

    private sealed class BenchBoard : IMatchBoard
    {
        private readonly BenchCell[] _cells = new BenchCell[Size * Size];

        private BenchBoard(Func<int, int, int> colour)
        {
            for (int row = 0; row < Size; row++)
                for (int col = 0; col < Size; col++)
                {
                    var cell = new BenchCell(col, row);
                    // The piece takes its cell in the constructor, so the cell is made first and
                    // its piece field filled in afterwards.
                    cell.piece = new BenchPiece(this, cell, colour(col, row));
                    _cells[col + row * Size] = cell;
                }
        }

        /// <summary>
        /// Only the first character of each entry is read, so colours are single digits: '3' - '0'
        /// gives 3. Rows are split again for each cell, a cost paid in Setup alone.
        /// </summary>
        public static BenchBoard FromRows(params string[] rows) =>
            new((col, row) => rows[row].Split(' ')[col][0] - '0');

        /// <summary>Colours drawn so that no three in a line agree, as a board at rest looks.</summary>
        public static BenchBoard Still(int seed)
        {
            // A fixed seed gives the same board on each run, so results can be compared.
            var random = new Random(seed);
            var colours = new int[Size, Size];
            for (int row = 0; row < Size; row++)
                for (int col = 0; col < Size; col++)
                {
                    int c;
                    // Cells are filled left to right, top to bottom, so checking the two cells to
                    // the left and the two above is enough. These can rule out at most two of the
                    // five colours, so a valid draw always remains.
                    do c = random.Next(Colours);
                    while ((col >= 2 && colours[col - 1, row] == c && colours[col - 2, row] == c)
                        || (row >= 2 && colours[col, row - 1] == c && colours[col, row - 2] == c));
                    colours[col, row] = c;
                }
            return new BenchBoard((col, row) => colours[col, row]);
        }

        public int maxCols => Size;
        public int maxRows => Size;

        /// <summary>
        /// Null outside the board lets pieces in column 0 or row 0 find no neighbour instead of
        /// reading a wrong cell. Inside, column 4 of row 2 is index 4 + 2 * 9 = 22.
        /// </summary>
        public BenchCell? Cell(int col, int row) =>
            col < 0 || row < 0 || col >= Size || row >= Size ? null : _cells[col + row * Size];

        public IMatchCell? GetSquare(int col, int row, bool safe) => Cell(col, row);
    }

    private sealed class BenchCell(int col, int row) : IMatchCell
    {
        public BenchPiece? piece;
        public int col { get; } = col;
        public int row { get; } = row;
        public bool havePlastic => false;
        public IMatchPiece? Item => piece;
    }

    private sealed class BenchPiece(BenchBoard board, BenchCell cell, int colour) : IMatchPiece
    {
        public IMatchCell? square => cell;
        public int color => colour;
        public ItemsTypes currentType => ItemsTypes.NONE;
        public ItemsTypes nextType { get; set; }
        public bool Combinable => true;
        public bool falling => false;
        public bool destroying => false;
        public IMatchPiece? GetLeftItem() => board.Cell(cell.col - 1, cell.row)?.piece;
        public IMatchPiece? GetTopItem() => board.Cell(cell.col, cell.row - 1)?.piece;
    }
}
