using System.Globalization;
using System.Numerics;
using Matchfall.Board;
using Matchfall.Meta;
using Matchfall.Platform.Animation;
using Matchfall.Platform.Prefs;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Routines;
using Matchfall.Platform.Scene;
using Matchfall.Platform.UI;

namespace Matchfall.Flow;

/// <summary>
/// Level loading and the start of play: the controller's start-up in the map, the level preparation, the
/// level-number mapping, the showing and hiding of the map and the choice between tutorial and free play.
/// </summary>
public sealed partial class LevelManager
{
    public const string OpenLevelKey = "OpenLevel";
    public const string MemberCardGiftKey = "lasttimeadsreceivedgift";
    public const string MemberCardGiftDefault = "05/12/2019:00:00:00";
    public const string HomeScreenUsedNewToyKey = "HomeScreenUsedNewToy";
    public const string CurrentLevelProperty = "current_level";

    /// <summary>The highest level number played from its own record; later numbers replay records from 301 on.</summary>
    public const int LEVELMAX = 1000;
    private const int ReplayBase = 300;

    private const float MapOrthographicSize = 5.3f;
    private const float LevelOrthographicSize = 4f;
    private const float CameraZ = -10f;
    private const float CameraBesideBoardX = 10f; // the camera waits this far right of the board for its flight
    private const float LevelDropDistance = 1000f;
    private const float MemberCardGiftDelaySeconds = 1f;
    private const int TweenCapacity = 800;

    /// <summary>The later subsystems the loading and the start of play reach.</summary>
    public ILevelLoadingHooks LoadingHooks { get; set; } = new PendingLevelLoadingHooks();

    /// <summary>The root of the level screen, active exactly while the map is hidden.</summary>
    public Node? Level;

    /// <summary>The level a stored "OpenLevel" names: nothing stored, 0 or a negative number mean level 1.</summary>
    public static int ChosenLevel(int stored) => stored < 1 ? 1 : stored;

    /// <summary>
    /// The record a level number plays. Past <see cref="LEVELMAX"/> a number plays record (n mod 1000) + 300;
    /// that can still be above 1000 (1701 gives 1001), so the mapping repeats until the index is at most 1000.
    /// </summary>
    public static int DataIndex(int level)
    {
        int index = ChosenLevel(level);
        while (index > LEVELMAX) index = index % LEVELMAX + ReplayBase;
        return index;
    }

    // ---------------------------------------------------------------- start-up

    protected override void OnStart()
    {
        if (LoadingHooks.haveMemberCard) CheckMemberCardGift();
        World.Prefs.SetInt(HomeScreenUsedNewToyKey, LoadingHooks.HomeScreenUsedNewToy ? 1 : 0);
        World.Prefs.Save();
        World.Tweens.Reserve(TweenCapacity);
        // A level put in place before the first frame (the window's "--level", a test's board) keeps running
        // rather than being cleared away by the map.
        if (GameStatus != GameState.Map || fieldBoards.Count > 0) return;
        gameStatus = GameState.Map;
        dragBlocked = true;
    }

    /// <summary>
    /// A full 24 hours since the stored gift time; an unreadable stored value counts as the default date, so a
    /// hand-edited prefs file gives the gift rather than stopping the start-up.
    /// </summary>
    public static bool IsMemberCardGiftDue(string? stored, DateTime now)
    {
        var last = PrefDates.TryParseDateTime(stored, PrefDates.TryParseDateTime(MemberCardGiftDefault, DateTime.MinValue));
        return (TruncateToSecond(now) - last).Days > 0;
    }

    private void CheckMemberCardGift()
    {
        var now = TruncateToSecond(World.App.LocalNow());
        if (!IsMemberCardGiftDue(World.Prefs.GetString(MemberCardGiftKey, MemberCardGiftDefault), now)) return;
        var hooks = LoadingHooks;
        World.Tweens.Delay(MemberCardGiftDelaySeconds, hooks.ShowDailyGiftMemberCard);
        World.Prefs.SetString(MemberCardGiftKey, PrefDates.FormatDateTime(now));
        World.Prefs.Save();
    }

    private static DateTime TruncateToSecond(DateTime t) => new(t.Ticks - t.Ticks % TimeSpan.TicksPerSecond, t.Kind);

    // ---------------------------------------------------------------- level preparation

