using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Matchfall.Board;
using Matchfall.Flow.InPlay;
using Matchfall.Flow.Seams;
using Matchfall.Matching;
using Matchfall.Model;
using Matchfall.Pieces;
using Matchfall.Platform.Animation;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Routines;
using Matchfall.Platform.Scene;

namespace Matchfall.Flow;

/// <summary>
/// The level controller of the scene "game", and the front the game's code names: the game state with its entry
/// actions, the level being played with its boards and running record, the turn gates, the score and the ten
/// static events. The work is done by its parts, each a plain object of its own: the turn loop
/// (<see cref="Turn"/>), board input and the armed booster (<see cref="Input"/>), level loading and the start of
/// play (<see cref="Loading"/>), the outcome and the end of a level (<see cref="Outcome"/>), the score keeper
/// (<see cref="Scores"/>), the obstacles' turn-end hooks (<see cref="Obstacles"/>) and the reshuffle
/// (<see cref="Reshuffles"/>). The game's names for that work stay here, as one-line forwarders.
/// </summary>
public sealed partial class LevelManager : Component, ILevelController
{
    public const float DefaultSquareWidth = 1.2f;
    public const string OpenLevelKey = LevelLoading.OpenLevelKey;
    public const string OpenLevelTestKey = LevelLoading.OpenLevelTestKey;
    public const string MemberCardGiftKey = LevelLoading.MemberCardGiftKey;
    public const string HomeScreenUsedNewToyKey = LevelLoading.HomeScreenUsedNewToyKey;
    public const string CurrentLevelProperty = LevelLoading.CurrentLevelProperty;
    public const int LEVELMAX = LevelLoading.LEVELMAX;
    public const string ScoreTag = LevelOutcome.ScoreTag;
    public const string LevelPassKey = LevelOutcome.LevelPassKey;
    public const int ColourLimitAfterWin = LevelOutcome.ColourLimitAfterWin;
    public const string ItemLayer = BoardInput.ItemLayer;
    public const string AdsSupportState = LevelObstacles.AdsSupportState;
    public const float EggChangeGateSeconds = LevelObstacles.EggChangeGateSeconds;
    public const float SandFlightSeconds = LevelObstacles.SandFlightSeconds;
    public const float SandLandingSeconds = LevelObstacles.SandLandingSeconds;

    private static readonly PerWorld<LevelManager?> s_this = new();
    private static readonly PerWorld<LevelLibrary?> s_levels = new();
    private static readonly PerWorld<int> s_score = new();

    public LevelManager()
    {
        fieldBoards = new LevelBoards(this);
        Turn = new TurnLoop(this);
        Input = new BoardInput(this);
        Loading = new LevelLoading(this);
        Outcome = new LevelOutcome(this);
        Scores = new ScoreKeeper(this);
        Obstacles = new LevelObstacles(this);
        Reshuffles = new Reshuffle(this);
        Refills = new RefillQueues(this);
    }

    /// <summary>The level controller of the current world's scene.</summary>
    public static LevelManager? THIS { get => s_this.Value; set => s_this.Value = value; }

    public static readonly GameStateEvents OnMapState = LevelEvents.OnMapState;
    public static readonly GameStateEvents OnEnterGame = LevelEvents.OnEnterGame;
    public static readonly GameStateEvents OnLevelLoaded = LevelEvents.OnLevelLoaded;
    public static readonly GameStateEvents OnMenuPlay = LevelEvents.OnMenuPlay;
    public static readonly GameStateEvents OnMenuComplete = LevelEvents.OnMenuComplete;
    public static readonly GameStateEvents OnStartPlay = LevelEvents.OnStartPlay;
    public static readonly GameStateEvents OnWin = LevelEvents.OnWin;
    public static readonly GameStateEvents OnLose = LevelEvents.OnLose;
    public static readonly GameStateEvents OnTurnEnd = LevelEvents.OnTurnEnd;
    public static readonly GameStateEvents OnCombo = LevelEvents.OnCombo;

    public static IReadOnlyList<GameStateEvents> AllEvents => LevelEvents.All;

