using System.Collections;
using System.Numerics;
using Matchfall.Board;
using Matchfall.Flow;
using Matchfall.Flow.InPlay;
using Matchfall.Matching;
using Matchfall.Meta;
using Matchfall.Model;
using Matchfall.Pieces;
using Matchfall.Pieces.Effects;
using Matchfall.Platform.Audio;
using Matchfall.Platform.Hosting;
using Matchfall.Platform.Physics;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Routines;
using Matchfall.Platform.Scene;
using Matchfall.Platform.Services;
using Matchfall.Platform.UI;
using Matchfall.Tests.Language.Seams;

namespace Matchfall.Tests.Language;

/// <summary>
/// The tests' one scene builder: a headless world with one board read from <see cref="BoardText"/> and the parts
/// of the game scene that <see cref="SceneOptions"/> asks for (a pool of fake or real pieces, a level controller
/// with a counting or its own turn loop, the pipeline, sound, the subsystems' recording fakes). The game as
/// players get it is <see cref="GameScene"/>. Behaviour over time is a step script on <see cref="Host"/>: act,
/// <see cref="HeadlessHost.StepUntil"/> a condition within a bound, assert.
/// </summary>
public sealed class TestScene
{
    public const string ControllerNode = "Camera";

    private readonly FieldBoard? _board;
    private readonly LevelManager? _controller;
    private int _uniqueColour = 10;
    private RoutineOwner? _owner;
    private readonly CountingTurnLoop? _turn;
    private readonly DestroyingPipeline? _pipeline;
    private readonly SoundBase? _sound;
    private ObjectPooler? _pool;
    private readonly SubsystemFakes? _fakes;
    private readonly AI? _hints;
    private readonly List<BoardText> _texts = new();
    private readonly List<FieldBoard> _boards = new();

    private TestScene(string? board, SceneOptions o)
    {
        Options = o;
        Host = new HeadlessHost(new WorldOptions { Log = new Log { WriteToConsole = false }, Seed = o.Seed, ClockStartSeconds = o.ClockStartSeconds })
        {
            StepSeconds = o.StepSeconds,
        };
        if (o.BoardTemplates) BoardTemplates.Register(World);
        o.Setup?.Invoke(World);
        MakePool(o);
        if (o.Sound) _sound = World.CreateNode("SoundBase").AddComponent<SoundBase>();
        if (o.Profile) World.CreateNode("InitScript").AddComponent<InitScript>();
        if (o.Subsystems) _fakes = new SubsystemFakes(World, Journal);

        if (o.Level != LevelSetup.None)
        {
            var node = World.CreateNode(ControllerNode);
            if (o.Camera) node.AddComponent<Camera>();
            _controller = node.AddComponent<LevelManager>();
            if (o.Level == LevelSetup.Counting) _controller.Turn = _turn = new CountingTurnLoop(_controller);
            if (o.State is { } state) _controller.GameStatus = state; // stored without its entry action
            if (o.LevelOpened) _controller.currentLevel = o.LevelNumber;
        }
        Record = o.Record ?? new LevelData { colorLimit = o.ColorLimit, limitType = o.LimitType, limit = o.Limit };
        if (o.Goal is { } goal) Record.targetObject = goal();
        // A level, pooled pieces (their colours stay below the limit) or a given record or goal make it the running one.
        if ((o.Level != LevelSetup.None && o.LevelOpened) || o.Pieces != PieceSource.Fake || o.Record is not null || o.Goal is not null) LevelData.THIS = Record;
        if (_controller is not null && o.LevelOpened) _controller.levelData = Record;
        if (_controller is not null && o.GoalPanel) _controller.targetGUIGroup = MakeGoalPanel();
        if (_controller is not null && o.BonusTrail)
            TestTrail.Register(World, _controller.winTrail, trail =>
            {
                Journal.Add("trail");
                trail.FlightSeconds = TrailFlightSeconds;
                trail.LifeSeconds = TrailLifeSeconds;
                trail.Reached = _ => LimitAtLanding.Add(Controller.levelData!.limit);
            });
        if (o.Pipeline) _pipeline = World.CreateNode("DestroyingPipeline").AddComponent<DestroyingPipeline>();
        if (_pool is not null) Host.Step(); // the pool fills before the board asks it

        if (board is not null)
        {
            _board = AddBoard(board, o.Edit);
            Text = _texts[0];
        }
        if (o.HintFinder)
        {
            _hints = World.CreateNode("AI").AddComponent<AI>();
            _controller?.MeetHintFinder(); // the controller has started already: it met no hint finder then
        }
        if (o.Settle && _board is not null) Host.StepUntil(() => Board.InitialMatchesRemoved, 600, "the first fill to settle");
        if (o.Steps > 0) Host.Step(o.Steps);
        if (_controller is not null && o.StateOnceBuilt is { } played) _controller.GameStatus = played;

        // The scene starts quiet and at no score: what the first fill played or counted is not the test's.
        if (_controller is not null) LevelManager.Score = 0;
        World.Audio.ClearHistory();
        _turn?.ResetRequests();
    }

