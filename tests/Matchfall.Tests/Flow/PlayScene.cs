using System.Numerics;
using Matchfall.Board;
using Matchfall.Flow;
using Matchfall.Flow.Goals;
using Matchfall.Meta;
using Matchfall.Platform.Audio;
using Matchfall.Platform.Hosting;
using Matchfall.Platform.Physics;
using Matchfall.Platform.Scene;
using Matchfall.Tests.Board;

namespace Matchfall.Tests.Flow;

/// <summary>
/// A level controller playing one small board of <see cref="FlowPiece"/>s, given as rows of colour digits
/// (row 0 first, every cell of row 0 an entry cell), with the destroying pipeline and the sound base.
/// </summary>
public sealed class PlayScene
{
    private int _uniqueColour = 10;

    public PlayScene(string colours, GameState state = GameState.Playing, LevelData? level = null, double clockStartSeconds = 0)
    {
        Host = BoardFixture.Host(clockStartSeconds);
        var rows = colours.Trim().Split('\n').Select(r => r.Trim()).ToArray();
        string map = string.Join('\n', rows.Select((r, i) => string.Join(' ', Enumerable.Repeat(i == 0 ? "V" : "v", r.Length))));
        Board = BoardFixture.Build(Host, map);
        Sound = World.CreateNode("Sound").AddComponent<SoundBase>();
        Controller = World.CreateNode("Level").AddComponent<LevelManager>();
        Controller.Hooks = new QuietFlowHooks(Controller);
        Controller.PlayHooks = Hooks = new RecordingPlayHooks(this);
        Controller.fieldBoards.Add(Board);
        Target = new FixedTarget();
        Level = level ?? new LevelData();
        Level.target ??= new TargetContainer { name = "Score" };
        Level.targetObject = Target;
        Controller.levelData = Level;
        LevelData.THIS = Level;
        Pipeline = World.CreateNode("Pipeline").AddComponent<DestroyingPipeline>();
        for (int r = 0; r < rows.Length; r++)
            for (int c = 0; c < rows[r].Length; c++)
                Place(c, r, rows[r][c] - '0');
        Host.Step();
        Controller.GameStatus = state;
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public FieldBoard Board { get; }
    public LevelManager Controller { get; }
    public RecordingPlayHooks Hooks { get; }
    public SoundBase Sound { get; }
    public DestroyingPipeline Pipeline { get; }
    public FixedTarget Target { get; }
    public LevelData Level { get; }
    public List<string> Journal { get; } = new();
    public Queue<int> RefillColours { get; } = new();

    public FlowPiece Piece(int col, int row) => (FlowPiece)Board.GetSquare(col, row)!.Item!;

    public IEnumerable<FlowPiece> Pieces => Board.squaresArray.Select(s => s.Item).OfType<FlowPiece>();

    public int NextRefillColour() => RefillColours.Count > 0 ? RefillColours.Dequeue() : _uniqueColour++;

    private void Place(int col, int row, int colour)
    {
        var cell = Board.GetSquare(col, row)!;
        var p = World.CreateNode($"Item {col}{row}").AddComponent<FlowPiece>();
        p.Node.Tag = "Item";
        p.Scene = this;
        p.color = colour;
        p.square = cell;
        p.field = Board;
        cell.Item = p;
        p.Node.Position = cell.Node.Position;
        p.Node.Layer = LevelManager.ItemLayer;
        p.AddComponent<BoxCollider2D>().Size = new Vector2(0.9f, 0.9f);
    }

    /// <summary>A tap (press, one frame, release, one frame) on the cell's position.</summary>
    public void Tap(int col, int row)
    {
        var at = Board.GetSquare(col, row)!.Node.Position;
        World.Input.Press(new Vector2(at.X, at.Y));
        Host.Step();
        World.Input.Release();
        Host.Step();
    }

    public int Plays(AudioClip? clip) => World.Audio.History.Count(e => e.Clip == clip && e.Kind == SoundEventKind.OneShot);

    /// <summary>Steps until the condition holds; fails past the bound. Returns the frames stepped.</summary>
    public int StepUntil(Func<bool> done, int maxFrames = 2000) => FillFixture.StepUntil(Host, done, maxFrames);

    public int RunTurn()
    {
        Controller.FindMatches();
        return StepUntil(() => !Controller.findMatchesStarted);
    }

    /// <summary>The level-flow hooks with the controller's own routines, silent about the rest.</summary>
    public sealed class QuietFlowHooks : PlayRulesFlowHooks
    {
        public QuietFlowHooks(LevelManager controller) : base(controller) { }

        public List<string> Calls { get; } = new();

        protected override void Pending(string what) => Calls.Add(what);
    }
}
