/*
 * Puts a controller, a board, a destroying pipeline and a sound base into one headless world, with
 * fake pieces and recording hooks in place of the game's own effects. PlayScene builds it from
 * rows of digits, then tests call RunTurn, Tap or the controller and step the host until the state
 * they wait for. FlowPiece answers destroy requests and RecordingPlayHooks answers the play rules'
 * calls, and both write to the one Journal of the scene, so its order is the order of events
 * across pieces and hooks. Fresh colours for destroyed or changed pieces come from the scene's
 * NextRefillColour, which decides whether a cascade can follow.
 */
using System.Numerics;
using Matchfall.Board;
using Matchfall.Flow;
using Matchfall.Flow.Goals;
using Matchfall.Matching;
using Matchfall.Meta;
using Matchfall.Pieces;
using Matchfall.Platform.Audio;
using Matchfall.Platform.Hosting;
using Matchfall.Platform.Physics;
using Matchfall.Platform.Scene;
using Matchfall.Tests.Board;

namespace Matchfall.Tests.Flow;

/// <summary>
/// A piece for the play-rule tests. A destroy request takes a moment, after which the cell holds a fresh piece:
/// the same object with the next refill colour (or one of its own that matches nothing), as a plain piece.
/// </summary>
public sealed class FlowPiece : Component, IItem, IMatchPiece
{
    /// <summary>
    /// May stay null: the piece then journals nothing and refills with colour 100.
    /// </summary>
    public PlayScene? Scene;
    public ItemsTypes kind;
    public bool destroyNext;
    /// <summary>
    /// Counts completed destructions, so it rises only when the delayed refill runs, not when the
    /// request is made.
    /// </summary>
    public int Destroyed;

    public Square? square { get; set; }
    IMatchCell? IMatchPiece.square => square;
    public ItemsTypes currentType => kind;
    public ItemsTypes nextType { get; set; }
    public int color { get; set; }
    public bool falling { get; set; }
    public bool needFall { get; set; }
    public bool destroying { get; set; }
    public bool Combinable { get; set; } = true;
    public bool Explodable { get; set; }
    public int orderInSequence { get; set; }
    public bool HasBomb { get; set; }
    public bool HasEgg => false;
    public FieldBoard? field { get; set; }
    public int value { get; set; }
    public bool tutorialItem { get; set; }
    public ItemForEditor? itemForEditor { get; set; }
    public bool dontDestroyForThisCombine { get; set; }
    public ItemsTypes debugType { get; set; }
    public bool JustCreatedItem { get; set; }

    /// <summary>
    /// Gives null when the piece has no cell, the cell has no left neighbour, or that neighbour
    /// holds nothing that can match.
    /// </summary>
    public IMatchPiece? GetLeftItem() => square?.GetNeighborLeft()?.Item as IMatchPiece;
    public IMatchPiece? GetTopItem() => square?.GetNeighborTop()?.Item as IMatchPiece;

    /// <summary>
    /// Only the first request counts until the refill. A piece caught by two matches in the same
    /// moment gets one journal line, one timer and one step of Destroyed, because the flag is
    /// raised before anything else happens. The arguments change nothing here.
    /// </summary>
    public void DestroyItem(bool showScore, bool particles, IItem? explodedItem, bool explEffect, bool isCombo)
    {
        if (destroying) return;
        destroying = true;
        Scene?.Journal.Add($"destroy {BoardFixture.At(square)}");
        // The delay keeps destroying true for a tenth of a second, so a turn meets pieces that are
        // still busy and has to wait for them.
        World.Timers.After(0.1f, Refill, target: this);
    }

    /// <summary>
    /// Turns the same object into a new plain piece instead of replacing it, so a test can keep its
    /// reference and read Destroyed after the turn. Both flags are lowered here, which lets the
    /// piece be matched and destroyed again. Its cell link is left alone: the piece never leaves
    /// its square.
    /// </summary>
    private void Refill()
    {
        Destroyed++;
        destroying = false;
        destroyNext = false;
        kind = ItemsTypes.NONE;
        nextType = ItemsTypes.NONE;
        HasBomb = false;
        color = Scene?.NextRefillColour() ?? 100;
    }

    public void GenColor() { }
    public void Hide(bool hide) => Node.SetActive(!hide);
    public List<Waypoint> GenerateWaypoints(Square target) => new();
    public void StartFallingTo(List<Waypoint> waypoints) { }
    public void CheckSquareBelow() { }
    public void ChangeType(int color) => this.color = color;
    public void ReplaceCurrentSquareToFalling(Square target) { }
    public void destroySpecialWithEffect() => DestroyItem(true, true, null, false, true);
    /// <summary>
    /// Only journals the shot. The piece is not destroyed and no line is cleared, so a test sees
    /// that it was fired and nothing more.
    /// </summary>
    public void ClickStriped() => Scene?.Journal.Add($"fire {BoardFixture.At(square)}");
    public void SetDestroyByBooster() { }
    public void DestroyPuzzleQuadrant(Square cell) { }
    public string CallSupportBaseDestroy() => Node.Name;
}