    /// <summary>The level asset as loaded for this run; the run-long loader of the meta game puts its list here.</summary>
    public static LevelLibrary? Levels { get => s_levels.Value; set => s_levels.Value = value; }

    /// <summary>The level score of the current world; the score bar shows every change.</summary>
    public static int Score
    {
        get => s_score.Value;
        set
        {
            s_score.Value = value;
            ScoreKeeper.ScoreChanged();
        }
    }

    // ---------------------------------------------------------------- the parts

    /// <summary>The turn loop; a test may give the controller one of its own.</summary>
    public TurnLoop Turn { get; set; }
    public BoardInput Input { get; }
    public LevelLoading Loading { get; }
    public LevelOutcome Outcome { get; }
    public ScoreKeeper Scores { get; }
    public LevelObstacles Obstacles { get; }
    public Reshuffle Reshuffles { get; }
    public RefillQueues Refills { get; }

    /// <summary>The input lock, the effect gates and the fall pause of the turn.</summary>
    public TurnGates Gates { get; } = new();

    // ---------------------------------------------------------------- the level's state

    public GameState GameStatus { get; set; } = GameState.Map;
    public int currentLevel { get; set; } = 1;
    public int currentSubLevel = 1;
    public LevelData? levelData { get; set; }

    /// <summary>The boards of the level, the one in play reachable as <see cref="field"/>; each learns its level when added.</summary>
    public LevelBoards fieldBoards { get; }

    public string FieldBoardTemplate = BoardTemplates.BoardPath;
    public float squareWidth { get; set; } = DefaultSquareWidth;
    public bool levelLoaded;
    public bool testByPlay;
    public int stars;
    public bool showPopupScores = true;
    public string popupScore = PopupScore.TemplatePath;
    public Color[] scoresColors = PopupScore.FaceColours;
    public Color[] scoresColorsOutline = PopupScore.OutlineColours;
    public int moveID { get; set; }
    public bool onlyFalling { get; set; }
    public int countNoMatches { get; set; }
    public bool tutorialTime;
    public bool LockTutorial { get; set; }
    public bool isEffectMagicHat;
    public int FailedCost = 12; // the continue's coin price; the scene sets no other value
    public int ExtraFailedMoves = 5;
    public int ExtraFailedSecs = 30;
    public int BoostColorfullBomb, BoostPackage, BoostStriped1, BoostStriped2, BoostMagicHat;
    public int BoostMarmalade; // set by the marmalade button, read by nothing
    public bool haveGayDoc, haveGayNgang, haveGu, haveChongChong;
    public int _countItemFalling;
    public bool watchedAds10moveLeft;
    public bool watchedAds3moveLeft;
    public long TotalSecondPlayLevel;
    public DateTime TimeStartGame;

    public IItem? lastDraggedItem { get; set; }
    public IItem? lastSwitchedItem { get; set; }
    public List<IItem> listItemBomb { get; } = new();
    public List<IItem> listItemEgg { get; } = new();
    public List<IItem> listItemTemp { get; } = new();
    public List<Square> listCannonBlock { get; } = new();
    public List<Component> listThrivingBlock { get; } = new();
    public Sprite[] arrSpriteBlockHouse { get; set; } = Array.Empty<Sprite>();
    public bool thrivingBlockDestroyed { get; set; }
    public bool isExitsIngredientOnBoard { get; set; }
    public bool collectIngredients { get; set; }
    public int countIngredientEffectToTarget { get; set; }

    // The scene's objects.
    public Node? FieldsParent;
    public Node? LevelsMap;

    /// <summary>The root of the level screen, active exactly while the map is hidden.</summary>
    public Node? Level;

    /// <summary>The moves or time counter of the level screen.</summary>
    public Counter_? counterTimeMove;

    /// <summary>The moves counter object: where the end-of-level bonus trails start.</summary>
    public Node? movesTransform;

    public TargetGUIGroup? targetGUIGroup;

    /// <summary>The combo words, weakest first: "cool", "great", "amazing", "marvelous".</summary>
    public Node?[] gratzWords = new Node?[4];

    /// <summary>The template of the trail effect of the end-of-level bonus.</summary>
    public string winTrail = "Prefabs/Effects/winTrail";