    /// <summary>Builds the scene of <paramref name="board"/> (none: no board) with <paramref name="options"/>.</summary>
    public static TestScene Build(string? board, SceneOptions? options = null) => new(board, options ?? new SceneOptions());

    public SceneOptions Options { get; }
    public HeadlessHost Host { get; }
    public World World => Host.World;
    /// <summary>The first board as read from its text.</summary>
    public BoardText? Text { get; }
    public FieldBoard Board => _board ?? throw new InvalidOperationException("this scene has no board");
    public LevelManager Controller => _controller ?? throw new InvalidOperationException("this scene has no level controller");
    public LevelData Record { get; }
    public CountingTurnLoop Turn => _turn ?? throw Missing("counting turn loop", nameof(SceneOptions.Level));
    public DestroyingPipeline Pipeline => _pipeline ?? throw Missing("destroying pipeline", nameof(SceneOptions.Pipeline));
    public SoundBase Sound => _sound ?? throw Missing("sound player", nameof(SceneOptions.Sound));
    public ObjectPooler Pool => _pool ?? throw Missing("pool", nameof(SceneOptions.Pieces));
    public SubsystemFakes Fakes => _fakes ?? throw Missing("subsystem fakes", nameof(SceneOptions.Subsystems));
    public AI HintFinder => _hints ?? throw Missing("hint finder", nameof(SceneOptions.HintFinder));

    private static InvalidOperationException Missing(string part, string option) =>
        new($"this scene has no {part}: see {nameof(SceneOptions)}.{option}");

    /// <summary>The running level's goal when it is one the test sets (<see cref="SceneOptions.EndingLevel"/>).</summary>
    public FixedTarget Goal => Record.targetObject as FixedTarget ?? throw Missing("goal of the test's", nameof(SceneOptions.Goal));

    public float TrailFlightSeconds { get; set; } = 0.5f;
    public float TrailLifeSeconds { get; set; } = 1f;

    /// <summary>The limit each bonus trail found as it reached its piece.</summary>
    public List<int> LimitAtLanding { get; } = new();

    /// <summary>What the goal panel's jelly row shows.</summary>
    public string? JellyShown => Controller.targetGUIGroup?.targetJelly?.text?.Text;

    /// <summary>What the scene's fake pieces and recording fakes were asked, in order.</summary>
    public List<string> Journal { get; } = new();

    /// <summary>Colours the refilled fake pieces take, in order; past them each refill takes a colour of its own (10, 11, ...).</summary>
    public Queue<int> RefillColours { get; } = new();

    public int NextRefillColour() => RefillColours.Count > 0 ? RefillColours.Dequeue() : _uniqueColour++;

    // ---------------------------------------------------------------- building

    private void MakePool(SceneOptions o)
    {
        var paths = new List<string>();
        if (o.Pieces == PieceSource.Real)
        {
            PieceTemplates.Register(World);
            paths.AddRange(PieceTemplates.Tags.Select(PieceTemplates.PathOf));
        }
        else if (o.Pieces == PieceSource.FakePool)
        {
            foreach (var (tag, kind) in o.FakeTags ?? FakePoolTags)
            {
                string path = PieceTemplates.PathOf(tag);
                World.Resources.RegisterTemplate(path, w =>
                {
                    var n = w.CreateNode(tag);
                    var piece = n.AddComponent<FakePiece>();
                    piece.currentType = kind;
                    piece.Journal = Journal;
                    w.CreateNode("anim", n);
                    return n;
                });
                paths.Add(path);
            }
        }
        if (o.Effects.Length > 0)
        {
            if (o.Pieces != PieceSource.Real) EffectTemplates.Register(World);
            paths.AddRange(o.Effects.Select(EffectTemplates.PathOf));
        }
        paths.AddRange(o.PoolPaths);
        if (paths.Count == 0) return;
        var entries = paths.Select(p => new ObjectPoolItem { objectToPool = p, poolName = "Pool", amountToPool = o.PoolAmount, shouldExpand = true }).ToList();
        World.Resources.Provide(PoolerScriptable.ResourcePath, new PoolerScriptable { itemsToPool = entries });
        _pool = World.CreateNode("Pool").AddComponent<ObjectPooler>();
        _pool.RequiredTags = Array.Empty<string>();
    }

