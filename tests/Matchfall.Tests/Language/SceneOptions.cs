using Matchfall.Flow.Goals;
using Matchfall.Model;
using Matchfall.Platform.Hosting;
using Matchfall.Platform.Scene;

namespace Matchfall.Tests.Language;

/// <summary>What stands on a test board.</summary>
public enum PieceSource
{
    /// <summary>The text's pieces are <see cref="FakePiece"/>s put straight on their cells; other cells stay empty.</summary>
    Fake,

    /// <summary>A pool of <see cref="FakePiece"/>s by tag; the board fills itself from it as a level does.</summary>
    FakePool,

    /// <summary>The game's own piece templates in a pool; the board fills itself, the text's pieces as presets.</summary>
    Real,
}

/// <summary>The level controller of a test scene.</summary>
public enum LevelSetup
{
    /// <summary>A board of its own, no level controller.</summary>
    None,

    /// <summary>A level controller whose turn loop only counts the match searches asked for, so pieces stay where the test put them.</summary>
    Counting,

    /// <summary>A level controller with its own turn loop: matches are destroyed, pieces fall and the turn ends.</summary>
    Full,
}

/// <summary>
/// The options of <see cref="TestScene.Build"/>. The defaults make a bare board of fake pieces; each option adds
/// one part of the game scene.
/// </summary>
public sealed record SceneOptions
{
    public PieceSource Pieces { get; init; } = PieceSource.Fake;

    /// <summary>The game's board, cell and layer templates; off for a test that registers its own in <see cref="Setup"/>.</summary>
    public bool BoardTemplates { get; init; } = true;

    /// <summary>Runs on the fresh world before anything is built (templates a test registers of its own).</summary>
    public Action<World>? Setup { get; init; }
    public LevelSetup Level { get; init; } = LevelSetup.None;

    /// <summary>
    /// The level record; by default one with <see cref="ColorLimit"/>, <see cref="LimitType"/> and <see cref="Limit"/>.
    /// It is the running one (<c>LevelData.THIS</c>) in a scene with a level, pooled pieces, or a record or goal given.
    /// </summary>
    public LevelData? Record { get; init; }

    public int ColorLimit { get; init; } = 5;
    public LIMIT LimitType { get; init; } = LIMIT.MOVES;
    public int Limit { get; init; } = 20;

    /// <summary>
    /// The controller plays the scene's record and <see cref="LevelNumber"/>; off, it holds neither, as the game
    /// scene's controller before a level is opened.
    /// </summary>
    public bool LevelOpened { get; init; } = true;

    /// <summary>The controller's object holds the camera, as in the game scene.</summary>
    public bool Camera { get; init; }

    /// <summary>The level number the controller plays.</summary>
    public int LevelNumber { get; init; } = 50;

    /// <summary>The controller's state while the board is built and after; null leaves the controller's own.</summary>
    public GameState? State { get; init; } = GameState.Playing;

    /// <summary>The controller's state once the board is built and <see cref="Steps"/> stepped, or none (stored without its entry action).</summary>
    public GameState? StateOnceBuilt { get; init; }

    /// <summary>Makes the running level's goal object (once the world exists), or none.</summary>
    public Func<Target>? Goal { get; init; }

    public int Seed { get; init; } = 12345;

    /// <summary>Where the game clock starts, to play as if the game had run for days.</summary>
    public double ClockStartSeconds { get; init; }

    public float StepSeconds { get; init; } = HeadlessHost.DefaultStepSeconds;

    /// <summary>Cells linked by teleports: pieces falling out of (from) come out of (to).</summary>
    public (int fromCol, int fromRow, int toCol, int toRow)[] Teleports { get; init; } = [];

    /// <summary>Edits the parsed record before the board is built, for what the text does not say.</summary>
    public Action<Model.FieldData>? Edit { get; init; }

    /// <summary>The cell template the board is built from; by default the game's.</summary>
    public string? SquareTemplate { get; init; }

    /// <summary>The tags of a pool of fake pieces and the kind each makes; by default <see cref="TestScene.FakePoolTags"/>.</summary>
    public (string Tag, Model.ItemsTypes Kind)[]? FakeTags { get; init; }

    /// <summary>Copies per tag in the pool; the pool makes more on demand.</summary>
    public int PoolAmount { get; init; } = 2;

    /// <summary>Effect tags (<see cref="Matchfall.Board.PoolTags"/>) pooled from the game's effect templates.</summary>
    public string[] Effects { get; init; } = [];

    /// <summary>Template paths of the test's own (registered in <see cref="Setup"/>) pooled beside the rest.</summary>
    public string[] PoolPaths { get; init; } = [];

    /// <summary>The destroying pipeline that matched batches go through.</summary>
    public bool Pipeline { get; init; }