    /// <summary>The board in play; only read while a level is built or played.</summary>
    public FieldBoard field => BoardInPlay
        ?? throw new InvalidOperationException($"no board {currentSubLevel} (the level has {fieldBoards.Count})");

    public FieldBoard? BoardInPlay => currentSubLevel >= 1 && currentSubLevel <= fieldBoards.Count ? fieldBoards[currentSubLevel - 1] : null;

    public bool enableMarmalade => levelData?.enableMarmalade ?? false;

    public int GetLastSubLevel() => fieldBoards.Count;

    // ---------------------------------------------------------------- the turn gates

    public bool dragBlocked
    {
        get => Gates.dragBlocked;
        set => Gates.dragBlocked = value;
    }

    public bool isDoneEffect
    {
        get => Gates.isDoneEffect;
        set => Gates.isDoneEffect = value;
    }

    public int _countEffect
    {
        get => Gates._countEffect;
        set => Gates._countEffect = value;
    }

    public IReadOnlyList<Component> _stopFall => Gates._stopFall;

    public bool StopFall => Gates.StopFall;

    // ---------------------------------------------------------------- life cycle

    protected override void OnCreate()
    {
        s_this[World] = this;
        testByPlay = false;
        if (!World.Resources.HasTemplate(BoardTemplates.BoardPath)) BoardTemplates.Register(World);
    }

    protected override void OnStart()
    {
        MeetHintFinder();
        Scores.MakePopupsAhead();
        Loading.Start();
    }

    protected internal override void OnUpdate() => Input.HandleBoardInput();

    protected override void OnDestroy()
    {
        foreach (var e in AllEvents) e.RemoveOwnedBy(this);
        if (s_this[World] == this) s_this[World] = null;
    }

    /// <summary>The scene's hint finder searches this level's board in play.</summary>
    public void MeetHintFinder()
    {
        if (AI.THIS is { } hints) hints.Level = this;
    }

    // ---------------------------------------------------------------- state

    /// <summary>Setting the state stores it, then runs the new state's entry action.</summary>
    public GameState gameStatus
    {
        get => GameStatus;
        set
        {
            GameStatus = value; // stored first: the entry action sees the new state
            Enter(value);
        }
    }

    public static GameState GetGameStatus() => THIS?.GameStatus ?? GameState.Map;

    private void Enter(GameState state)
    {
        switch (state)
        {
            case GameState.Map: Loading.EnterMap(); break;
            case GameState.PrepareGame: Loading.EnterPrepareGame(); break;
            case GameState.Tutorial: AI.Active?.stopAnimAllTip(); break;
            case GameState.Playing: CheckPossiableCombine(); break;
            case GameState.PreFailed: StartRoutine(Outcome.TakePreFailed()); break;
            case GameState.GameOver:
                TotalSecondPlayLevel = (long)(World.App.LocalNow() - TimeStartGame).TotalSeconds;
                StartRoutine(coShowMenuFailed());
                break;
            case GameState.PreWinAnimations: Outcome.StartPreWinAnimations(); break;
            case GameState.Win: Outcome.EnterWin(); break;
            case GameState.WaitForPopup: Loading.EnterWaitForPopup(); break;
        }
    }

    public void MenuPlayEvent() => OnMenuPlay.Raise();

    // ---------------------------------------------------------------- the turn loop

    public bool findMatchesStarted { get => Turn.findMatchesStarted; set => Turn.findMatchesStarted = value; }
    public bool checkMatchesAgain { get => Turn.checkMatchesAgain; set => Turn.checkMatchesAgain = value; }
    public int destLoopIterations { get => Turn.destLoopIterations; set => Turn.destLoopIterations = value; }
    public bool countingCB { get => Turn.countingCB; set => Turn.countingCB = value; }
    public int combo { get => Turn.combo; set => Turn.combo = value; }

    /// <summary>Starts the turn loop, or makes the running one scan again.</summary>
    public void FindMatches() => Turn.FindMatches();

    public IEnumerator<object?> FindMatchDelay() => Turn.FindMatchDelay();