    // A goal panel with its jelly row, switched off so that it only takes what it is told.
    private TargetGUIGroup MakeGoalPanel()
    {
        var panel = World.CreateNode("GoalPanel");
        panel.SetActive(false);
        var group = panel.AddComponent<TargetGUIGroup>();
        var row = World.CreateNode("TargetJelly", panel).AddComponent<TargetGUI>();
        row.text = row.AddComponent<Label>();
        group.targetJelly = row;
        return group;
    }

    /// <summary>The tags of a pool of fake pieces: a plain piece and every special kind the board asks for.</summary>
    public static readonly (string Tag, ItemsTypes Kind)[] FakePoolTags =
    {
        (PoolTags.Item, ItemsTypes.NONE), ("MULTICOLOR", ItemsTypes.MULTICOLOR), ("PACKAGE", ItemsTypes.PACKAGE),
        ("VERTICAL_STRIPED", ItemsTypes.VERTICAL_STRIPED), ("HORIZONTAL_STRIPED", ItemsTypes.HORIZONTAL_STRIPED),
        ("MARMALADE", ItemsTypes.MARMALADE), ("BOMB", ItemsTypes.BOMB), ("EGG", ItemsTypes.EGG),
    };

    /// <summary>
    /// Builds a board of <paramref name="data"/>, joining the scene's level (when it has one and
    /// <paramref name="ofTheLevel"/>) before its cells are made, as a level's boards do.
    /// </summary>
    public FieldBoard BuildBoard(FieldData data, string? squareTemplate = null, bool ofTheLevel = true)
    {
        var node = World.Resources.Instantiate(BoardTemplates.BoardPath)!;
        var board = node.GetComponent<FieldBoard>()!;
        if (_controller is not null && ofTheLevel)
        {
            _controller.fieldBoards.Add(board);
            if (!Record.fields.Contains(data)) Record.fields.Add(data);
        }
        if (squareTemplate is not null) board.squareTemplate = squareTemplate;
        board.fieldData = data;
        board.squaresArray = new Square[data.maxCols * data.maxRows];
        board.num = ofTheLevel ? _controller?.fieldBoards.Count ?? 1 : 1; // a board of its own is a level's first
        board.CreateField();
        return board;
    }

    /// <summary>
    /// Reads <paramref name="text"/> and builds its board in this scene (a level's next board, or a second board to
    /// compare), with the scene's pieces and the text's marks; <paramref name="edit"/> changes the record first.
    /// A board not <paramref name="ofTheLevel"/> stays out of the level's boards and record.
    /// </summary>
    public FieldBoard AddBoard(string text, Action<FieldData>? edit = null, bool ofTheLevel = true)
    {
        var parsed = BoardText.Parse(text, Options.Teleports);
        edit?.Invoke(parsed.Data);
        var board = BuildBoard(parsed.Data, Options.SquareTemplate, ofTheLevel);
        _texts.Add(parsed);
        _boards.Add(board);
        if (Options.Pieces == PieceSource.Fake)
            foreach (var record in parsed.Data.levelSquares)
                if (record.item is { } preset && record.block != SquareTypes.NONE)
                {
                    var piece = Place(board.GetSquare(record.position.x, record.position.y)!, preset.Color, preset.ItemType);
                    piece.value = preset.value;
                }
        ApplyMarks(board, parsed);
        return board;
    }

    /// <summary>The boards built so far, the first one <see cref="Board"/>.</summary>
    public IReadOnlyList<FieldBoard> Boards => _boards;

    private static void ApplyMarks(FieldBoard board, BoardText text)
    {
        foreach (var b in text.Borders) board.GetSquare(b.Col, b.Row)!.SetSquareRestriction(b.Side);
        foreach (var s in text.States)
        {
            switch (board.GetSquare(s.Col, s.Row)!.Item)
            {
                case FakePiece p:
                    p.falling |= s.Falling;
                    p.destroying |= s.Destroying;
                    p.justCreatedItem |= s.JustCreated;
                    if (s.NotCombinable) p.Combinable = false;
                    break;
                case Item p:
                    p.falling |= s.Falling;
                    p.destroying |= s.Destroying;
                    p.justCreatedItem |= s.JustCreated;
                    if (s.NotCombinable) p.Combinable = false;
                    break;
                default: throw new InvalidOperationException($"cell {s.Col},{s.Row}: no piece to set the text's state on");
            }
        }
    }

