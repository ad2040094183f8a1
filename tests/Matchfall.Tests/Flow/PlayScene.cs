using System.Numerics;
using Matchfall.Board;
using Matchfall.Flow.InPlay;
using Matchfall.Flow;
using Matchfall.Meta;
using Matchfall.Model;
using Matchfall.Platform.Audio;
using Matchfall.Platform.Hosting;
using Matchfall.Platform.Physics;
using Matchfall.Platform.Scene;
using Matchfall.Platform.UI;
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
        Fakes = new SubsystemFakes(World);
        World.CreateNode("InitScript").AddComponent<InitScript>();
        Controller.targetGUIGroup = GoalPanel();
        TestTrail.Register(World, Controller.winTrail, trail =>
        {
            Journal.Add("trail");
            trail.FlightSeconds = TrailFlightSeconds;
            trail.LifeSeconds = TrailLifeSeconds;
            trail.Reached = _ => LimitAtLanding.Add(Controller.levelData!.limit);
        });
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
    public SubsystemFakes Fakes { get; }
    public RecordingTutorials Tutorials => Fakes.Tutorials;
    public MenuReference Popups => Fakes.Popups;

    public float TrailFlightSeconds = 0.5f;
    public float TrailLifeSeconds = 1f;

    /// <summary>The limit each bonus trail found as it reached its piece.</summary>
    public List<int> LimitAtLanding { get; } = new();

    /// <summary>What the goal panel's jelly row shows.</summary>
    public string? JellyShown => Controller.targetGUIGroup?.targetJelly?.text?.Text;

    // A goal panel with its jelly row, switched off so that it only takes what it is told.
    private TargetGUIGroup GoalPanel()
    {
        var panel = World.CreateNode("GoalPanel");
        panel.SetActive(false);
        var group = panel.AddComponent<TargetGUIGroup>();
        var row = World.CreateNode("TargetJelly", panel).AddComponent<TargetGUI>();
        row.text = row.AddComponent<Label>();
        group.targetJelly = row;
        return group;
    }

    /// <summary>Arms a board booster of <paramref name="type"/> as its button would.</summary>
    public void Arm(BoostType type)
    {
        Controller.activatedBoost = new TestBoostButton(type);
        Armed = true;
    }

    /// <summary>A booster was armed in this scene.</summary>
    public bool Armed { get; private set; }
    public SoundBase Sound { get; }
    public DestroyingPipeline Pipeline { get; }
    public FixedTarget Target { get; }
    public LevelData Level { get; }
    /// <summary>What the scene's pieces and the subsystems above the level flow were asked, in order.</summary>
    public List<string> Journal => Fakes.Journal;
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

}