    /// <summary>Restarts the hint search unless the booster tutorial's "Skip" is showing; a reset drag asks for it.</summary>
    public void CheckPossiableCombine()
    {
        if (AI.Overlays?.BoosterTutorialSkipShown == true) return;
        AI.Active?.CheckPossiableCombie();
    }

    /// <summary>True when any scene piece (tagged "Item") is falling.</summary>
    public bool checkFallingOnBoard()
    {
        foreach (var node in World.FindAllWithTag(PieceTemplates.ItemTag))
            if (node.GetComponent<IItem>() is { falling: true }) return true;
        return false;
    }

    public static int ComboWordIndex(int combo) => TurnLoop.ComboWordIndex(combo);
    public void ShowComboWord() => Turn.ShowComboWord();
    public void CountingCombo() => Turn.CountingCombo();
    public void destroySpecialItem(GateHandle done = default) => Turn.destroySpecialItem(done);

    /// <summary>A special piece was made: the extra mission for its kind counts it.</summary>
    public void UpdateInfoBooster(ItemsTypes kind) => Obstacles.UpdateInfoBooster(kind);

    // ---------------------------------------------------------------- falling and filling

    private CombineManager? _combineManager;
    private Curve? _fallingCurve;

    /// <summary>The level's match detector, made on first use and kept for the level.</summary>
    public CombineManager CombineManager => _combineManager ??= new CombineManager();

    /// <summary>The level's fall curve (<see cref="FallingCurves"/>), read once.</summary>
    public Curve fallingCurve
    {
        get => _fallingCurve ??= FallingCurves.Load(World);
        set => _fallingCurve = value;
    }

    /// <summary>
    /// Connects the falls of a level being set up: the sideways-fall wait refills free entry cells with plain
    /// falling pieces, and the fall curve is read now rather than at the first fall.
    /// </summary>
    public void ConnectFalls()
    {
        WaitWhileFallSide.EntryRefill = RefillEntryWhileFalling;
        _ = fallingCurve;
    }

    public static void RefillEntryWhileFalling(Square square) => RefillQueues.PlainHook(square);

    // ---------------------------------------------------------------- board lookups of the current board

    public Square? GetSquare(int col, int row, bool safe = false) => field.GetSquare(col, row, safe);
    public List<Square> GetRowSquare(int row) => field.GetRowSquare(row);
    public List<Square> GetColumnSquare(int col) => field.GetColumnSquare(col);
    public List<IItem> GetRow(int row) => field.GetRow(row);
    public List<IItem> GetColumn(int col) => field.GetColumn(col);
    public List<Square> GetSquaresAroundSquare(Square square) => square.field!.GetSquaresAroundSquare(square);
    public List<IItem?> GetItemsAround8(Square square) => square.field!.GetItemsAround8(square);
    public List<IItem?> GetItemsAround9(Square square) => square.field!.GetItemsAround9(square);

    // ---------------------------------------------------------------- board input and the armed booster

    public float doubleClickTime { get => Input.doubleClickTime; set => Input.doubleClickTime = value; }
    public double lastClickTime { get => Input.lastClickTime; set => Input.lastClickTime = value; }
    public int countClick { get => Input.countClick; set => Input.countClick = value; }
    public bool isThanosMode { get => Input.isThanosMode; set => Input.isThanosMode = value; }
    public bool isSwitching2Item { get => Input.isSwitching2Item; set => Input.isSwitching2Item = value; }
    public IItem? lastTouchedItem { get => Input.lastTouchedItem; set => Input.lastTouchedItem = value; }

    public Vector2 PointerWorld() => Input.PointerWorld();
    public IItem? ItemUnderPointer() => Input.ItemUnderPointer();
    public void HandleBoardInput() => Input.HandleBoardInput();
    public static bool HammerCanHit(IItem piece) => BoardInput.HammerCanHit(piece);

    public List<IBoostButton> InGameBoosts => Input.InGameBoosts;
    public IBoostButton? emptyBoostIcon { get => Input.emptyBoostIcon; set => Input.emptyBoostIcon = value; }
    public IBoostButton? activatedBoost { get => Input.activatedBoost; set => Input.activatedBoost = value; }