    // ---------------------------------------------------------------- cells and pieces

    public Square Cell(int col, int row) => Board.GetSquare(col, row) ?? throw new ArgumentException($"no cell {col},{row}");

    /// <summary>The fake piece on the cell.</summary>
    public FakePiece Piece(int col, int row) =>
        Cell(col, row).Item as FakePiece ?? throw new InvalidOperationException($"no fake piece on {col}{row}");

    /// <summary>The game's piece on the cell.</summary>
    public Item Item(int col, int row) =>
        Cell(col, row).Item as Item ?? throw new InvalidOperationException($"no piece on {col}{row}");

    /// <summary>The piece kind component of the game's piece on the cell.</summary>
    public T Kind<T>(int col, int row) where T : Component =>
        Item(col, row).GetComponent<T>() ?? throw new InvalidOperationException($"the piece on {col}{row} is no {typeof(T).Name}");

    /// <summary>The fake pieces on the board, row by row.</summary>
    public IEnumerable<FakePiece> Pieces => PiecesOf(Board);

    /// <summary>Takes the game's piece of <paramref name="tag"/> from the pool, as the board does.</summary>
    public Item Take(string tag = PoolTags.Item) =>
        Pool.GetPooledObject(tag)?.GetComponent<Item>() ?? throw new InvalidOperationException($"no {tag} in the scene's pool");

    /// <summary>Puts the game's piece on the cell the way the board links them.</summary>
    public static Item PutOn(Item item, Square cell)
    {
        item.square = cell;
        item.field = cell.field;
        cell.Item = item;
        item.Node.Position = cell.Node.Position;
        return item;
    }

    /// <summary>Sends the piece on the cell back to the pool, the way a destroyed piece leaves the board.</summary>
    public IItem Remove(int col, int row)
    {
        var piece = Cell(col, row).Item ?? throw new InvalidOperationException($"no piece on {col}{row}");
        piece.DestroyBehaviour();
        return piece;
    }

    public static IEnumerable<FakePiece> PiecesOf(FieldBoard board) => board.squaresArray.Select(s => s.Item).OfType<FakePiece>();

    /// <summary>A fake piece on the cell, writing in the scene's journal; named after the cell it stands on unless labelled.</summary>
    public FakePiece Place(int col, int row, int color = 0, ItemsTypes kind = ItemsTypes.NONE, string? label = null) =>
        Place(Cell(col, row), color, kind, label);

    public FakePiece Place(Square? cell, int color = 0, ItemsTypes kind = ItemsTypes.NONE, string? label = null)
    {
        ArgumentNullException.ThrowIfNull(cell);
        var piece = Loose(label ?? BoardText.At(cell), color, kind);
        piece.Label = label;
        return piece.PutOn(cell);
    }

    /// <summary>A fake piece on no cell, as a piece that left the board or was never on it.</summary>
    public FakePiece Loose(string label, int color = 0, ItemsTypes kind = ItemsTypes.NONE)
    {
        var node = World.CreateNode("Item " + label);
        node.Tag = PoolTags.Item;
        node.Layer = LevelManager.ItemLayer;
        var piece = node.AddComponent<FakePiece>();
        node.AddComponent<BoxCollider2D>().Size = new Vector2(0.9f, 0.9f);
        piece.Label = label;
        piece.Journal = Journal;
        piece.color = color;
        piece.currentType = kind;
        if (Options.Refill) piece.RefillColour = NextRefillColour;
        return piece;
    }

    // ---------------------------------------------------------------- what the scene shows and plays

    /// <summary>One-shot plays of <paramref name="clip"/>.</summary>
    public int Plays(AudioClip? clip) => World.Audio.History.Count(e => e.Clip == clip && e.Kind == SoundEventKind.OneShot);

    /// <summary>Plays of the clip named <paramref name="clip"/>, of any kind.</summary>
    public int Plays(string clip) => World.Audio.History.Count(e => e.Clip.Name == clip);

    public int LogCount(string fragment) => World.Log.Recent.Count(l => l.Contains(fragment, StringComparison.Ordinal));

    /// <summary>The pooled objects of <paramref name="tag"/> switched on.</summary>
    public List<Node> InUse(string tag) =>
        (ObjectPooler.Instance?.pooledObjects ?? new List<PoolBehaviour>())
        .Where(pb => pb.Exists() && pb.name == tag && pb.Node.ActiveSelf).Select(pb => pb.Node).ToList();