    /// <summary>Resets the level's counters, hides the map and loads the record; false (back in the map) when it cannot open.</summary>
    private bool PrepareGame()
    {
        LoadingHooks.DisarmBooster();
        Score = 0;
        watchedAds10moveLeft = false;
        watchedAds3moveLeft = false;
        moveID = 0;
        stars = 0;
        // Boards of a level left without passing the map would otherwise stay in the scene under the new ones.
        DestroyBoards();
        fieldBoards = new List<FieldBoard>();
        Node.Position += new Vector3(0, -LevelDropDistance, 0);
        EnableMap(false);
        if (!LoadLevel())
        {
            World.Log.Error($"level {currentLevel} (record {DataIndex(currentLevel)}) cannot be played; back to the map");
            ReturnToMap();
            return false;
        }
        currentSubLevel = 1;
        levelData!.currentSublevelIndex = 0;
        LoadingHooks.InitBar();
        OnEnterGame.Raise();
        return true;
    }

    /// <summary>Loads the level stored under "OpenLevel" into <see cref="currentLevel"/> and its record.</summary>
    public bool LoadLevel()
    {
        currentLevel = ChosenLevel(World.Prefs.GetInt(OpenLevelKey));
        return LoadLevel(DataIndex(currentLevel));
    }

    /// <summary>
    /// Replaces the running record by a fresh play copy of record <paramref name="index"/> and, outside the map,
    /// makes one empty board per stored board; false with a logged reason when the asset does not hold it.
    /// </summary>
    public bool LoadLevel(int index)
    {
        levelLoaded = false;
        levelData = LoadingManager.LoadForPlay(index, levelData);
        if (levelData is null) return false;
        LoadingHooks.SetUserProperty(CurrentLevelProperty, index.ToString(CultureInfo.InvariantCulture));
        if (GameStatus == GameState.Map) return true; // the pre-level popup only needs the goal
        foreach (var data in levelData.fields)
        {
            var node = World.Resources.Instantiate(FieldBoardTemplate)
                       ?? throw new InvalidOperationException($"board template '{FieldBoardTemplate}' is not registered");
            var board = node.GetComponent<FieldBoard>()!;
            board.fieldData = data;
            board.squaresArray = new Square[data.maxCols * data.maxRows];
            fieldBoards.Add(board);
        }
        return true;
    }

    /// <summary>The last steps of the board building: the camera waits beside the board, then the pre-level boosters apply.</summary>
    private void AfterBoardsBuilt(Vector2 lastBoard)
    {
        Node.Position = new Vector3(lastBoard.X + CameraBesideBoardX, lastBoard.Y, CameraZ);
        LoadingHooks.SetPreBoostsOneTime();
    }

    /// <summary>
    /// Shows the map in the state entry without its test-level branch, so a stored test level that cannot
    /// be opened does not try again forever.
    /// </summary>
    private void ReturnToMap()
    {
        GameStatus = GameState.Map;
        EnableMap(true);
        OnMapState.Raise();
        dragBlocked = true;
    }

    // ---------------------------------------------------------------- map

    /// <summary>Shows (<c>true</c>) or hides the map; either way the boards of the last level go.</summary>
    public void EnableMap(bool enable)
    {
        var camera = GetComponent<Camera>();
        if (camera is not null) camera.OrthographicSize = MapOrthographicSize;
        if (!enable)
        {
            if (camera is not null) camera.OrthographicSize = LevelOrthographicSize;
            // Switched off and on so the pointer state left over from the map is dropped.
            ResetHitTest(LoadingHooks.PopupRegistry());
            ResetHitTest(Level?.Find("Canvas"));
        }
        if (LevelsMap.Exists())
        {
            // Deactivated first so the map's enable hooks run again on every showing.
            LevelsMap!.SetActive(!enable);
            LevelsMap.SetActive(enable);
        }
        if (Level.Exists()) Level!.SetActive(!enable);
        if (!enable && World.MainCamera is { } main) main.Node.Position = new Vector3(0, 0, CameraZ);
        DestroyBoards();
        Hooks.EnableMap(enable);
    }

    private static void ResetHitTest(Node? node)
    {
        if (node?.GetComponent<UiRaycaster>() is not { } raycaster) return;
        raycaster.Enabled = false;
        raycaster.Enabled = true;
    }

    private void DestroyBoards()
    {
        foreach (var board in fieldBoards)
            if (board.Exists()) board.Node.DestroyNow();
    }

    // ---------------------------------------------------------------- camera flight