    [AllowNull]
    public IBoostButton ActivatedBoost { get => Input.ActivatedBoost; set => Input.ActivatedBoost = value; }

    public BoostType ArmedBoost => ActivatedBoost.type;
    public void LockBoosts() => Input.LockBoosts(ActivatedBoost.type);
    public void LockBoosts(BoostType type) => Input.LockBoosts(type);
    public void UnLockBoosts() => Input.UnLockBoosts();
    public void stopThanosMode() => Input.stopThanosMode();

    /// <summary>The hand's swap of two pieces.</summary>
    public void switch2Item(IItem first, IItem second) => Subsystems.Boosters?.switch2Item(first, second);

    /// <summary>Applies the boosters ticked in the pre-level popup.</summary>
    public void SetPreBoostsOneTime() => Subsystems.Boosters?.SetPreBoostsOneTime();

    // ---------------------------------------------------------------- level loading and the start of play

    public bool animStarted { get => Loading.animStarted; set => Loading.animStarted = value; }

    public static int ChosenLevel(int stored) => LevelLoading.ChosenLevel(stored);
    public static int DataIndex(int level) => LevelLoading.DataIndex(level);
    public static bool IsMemberCardGiftDue(string? stored, DateTime now) => LevelLoading.IsMemberCardGiftDue(stored, now);
    public bool LoadLevel() => Loading.LoadLevel();
    public bool LoadLevel(int index) => Loading.LoadLevel(index);
    public void GenerateLevel() => Loading.GenerateLevel();
    public void BoardSettled(FieldBoard board) => Loading.BoardSettled(board);

    private const int LevelRoutinesAtOnce = 8;

    public void MakeRoomForBoard(int cells)
    {
        Turn.MakeRoomFor(cells);
        // The score's own value for the world, so its first points in play make nothing.
        s_score.MakeFor(World);
        NumberTexts.MakeTables();
        Outcome.MakeCheckAhead(cells);
        // The level runs the turn, the win check and the bonus's routines at once.
        MakeRoutineListAhead(LevelRoutinesAtOnce);
        // A fresh world's first counted move would otherwise give the turn's end its first list of hooks.
        LevelEvents.OnTurnEnd.MakeRoom(World, LevelObstacles.MoveHooks);
    }
    public void EnableMap(bool enable) => Loading.EnableMap(enable);
    public void AnimateField(Vector3 destination, float size) => Loading.AnimateField(destination, size);
    public void RestartIdleItemsDirection() => Loading.RestartIdleItemsDirection();
    public void GameStart() => Loading.GameStart();

    /// <summary>Lets the tutorial go on after its forced swap; called by a piece.</summary>
    public void RunOnstartPlayEvent() => Subsystems.Tutorials?.swichItemTut();

    // ---------------------------------------------------------------- the outcome and the end of a level

    public RoutineHandle corCheckWinlose { get => Outcome.corCheckWinlose; set => Outcome.corCheckWinlose = value; }
    public int countWinTrail { get => Outcome.countWinTrail; set => Outcome.countWinTrail = value; }

    public void CheckWinLose() => Outcome.CheckWinLose();
    public void Setlose() => Outcome.Setlose();
    public static WinLossDecision Decide(in WinLossInputs x) => LevelOutcome.Decide(x);
    public int CountJellyBlock() => Outcome.CountJellyBlock();
    public bool CheckExTarget() => Outcome.CheckExTarget();
    public WinLossInputs CurrentWinLossInputs(int jelly) => Outcome.CurrentWinLossInputs(jelly);
    public IEnumerator<object?> coShowPreFailed() => Outcome.coShowPreFailed();
    public IEnumerator<object?> coShowMenuFailed() => Outcome.coShowMenuFailed();
    public static string StarsKey(int level) => LevelOutcome.StarsKey(level);
    public static string ScoreKey(int level) => LevelOutcome.ScoreKey(level);
    public static string RewardKey(int level) => LevelOutcome.RewardKey(level);
    public static int RewardCoins(int level) => LevelOutcome.RewardCoins(level);
    public void checkLevelHasReward() => Outcome.checkLevelHasReward();
    public void SaveProgress() => Outcome.SaveProgress();
    public void ClickTapToSkip() => Outcome.ClickTapToSkip();
    public void StartPreWinAnimations() => Outcome.StartPreWinAnimations();