    /// <summary>The "+N" texts showing.</summary>
    public List<string> ScoreTexts() => InUse(PoolTags.Score).Select(n => n.GetComponent<TextMesh>()!.Text).ToList();

    // ---------------------------------------------------------------- acting

    /// <summary>A tap (press, one frame, release, one frame) on the cell.</summary>
    public void Tap(int col, int row)
    {
        var at = Cell(col, row).Node.Position;
        World.Input.Press(new Vector2(at.X, at.Y));
        Host.Step();
        World.Input.Release();
        Host.Step();
    }

    /// <summary>Presses on the piece, moves the finger by <paramref name="fingerMove"/> and lets two frames run.</summary>
    public void Drag(IItem piece, Vector2 fingerMove)
    {
        var at = new Vector2(piece.Node.Position.X, piece.Node.Position.Y);
        World.Input.Press(at);
        Host.Step();
        World.Input.Move(at + fingerMove);
        Host.Step();
    }

    // Press point minus finger, as a decided drag hands it to the piece: the finger went left, right, down, up.
    public static readonly Vector3 FingerLeft = new(0.5f, 0, 0);
    public static readonly Vector3 FingerRight = new(-0.5f, 0, 0);
    public static readonly Vector3 FingerDown = new(0, 0.5f, 0);
    public static readonly Vector3 FingerUp = new(0, -0.5f, 0);

    /// <summary>Starts the swap of the game's <paramref name="piece"/> with its neighbour the way a decided drag does.</summary>
    public static void Swipe(Item piece, Vector3 delta)
    {
        piece.dragThis = true;
        piece.SwitchDirection(delta);
    }

    /// <summary>Steps until the swap has ended one way or the other (input given back, or a move taken), then ten frames more.</summary>
    public void Settle(int moveIdBefore = 0)
    {
        Host.StepUntil(() => !Controller.dragBlocked || Controller.moveID != moveIdBefore, 120, "the swap to end");
        Host.Step(10);
    }

    /// <summary>A hint finder on this level that searches <paramref name="searchDelaySeconds"/> after it is asked to.</summary>
    public AI Hints(float searchDelaySeconds = HintDelaySeconds)
    {
        var hints = World.CreateNode("AI").AddComponent<AI>();
        hints.Level = Controller;
        hints.durationCheckPossibleCombie = searchDelaySeconds;
        return hints;
    }

    public const float HintDelaySeconds = 0.1f;

    /// <summary>Whether the hint finder has searched since it was made (its search was restarted and ran).</summary>
    public bool HintSearched(AI hints)
    {
        Host.StepSecondsOf(hints.durationCheckPossibleCombie * 2);
        return hints.currentPreCombine is not null;
    }

    /// <summary>
    /// Opens a stored level as the level preparation does: the game's level asset, the choice stored, the
    /// controller's object a camera, then the preparation's entry. Steps nothing.
    /// </summary>
    public void OpenLevel(int level)
    {
        LevelManager.Levels = LevelLibrary.Load(World);
        World.MainCamera = Controller.Node.GetComponent<Camera>() ?? Controller.Node.AddComponent<Camera>();
        World.Prefs.SetInt(LevelManager.OpenLevelKey, level);
        Controller.gameStatus = GameState.PrepareGame;
    }

    /// <summary>Runs the turn loop from a match search to the end of the turn; returns the frames it took.</summary>
    public int RunTurn()
    {
        Controller.FindMatches();
        return Host.StepUntil(() => !Controller.findMatchesStarted, 2000, "the turn to end");
    }

    /// <summary>A spent move as the swap books it, then the turn end.</summary>
    public void SpendMove()
    {
        Controller.AddDecValueAllCannonToTurnEnd();
        Controller.AddChangeColorEggToTurnEnd();
        Controller.AddCountDownAllBombTurnEnd();
        EndTurn();
    }

    public static void EndTurn() => LevelManager.OnTurnEnd.Raise();

    /// <summary>Runs a routine on a bare component of the scene.</summary>
    public RoutineHandle Run(IEnumerator routine) => (_owner ??= World.CreateNode("Routines").AddComponent<RoutineOwner>()).Run(routine);

    /// <summary>Yields the wait the factory makes inside a routine; the result reads true once the routine went past it.</summary>
    public Func<bool> Await(Func<WaitObject> make)
    {
        bool passed = false;
        Run(Body());
        return () => passed;

        IEnumerator Body()
        {
            yield return make();
            passed = true;
        }
    }
}
