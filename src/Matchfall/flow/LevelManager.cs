using System.Numerics;
using Matchfall.Board;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Scene;

namespace Matchfall.Flow;

/// <summary>
/// The level controller of the scene "game": the game state with its entry actions, the level being played,
/// its boards and running record, the score, the turn flags and gates, and the ten static events.
/// </summary>
public sealed partial class LevelManager : Component
{
    public const float DefaultSquareWidth = 1.2f;
    public const string OpenLevelTestKey = "OpenLevelTest";
    public const string ScoreTag = "Score";

    // Boards are laid out side by side, far enough apart never to overlap, behind the view plane until built.
    private const float BoardStartX = -0.9f;
    private const float BoardSpacingX = 15f;
    private const float BoardStartZ = -10f;

    private static readonly PerWorld<LevelManager?> s_this = new();
    private static readonly PerWorld<LevelLibrary?> s_levels = new();
    private static readonly PerWorld<ILevelFinishReporter> s_finishReporter = new(() => new PendingLevelFinishReporter());
    private static readonly PerWorld<int> s_score = new();

    /// <summary>The level controller of the current world's scene.</summary>
    public static LevelManager? THIS { get => s_this.Value; set => s_this.Value = value; }

    public static readonly GameStateEvents OnMapState = new(nameof(OnMapState));
    public static readonly GameStateEvents OnEnterGame = new(nameof(OnEnterGame));
    public static readonly GameStateEvents OnLevelLoaded = new(nameof(OnLevelLoaded));
    public static readonly GameStateEvents OnMenuPlay = new(nameof(OnMenuPlay));
    public static readonly GameStateEvents OnMenuComplete = new(nameof(OnMenuComplete));
    public static readonly GameStateEvents OnStartPlay = new(nameof(OnStartPlay));
    public static readonly GameStateEvents OnWin = new(nameof(OnWin));
    public static readonly GameStateEvents OnLose = new(nameof(OnLose));
    public static readonly GameStateEvents OnTurnEnd = new(nameof(OnTurnEnd));
    public static readonly GameStateEvents OnCombo = new(nameof(OnCombo));

    public static IReadOnlyList<GameStateEvents> AllEvents { get; } = new[]
    {
        OnMapState, OnEnterGame, OnLevelLoaded, OnMenuPlay, OnMenuComplete, OnStartPlay, OnWin, OnLose, OnTurnEnd, OnCombo,
    };

    /// <summary>The later subsystems the state entries reach.</summary>
    public ILevelFlowHooks Hooks { get; set; } = new PendingLevelFlowHooks();

    /// <summary>The level asset as loaded for this run; the loader of the meta game may put its own here.</summary>
    public static LevelLibrary? Levels { get => s_levels.Value; set => s_levels.Value = value; }

    /// <summary>Where the level-end reports go; the advertising wrapper puts itself here.</summary>
    public static ILevelFinishReporter FinishReporter { get => s_finishReporter.Value; set => s_finishReporter.Value = value; }

    public float squareWidth = DefaultSquareWidth;
    public IItem? lastDraggedItem;
    public IItem? lastSwitchedItem;
    public int currentLevel = 1;
    public int currentSubLevel = 1;
    public int FailedCost = 12; // the continue's coin price; the scene sets no other value
    public int ExtraFailedMoves = 5;
    public int ExtraFailedSecs = 30;
    public bool thrivingBlockDestroyed;
    public int BoostColorfullBomb, BoostPackage, BoostStriped1, BoostStriped2, BoostMagicHat;
    public int stars;
    public bool showPopupScores = true;
    public Node? FieldsParent;
    public Node? LevelsMap;
    public List<IItem> listItemBomb = new();
    public List<IItem> listItemEgg = new();
    public Sprite[] arrSpriteBlockHouse = Array.Empty<Sprite>();
    public bool LockTutorial;
    public bool dragBlocked;
    public int moveID;
    public bool onlyFalling;
    public bool levelLoaded;
    public bool findMatchesStarted;
    public bool checkMatchesAgain;
    public bool testByPlay;
    public int countNoMatches;
    public int countIngredientEffectToTarget;
    public bool isExitsIngredientOnBoard;
    public bool haveGayDoc, haveGayNgang, haveGu, haveChongChong;
    public bool isDoneEffect = true;
    public int _countEffect;
    public int _countItemFalling;
    public bool watchedAds10moveLeft;
    public bool watchedAds3moveLeft;
    public List<Square> listCannonBlock = new();
    public List<Component> listThrivingBlock = new();
    public long TotalSecondPlayLevel;
    public DateTime TimeStartGame;
    public int[] ArrayIndex = Array.Empty<int>();
    public GameState GameStatus = GameState.Map;
    public bool countingCB;
    public List<FieldBoard> fieldBoards = new();
    public string FieldBoardTemplate = BoardTemplates.BoardPath;
    public LevelData? levelData;
    public bool tutorialTime;
    public bool animStarted;
    public int countWinTrail;
    public int destLoopIterations;
    public List<IItem> listItemTemp = new();
    public float doubleClickTime = 0.38f;
    public double lastClickTime = -10;
    public int countClick;
    public bool isThanosMode, isEffectMagicHat, isSwitching2Item;
    public List<Component> _stopFall = new();
    private int _combo = 1;
    public bool collectIngredients;
    public IItem? lastTouchedItem;

    /// <summary>
    /// The cascade counter. It reads at least 1: before a level's first turn loop it would otherwise be 0 and
    /// score the plain pieces of the first move 0.
    /// </summary>
    public int combo
    {
        get => Math.Max(1, _combo);
        set => _combo = value;
    }