    private const float FlightSpeed = 10f;          // world units per second
    private const float FlightSizeRate = 5f;        // share of the size gap closed per second
    private const float FlightSettleSeconds = 0.5f; // pause on the board before play starts

    /// <summary>
    /// Flies the camera to the board, easing x in and out while y jumps, and starts play on arrival. A second
    /// request while one flies is ignored: the first one starts play.
    /// </summary>
    public void AnimateField(Vector3 destination, float size)
    {
        if (animStarted) return;
        animStarted = true;
        StartRoutine(FlyToBoard(destination, size));
    }

    private IEnumerator<object?> FlyToBoard(Vector3 destination, float size)
    {
        var camera = GetComponent<Camera>();
        var start = Node.Position;
        float distance = Vector2.Distance(new Vector2(start.X, start.Y), new Vector2(destination.X, destination.Y));
        var curve = new Curve(CurveKey.Flat(0f, start.X), CurveKey.Flat(distance / FlightSpeed, destination.X));
        double startTime = World.Clock.Time;
        while ((World.Clock.Time - startTime) * FlightSpeed < distance)
        {
            Node.LocalPosition = new Vector3(curve.Evaluate((float)(World.Clock.Time - startTime)), destination.Y, 0f);
            if (camera is not null) camera.OrthographicSize = float.Lerp(camera.OrthographicSize, size, World.Clock.Delta * FlightSizeRate);
            yield return Wait.PhysicsStep;
        }
        if (camera is not null) camera.OrthographicSize = size;
        Node.Position = destination;
        yield return Wait.Seconds(FlightSettleSeconds);
        animStarted = false;
        GameStart();
    }

    // ---------------------------------------------------------------- idle fall directions

    private const float IdleDirectionEverySeconds = 3f;
    private const float IdleDirectionRetrySeconds = 1f;
    private RoutineHandle _idleItemsDirection;

    /// <summary>Stops a running idle fall-direction hint and starts it again for the board in play.</summary>
    public void RestartIdleItemsDirection()
    {
        _idleItemsDirection.Cancel();
        _idleItemsDirection = StartRoutine(IdleItemsDirection());
    }

    /// <summary>
    /// On a board whose cells fall more than one way, shows the directions every few seconds of free play as a
    /// wave: the fall groups reaching furthest along their sequence first, each starting when the last began.
    /// </summary>
    private IEnumerator<object?> IdleItemsDirection()
    {
        if (fieldBoards.Count == 0) yield break;
        var board = field;
        int directions = board.squaresArray.Where(s => s is not null && s.type != SquareTypes.NONE).Select(s => s.direction).Distinct().Count();
        if (directions <= 1) yield break;
        while (true)
        {
            yield return Wait.Seconds(IdleDirectionEverySeconds);
            if (GameStatus != GameState.Playing || findMatchesStarted)
            {
                yield return Wait.Seconds(IdleDirectionRetrySeconds);
                continue;
            }
            var waves = board.squaresArray
                .Where(s => s?.Item is { destroying: false })
                .GroupBy(s => s.squaresGroup)
                .Select(g => (Order: g.Key.Count > 0 ? g.Key.Max(c => c.orderInSequence) : g.Max(c => c.orderInSequence), Items: g.Select(c => c.Item!).ToList()))
                .OrderByDescending(w => w.Order)
                .ToList();
            foreach (var wave in waves)
            {
                bool calledBack = false;
                int started = 0;
                foreach (var item in wave.Items)
                {
                    if (item.destroying) continue;
                    LoadingHooks.DirectionAnimation(item, () => calledBack = true);
                    started++;
                }
                if (started > 0) yield return Wait.Until(() => calledBack);
            }
            yield return Wait.Seconds(IdleDirectionRetrySeconds);
        }
    }

    // ---------------------------------------------------------------- start of play

    /// <summary>Called when the camera has reached the board: the tutorial of a level not yet passed, else free play.</summary>
    public void GameStart()
    {
        if (LoadingHooks.isLevelTutorialAndNotPassed(currentLevel))
        {
            gameStatus = GameState.Tutorial;
            LoadingHooks.Check();
        }
        else
        {
            gameStatus = GameState.Playing;
            dragBlocked = false;
        }
        countIngredientEffectToTarget = 0;
    }

    /// <summary>Lets the tutorial go on after its forced swap; called by a piece.</summary>
    public void RunOnstartPlayEvent() => LoadingHooks.swichItemTut();
}