/// <summary>The play-rule hooks of the tests: journalled, with the piece-side effects done on <see cref="FlowPiece"/>.</summary>
public sealed class RecordingPlayHooks : PendingPlayRulesHooks
{
    private readonly PlayScene _scene;

    public RecordingPlayHooks(PlayScene scene) => _scene = scene;

    /// <summary>
    /// Shares the scene's list rather than keeping one of its own, so hook calls and piece
    /// destructions stand in a single sequence.
    /// </summary>
    public List<string> Calls => _scene.Journal;
    public bool QuitPanel;
    /// <summary>
    /// Set to false to make CanChangeType refuse all pieces.
    /// </summary>
    public bool ChangeTypes = true;
    public float TrailFlightSeconds = 0.5f;
    public float TrailLifeSeconds = 1f;
    /// <summary>
    /// Holds the level's limit as it stood just after each trail's landing callback, one entry per
    /// landed trail.
    /// </summary>
    public readonly List<int> LimitAtLanding = new();

    protected override void Pending(string what) { }

    /// <summary>
    /// A piece that is not a FlowPiece counts as unmarked here, while SetDestroyNext casts and
    /// throws for one.
    /// </summary>
    public override bool IsMarkedToDestroy(IItem piece) => piece is FlowPiece { destroyNext: true };
    public override void SetDestroyNext(IItem piece, bool value) => ((FlowPiece)piece).destroyNext = value;
    public override bool CanChangeType(IItem piece) => ChangeTypes;

    /// <summary>
    /// Makes the special piece at once and calls back before returning, with no wait for a fall.
    /// The kind is taken from nextType, so that must be set beforehand. The colour is a fresh one,
    /// which by default matches nothing on the board, so the new special does not join another
    /// match by itself.
    /// </summary>
    public override void WaitStopFallAndChangeType(IItem piece, Action changed)
    {
        var p = (FlowPiece)piece;
        Calls.Add($"special {p.nextType} at {BoardFixture.At(p.square)}");
        p.kind = p.nextType;
        p.color = _scene.NextRefillColour();
        changed();
    }

    public override void addScore(IItem piece, bool withCombo) => Calls.Add($"score {BoardFixture.At(piece.square)}");
    public override void UpdateInfoBooster(ItemsTypes kind) => Calls.Add($"booster {kind}");
    public override void nextTut() => Calls.Add("nextTut");
    public override void ForceDisable() => Calls.Add("ForceDisable");
    public override void updateInfoJelly(int count) => Calls.Add($"jelly {count}");
    public override bool QuitGamePanelShown => QuitPanel;
    public override void ShowPreFailed() => Calls.Add("PreFailed popup");
    public override void ShowMenuFailed() => Calls.Add("MenuFailed popup");
    public override void ShowTapToSkip(bool show) => Calls.Add(show ? "TapToSkip shown" : "TapToSkip hidden");
    public override void ShowReward(int coins) => Calls.Add($"reward {coins}");
    public override void ChangeType(IItem piece, ItemsTypes kind) => ((FlowPiece)piece).kind = kind;
    public override void DestroyColorRandomWhenFinish(IItem piece) => piece.DestroyItem(true, true, null, false, true);

    public InputBoost Boost;
    public readonly HashSet<BoardPopup> Shown = new();

    public override bool PopupShown(BoardPopup popup) => Shown.Contains(popup);
    public override InputBoost ArmedBoost => Boost;
    /// <summary>
    /// Clears the armed boost as well as journalling, so a later read of ArmedBoost gives None
    /// until a test arms one again.
    /// </summary>
    public override void DisarmBoost() { Calls.Add("disarm"); Boost = InputBoost.None; }
    /// <summary>
    /// Appends only what applies: a mirrored hit with sorting order 5 ends in " mirrored order 5",
    /// a plain one has just the cell.
    /// </summary>
    public override void HammerHit(Square? cell, bool mirrored, int? sortingOrder) =>
        Calls.Add($"hit {BoardFixture.At(cell)}{(mirrored ? " mirrored" : "")}{(sortingOrder is { } o ? " order " + o : "")}");
    public override void OpenColourChooser(IItem piece) => Calls.Add($"chooser {BoardFixture.At(piece.square)}");
    public override void ElectricEffectRepeat(IItem piece) => Calls.Add($"electric {BoardFixture.At(piece.square)}");
    public override void switch2Item(IItem first, IItem second) => Calls.Add($"hand {BoardFixture.At(first.square)} {BoardFixture.At(second.square)}");
    public override void StartDrag(IItem piece, Vector2 mousePos) => Calls.Add($"drag {BoardFixture.At(piece.square)}");
    public override void ArmToFire(IItem piece) => Calls.Add($"arm {BoardFixture.At(piece.square)}");
    public override void ReleaseDrag(IItem piece) => Calls.Add($"release {BoardFixture.At(piece.square)}");