    protected override void OnCreate()
    {
        s_this[World] = this;
        testByPlay = false;
        if (!World.Resources.HasTemplate(BoardTemplates.BoardPath)) BoardTemplates.Register(World);
    }

    protected override void OnDestroy()
    {
        foreach (var e in AllEvents) e.RemoveOwnedBy(this);
        if (s_this[World] == this) s_this[World] = null;
    }

    // ---------------------------------------------------------------- state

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
            case GameState.Map:
                if (World.Prefs.GetInt(OpenLevelTestKey) > 0 && !Hooks.RestartLevelExists())
                {
                    gameStatus = GameState.PrepareGame;
                    if (!testByPlay) World.Prefs.SetInt(OpenLevelTestKey, 0);
                    World.Prefs.Save();
                }
                else
                {
                    EnableMap(true);
                    OnMapState.Raise();
                }
                break;
            case GameState.PrepareGame:
                listItemBomb.Clear();
                listItemEgg.Clear();
                Hooks.stopAnimAllTip();
                if (!PrepareGame()) break;
                if (levelData?.target?.templates is { Count: > 0 } templates && Hooks.IsCollectedPieceTemplate(templates[0]))
                    collectIngredients = true;
                GenerateLevel();
                OnLevelLoaded.Raise();
                levelLoaded = true;
                TimeStartGame = Hooks.Now;
                Hooks.updateAllInfoBoosterExMission();
                Hooks.SetDurationCheckPossiableCombie();
                break;
            case GameState.Tutorial:
                Hooks.stopAnimAllTip();
                break;
            case GameState.Playing:
                Hooks.CheckPossiableCombine();
                break;
            case GameState.PreFailed:
                Hooks.coShowPreFailed();
                break;
            case GameState.GameOver:
                TotalSecondPlayLevel = (long)(Hooks.Now - TimeStartGame).TotalSeconds;
                Hooks.coShowMenuFailed();
                break;
            case GameState.PreWinAnimations:
                Hooks.PreWinAnimationsCor();
                break;
            case GameState.Win:
                EnterWin();
                break;
            case GameState.WaitForPopup:
                Hooks.RestartIdleItemsDirection();
                var (pos, size) = Hooks.GetCameraParameters(field);
                Hooks.AnimateField(new Vector3(pos.X, pos.Y, 0), size);
                break;
        }
    }

    private void EnterWin()
    {
        TotalSecondPlayLevel = (long)(Hooks.Now - TimeStartGame).TotalSeconds;
        OnMenuComplete.Raise();
        var popup = Hooks.MenuComplete();
        popup?.SetActive(true);
        foreach (var n in World.FindAllWithTag(ScoreTag)) n.SetActive(false);
        if (popup is not null)
        {
            Hooks.SetText(popup.Find("Image/Level"), "LEVEL " + currentLevel);
            popup.Find("Image/BtnNext")?.SetActive(true);
            popup.Find("Image/BtnClose")?.SetActive(false);
            popup.Find("Image/Home")?.SetActive(true);
        }
        Hooks.PlayComplete();
        OnWin.Raise();
        Hooks.checkLevelHasReward();
    }

    public void MenuPlayEvent() => OnMenuPlay.Raise();

    public int GetLastSubLevel() => fieldBoards.Count;

    // ---------------------------------------------------------------- properties

    /// <summary>The level score of the current world.</summary>
    public static int Score
    {
        get => s_score.Value;
        set
        {
            s_score.Value = value;
            THIS?.Hooks.UpdateScoreBar(value);
        }
    }

    /// <summary>The board in play; only read while a level is built or played.</summary>
    public FieldBoard field => currentSubLevel >= 1 && currentSubLevel <= fieldBoards.Count
        ? fieldBoards[currentSubLevel - 1]
        : throw new InvalidOperationException($"no board {currentSubLevel} (the level has {fieldBoards.Count})");

    public bool enableMarmalade => levelData?.enableMarmalade ?? false;

    public bool StopFall => _stopFall.Count > 0;

    // ---------------------------------------------------------------- level loading

    public void GenerateLevel()
    {
        ConnectFalls();
        FieldsParent ??= World.CreateNode("FieldsParent", Node.Parent);
        var lastBoard = Node.Position2;
        for (int k = 0; k < fieldBoards.Count; k++)
        {
            var board = fieldBoards[k];
            board.Node.SetParent(FieldsParent);
            board.Node.Position = new Vector3(BoardStartX + BoardSpacingX * k, 0, BoardStartZ);
            board.num = k + 1;
            board.CreateField();
            lastBoard = board.GetPosition();
        }
        AfterBoardsBuilt(lastBoard);
    }

    // ---------------------------------------------------------------- board lookups of the current board

    public Square? GetSquare(int col, int row, bool safe = false) => field.GetSquare(col, row, safe);
    public List<Square> GetRowSquare(int row) => field.GetRowSquare(row);
    public List<Square> GetColumnSquare(int col) => field.GetColumnSquare(col);
    public List<Square> GetSquaresAroundSquare(Square square) => square.field!.GetSquaresAroundSquare(square);
    public List<IItem?> GetItemsAround8(Square square) => square.field!.GetItemsAround8(square);
    public List<IItem?> GetItemsAround9(Square square) => square.field!.GetItemsAround9(square);

    /// <summary>Starts the turn loop, or makes the running one scan again.</summary>
    public void FindMatches()
    {
        if (findMatchesStarted) checkMatchesAgain = true;
        else Hooks.FindMatches();
    }
}