    /// <summary>The game's sound player.</summary>
    public bool Sound { get; init; }

    /// <summary>The player profile (coins).</summary>
    public bool Profile { get; init; }

    /// <summary>Recording fakes of the subsystems above the level flow and the real popup registry, writing in the scene's journal.</summary>
    public bool Subsystems { get; init; }

    /// <summary>Fake pieces come back as fresh plain pieces a moment after a destroy (<see cref="FakePiece.RefillColour"/>).</summary>
    public bool Refill { get; init; }

    /// <summary>Steps until the board's first fill is over before the test acts.</summary>
    public bool Settle { get; init; }

    /// <summary>The level's goal panel with its jelly row, switched off so that it only takes what it is told (<see cref="TestScene.JellyShown"/>).</summary>
    public bool GoalPanel { get; init; }

    /// <summary>
    /// The end-of-level bonus trails: each writes "trail" in the scene's journal as it is made, reaches its piece
    /// after <see cref="TestScene.TrailFlightSeconds"/> and notes the limit it found then (<see cref="TestScene.LimitAtLanding"/>).
    /// </summary>
    public bool BonusTrail { get; init; }

    /// <summary>The hint finder, made once the board is built (<see cref="TestScene.HintFinder"/>).</summary>
    public bool HintFinder { get; init; }

    /// <summary>Frames stepped once the scene is built (and settled), so that its parts have started.</summary>
    public int Steps { get; init; }

    // ---------------------------------------------------------------- the usual scenes

    /// <summary>A level in play on a board of the game's pieces, pieces staying where they are put, with the pipeline and sound.</summary>
    public static SceneOptions RealLevel => new()
    {
        Pieces = PieceSource.Real, Level = LevelSetup.Counting, Pipeline = true, Sound = true,
        Effects = [Matchfall.Board.PoolTags.Score, Matchfall.Board.PoolTags.FireworkSplash, Matchfall.Board.PoolTags.Electric], Settle = true,
    };

    /// <summary>
    /// A board of fake pieces in a level that leaves them where the test puts them, with the destroying pipeline,
    /// stepped once so the pipeline runs: for the board's waits, sequences and searches.
    /// </summary>
    public static SceneOptions QuietLevel => new() { Level = LevelSetup.Counting, State = null, Pipeline = true, Steps = 1 };

    /// <summary>
    /// The game's pieces, each placed by the level from the text (the first fill keeps them), in a level whose turn
    /// loop only counts, with the score, splash and electric effects and no sound; built in the controller's own
    /// state, stepped three frames, then in play.
    /// </summary>
    public static SceneOptions PlacedPieces => new()
    {
        Pieces = PieceSource.Real, Level = LevelSetup.Counting, State = null, StateOnceBuilt = GameState.Playing, Steps = 3,
        Effects = [Matchfall.Board.PoolTags.Score, Matchfall.Board.PoolTags.FireworkSplash, Matchfall.Board.PoolTags.Electric],
    };

    /// <summary>
    /// A level of level number 101 in play, with its own turn loop, on a board of the game's pieces placed by the
    /// level from the text, and the hint finder; stepped three frames: for hints and reshuffles.
    /// </summary>
    public static SceneOptions Hints => new() { Pieces = PieceSource.Real, Level = LevelSetup.Full, LevelNumber = 101, HintFinder = true, Steps = 3 };

    /// <summary>
    /// The game scene's level controller, beside the camera, before any level is opened: no record, its own
    /// state, the subsystems recording; nothing stepped.
    /// </summary>
    public static SceneOptions Unopened => new() { Level = LevelSetup.Full, State = null, LevelOpened = false, Camera = true, Subsystems = true };

    /// <summary>A level controller of its own turn loop and a pool of the score texts and obstacle bursts: for layers and obstacles.</summary>
    public static SceneOptions Obstacles => new()
    {
        Level = LevelSetup.Full, State = null,
        Effects = [Matchfall.Board.PoolTags.Score, Matchfall.Board.PoolTags.ParticleJelly, Matchfall.Board.PoolTags.ParticleLock, Matchfall.Board.PoolTags.ParticleChain],
    };

    /// <summary>
    /// <see cref="FakeLevel"/> with what the level's end needs: a goal the test sets (<see cref="TestScene.Goal"/>),
    /// the goal panel and the bonus trails; stepped once.
    /// </summary>
    public static SceneOptions EndingLevel => FakeLevel with { Goal = () => new FixedTarget(), GoalPanel = true, BonusTrail = true, Steps = 1 };

    /// <summary>A level in play with its own turn loop on a board of fake pieces that refill, the subsystems recording.</summary>
    public static SceneOptions FakeLevel => new()
    {
        Level = LevelSetup.Full, Pipeline = true, Sound = true, Profile = true, Subsystems = true, Refill = true,
    };
}