    /// <summary>
    /// Stands in for the flight with a bare node and two timers that start together. With the
    /// default times the landing comes after 0.5 s and the node goes after 1 s, so the trail
    /// outlives its landing by half a second. A test that sets the life shorter than the flight
    /// gets the node destroyed first, and the landing still runs.
    /// </summary>
    public override object? LaunchWinTrail(Vector3 from, IItem target, Action landed)
    {
        var world = _scene.World;
        var trail = world.CreateNode("winTrail");
        Calls.Add("trail");
        world.Timers.After(TrailFlightSeconds, () =>
        {
            // The callback goes first, so the recorded limit includes whatever the landing did to
            // it.
            landed();
            LimitAtLanding.Add(_scene.Controller.levelData!.limit);
        });
        world.Timers.After(TrailLifeSeconds, () => trail.Destroy());
        return trail;
    }
}

/// <summary>A goal that is met or not as the test says.</summary>
public sealed class FixedTarget : QuietTarget
{
    /// <summary>
    /// Answers both the sublevel and the total question, so the two cannot differ in a test.
    /// </summary>
    public bool Reached;
    public int Counted;

    public override void FulfillTarget<T>(T[] items) => Counted += items.Length;
    public override bool IsTargetReachedSublevel() => Reached;
    public override bool IsTotalTargetReached() => Reached;
}

/// <summary>
/// A level controller playing one small board of <see cref="FlowPiece"/>s, given as rows of colour digits
/// (row 0 first, every cell of row 0 an entry cell), with the destroying pipeline and the sound base.
/// </summary>
public sealed class PlayScene
{
    /// <summary>
    /// Starting digits give colours 0 to 9, so counting up from 10 yields refills that match
    /// neither them nor each other.
    /// </summary>
    private int _uniqueColour = 10;

    /// <summary>
    /// Builds in a fixed order: host, board, controller with its hooks, level record, then the
    /// pieces, which need the board. For example "123\n456" gives the map "V V V\nv v v" and puts
    /// colour 2 at column 1, row 0. The first frame is stepped before the game status is set, so
    /// the components start up ahead of play.
    /// </summary>
    public PlayScene(string colours, GameState state = GameState.Playing, LevelData? level = null)
    {
        Host = BoardFixture.Host();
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
        // A target the caller supplied is kept, but the goal object on the next line is replaced
        // even in a level passed in.
        Level.target ??= new TargetContainer { name = "Score" };
        Level.targetObject = Target;
        Controller.levelData = Level;
        // THIS is static, so the scene built last owns it: two scenes alive at once share the
        // second one's level there.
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

    /// <summary>
    /// Skips cells that are empty or hold something other than a FlowPiece, whereas Piece throws
    /// for them.
    /// </summary>
    public IEnumerable<FlowPiece> Pieces => Board.squaresArray.Select(s => s.Item).OfType<FlowPiece>();

    /// <summary>
    /// Queued colours are used up first, in order. Queue equal colours to make a refill match again
    /// and start a cascade; with an empty queue the refills stay apart.
    /// </summary>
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
        // The link is set in both directions: the piece finds its neighbours through square, and
        // the board finds the piece through Item.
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

    /// <summary>
    /// Counts one-shot plays since the history began, so looped or other sound events of the same
    /// clip do not add to it.
    /// </summary>
    public int Plays(AudioClip? clip) => World.Audio.History.Count(e => e.Clip == clip && e.Kind == SoundEventKind.OneShot);

    /// <summary>Steps until the condition holds; fails past the bound. Returns the frames stepped.</summary>
    public int StepUntil(Func<bool> done, int maxFrames = 2000) => FillFixture.StepUntil(Host, done, maxFrames);

    /// <summary>
    /// Starts a turn and steps until the controller lowers findMatchesStarted. Returns the frames
    /// that took and fails after 2000, so a turn that never ends shows up as a failed test.
    /// </summary>
    public int RunTurn()
    {
        Controller.FindMatches();
        return StepUntil(() => !Controller.findMatchesStarted);
    }

    /// <summary>The level-flow hooks with the controller's own routines, silent about the rest.</summary>
    public sealed class QuietFlowHooks : PlayRulesFlowHooks
    {
        public QuietFlowHooks(LevelManager controller) : base(controller) { }

        /// <summary>
        /// A list apart from the scene's Journal, so unhandled flow calls do not disturb assertions
        /// on the journal.
        /// </summary>
        public List<string> Calls { get; } = new();

        protected override void Pending(string what) => Calls.Add(what);
    }
}