    // ---------------------------------------------------------------- the score

    public void addScore(int value, Vector3 pos) => Scores.addScore(value, pos);
    public void ShowScore(int points, Vector3 at, float height) => Scores.ShowScore(points, at, height);
    public void ShowPopupScore(int value, Vector3 pos, int color) => Scores.ShowPopupScore(value, pos, color);
    public void CheckStars() => Scores.CheckStars();

    // ---------------------------------------------------------------- the obstacles

    public bool isPlayingSoundEffectBomb3s { get => Obstacles.isPlayingSoundEffectBomb3s; set => Obstacles.isPlayingSoundEffectBomb3s = value; }
    public RoutineHandle CoPlaySoundEffectBomb3s { get => Obstacles.CoPlaySoundEffectBomb3s; set => Obstacles.CoPlaySoundEffectBomb3s = value; }
    public string cannonShotTemplate { get => Obstacles.cannonShotTemplate; set => Obstacles.cannonShotTemplate = value; }

    public void CountMove(bool spent, bool freeMove) => Obstacles.CountMove(spent, freeMove);
    public void AddDecValueAllCannonToTurnEnd() => Obstacles.AddDecValueAllCannonToTurnEnd();
    public void AddChangeColorEggToTurnEnd() => Obstacles.AddChangeColorEggToTurnEnd();
    public void AddCountDownAllBombTurnEnd() => Obstacles.AddCountDownAllBombTurnEnd();
    public void DecValueAllCannon() => Obstacles.DecValueAllCannon();
    public void ChangeAllEggRandomColor() => Obstacles.ChangeAllEggRandomColor();
    public void CountDownAllBomb() => Obstacles.CountDownAllBomb();
    public void UpdateMovesOffer(int movesLeft) => Obstacles.UpdateMovesOffer(movesLeft);
    public void PlaySoundEffectBomb3s() => Obstacles.PlaySoundEffectBomb3s();
    public void StopSoundEffecBomb3s(bool checkExitsBomb) => Obstacles.StopSoundEffecBomb3s(checkExitsBomb);
    public void UpdateInfoBomb() => Obstacles.UpdateInfoBomb();
    public void UpdateInfoEgg() => Obstacles.UpdateInfoEgg();
    public void UpdateInfoSuppriseBox() => Obstacles.UpdateInfoSuppriseBox();
    public void ActionThrivingBlock() => Obstacles.ActionThrivingBlock();
    public void ChangeItemToBomb(Vector3 p0) => Obstacles.ChangeItemToBomb(p0);
    public void ChangeItemToSand(Vector3 p0) => Obstacles.ChangeItemToSand(p0);

    // ---------------------------------------------------------------- the reshuffle and the blocker sweeps

    public Node? NoMoreMatches { get => Reshuffles.NoMoreMatches; set => Reshuffles.NoMoreMatches = value; }
    public string stripesEffect { get => Reshuffles.stripesEffect; set => Reshuffles.stripesEffect = value; }
    public int LastRegenPasses => Reshuffles.LastRegenPasses;

    public void NoMatches() => Reshuffles.NoMatches();
    public void ReGenLevel() => Reshuffles.ReGenLevel();
    public IEnumerator<object?> RegenMatches() => Reshuffles.RegenMatches();
    public void StripedShow(Node obj, bool horrizontal) => Reshuffles.StripedShow(obj, horrizontal);

    public void DestroyAllJellyBlockNoItem() => field.DestroyAllJellyBlockNoItem();
    public void DestroyAllThrivingBlock() => field.DestroyAllThrivingBlock();
    public void DestroyAllSolidBlock() => field.DestroyAllSolidBlock();
    public void DestroyAllUndestrBlock() => field.DestroyAllUndestrBlock();
    public void DestroyCannonCatapultBlock() => field.DestroyCannonCatapultBlock();
    public void DestroyAllSuppriseBox() => field.DestroyAllSuppriseBox();
    public void DestroyAllPuzzle4() => field.DestroyAllPuzzle4();
}
