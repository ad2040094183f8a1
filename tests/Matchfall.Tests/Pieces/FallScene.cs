using Matchfall.Board;
using Matchfall.Flow;
using Matchfall.Meta;
using Matchfall.Model;
using Matchfall.Pieces;
using Matchfall.Platform.Audio;
using Matchfall.Platform.Hosting;
using Matchfall.Platform.Scene;
using Matchfall.Tests.Board;
using Matchfall.Tests.Flow;

namespace Matchfall.Tests.Pieces;

/// <summary>
/// A level controller playing one fixture board filled with real pooled pieces and a sound player; the pieces'
/// own per-frame hook lets them fall. The board is built and settled before a test acts.
/// </summary>
public sealed class FallScene
{
    public const int SettleFrames = 600; // ten simulated seconds

    public FallScene(string map, params (int fc, int fr, int tc, int tr)[] teleports)
    {
        Pieces = new PieceFixture(amount: 4);
        Controller = World.CreateNode("Level").AddComponent<LevelManager>();
        Controller.Turn = Turn = new CountingTurnLoop(Controller);
        Controller.levelData = new LevelData { colorLimit = 5 };
        LevelData.THIS = Controller.levelData;
        Sound = World.CreateNode("Sound").AddComponent<SoundBase>();
        Board = BoardFixture.Build(Host, BoardFixture.Parse(map, teleports), level: Controller);
        Controller.ConnectFalls();
        FallFixtureChecks.StepUntil(Host, () => Board.InitialMatchesRemoved, SettleFrames);
        Controller.GameStatus = GameState.Playing;
        FallFixtureChecks.StepUntil(Host, Still, SettleFrames);
    }

    public PieceFixture Pieces { get; }
    public HeadlessHost Host => Pieces.Host;
    public World World => Pieces.World;
    public LevelManager Controller { get; }
    public CountingTurnLoop Turn { get; }
    public SoundBase Sound { get; }
    public FieldBoard Board { get; }

    public Square Cell(int col, int row) => Board.GetSquare(col, row) ?? throw new ArgumentException($"no cell {col},{row}");
    public Item PieceOn(int col, int row) => Cell(col, row).Item as Item ?? throw new InvalidOperationException($"no piece on {col},{row}");

    /// <summary>The cells pieces stand on: neither holes nor closed cells.</summary>
    public IEnumerable<Square> PlayCells => FallFixtureChecks.PlayCells(Board);

    /// <summary>Returns the piece on the cell to the pool, the way a destroyed piece leaves the board.</summary>
    public Item Remove(int col, int row)
    {
        var piece = PieceOn(col, row);
        piece.DestroyBehaviour();
        return piece;
    }

    /// <summary>Nothing moves, nothing is about to, and every piece stands on its cell.</summary>
    public bool Still() => FallFixtureChecks.Still(World, Board);

    public int SettleFramesNeeded() => FallFixtureChecks.StepUntil(Host, Still, SettleFrames);

    public List<string> Audit() => FallFixtureChecks.Audit(World, Board);

    public int DropSounds() => World.Audio.History.Count(e => e.Kind == SoundEventKind.OneShot && e.Clip.Name.StartsWith("drop", StringComparison.Ordinal));
}
