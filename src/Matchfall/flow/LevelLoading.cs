using System.Globalization;
using System.Numerics;
using Matchfall.Board;
using Matchfall.Flow.Goals;
using Matchfall.Flow.InPlay;
using Matchfall.Flow.Seams;
using Matchfall.Matching;
using Matchfall.Model;
using Matchfall.Pieces;
using Matchfall.Platform.Animation;
using Matchfall.Platform.Prefs;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Routines;
using Matchfall.Platform.Scene;
using Matchfall.Platform.Services;
using Matchfall.Platform.UI;

namespace Matchfall.Flow;

/// <summary>
/// The level controller's level loading and start of play: its start-up in the map, the level preparation (the
/// play copy of the record, one board per stored board, built side by side), the level-number mapping, showing
/// and hiding the map, the camera's flight to the board, the idle fall-direction hint and the choice between
/// tutorial and free play.
/// </summary>
public sealed class LevelLoading
{
    public const string OpenLevelKey = "OpenLevel";
    public const string OpenLevelTestKey = "OpenLevelTest";
    public const string MemberCardGiftKey = "lasttimeadsreceivedgift";
    public const string MemberCardGiftDefault = "05/12/2019:00:00:00";
    public const string HomeScreenUsedNewToyKey = "HomeScreenUsedNewToy";
    public const string CurrentLevelProperty = "current_level";

    /// <summary>The highest level number played from its own record; later numbers replay records from 301 on.</summary>
    public const int LEVELMAX = 1000;
    private const int ReplayBase = 300;

    // Boards are laid out side by side, far enough apart never to overlap, behind the view plane until built.
    private const float BoardStartX = -0.9f;
    private const float BoardSpacingX = 15f;
    private const float BoardStartZ = -10f;

    /// <summary>The camera's size while the map shows.</summary>
    public const float MapOrthographicSize = 5.3f;
    private const float LevelOrthographicSize = 4f;
    private const float CameraZ = -10f;
    private const float CameraBesideBoardX = 10f; // the camera waits this far right of the board for its flight
    private const float LevelDropDistance = 1000f;
    private const float MemberCardGiftDelaySeconds = 1f;
    private const int TweenCapacity = 800;

    // The camera's size when no screen fitting is in the scene to fit the board.
    private const float UnfittedCameraSize = 10f;

    private const float FlightSpeed = 10f;          // world units per second
    private const float FlightSizeRate = 5f;        // share of the size gap closed per second
    private const float FlightSettleSeconds = 0.5f; // pause on the board before play starts

    private const float IdleDirectionEverySeconds = 3f;
    private const float IdleDirectionRetrySeconds = 1f;

    private readonly LevelManager _level;
    private RoutineHandle _idleItemsDirection;

    public LevelLoading(LevelManager level) => _level = level;

    private World World => _level.World;

    /// <summary>A camera flight to the board is under way.</summary>
    public bool animStarted;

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

    /// <summary>
    /// Whether level <paramref name="level"/> can be played: the record it plays (<see cref="DataIndex"/>) is one the
    /// level asset holds and accepted. The list the run keeps loaded is asked, or the asset itself while it is not ready.
    /// </summary>
    public static bool IsPlayable(World world, int level, out string reason) => IsPlayable(Library(world), level, out reason);

    // The list the run keeps loaded, or the asset read at once while that list is not ready.
    private static LevelLibrary Library(World world) =>
        LevelManager.Levels is { Count: > 0 } preloaded ? preloaded : LevelLibrary.Load(world);

    /// <summary>Whether <paramref name="library"/> can play level <paramref name="level"/>; else why not.</summary>
    public static bool IsPlayable(LevelLibrary library, int level, out string reason)
    {
        if (level < 1)
        {
            reason = $"{level} is not a level number";
            return false;
        }
        int index = DataIndex(level);
        if (library.GetStored(index, out var why) is null)
        {
            reason = index == level ? why ?? "" : $"it plays record {index}, and {why}";
            return false;
        }
        reason = "";
        return true;
    }

    // ---------------------------------------------------------------- start-up

    /// <summary>The controller's first frame: the member card's gift, the new-toy switch, and the map unless a level is already up.</summary>
    public void Start()
    {
        if (Subsystems.Advertising?.haveMemberCard == true) CheckMemberCardGift();
        World.Prefs.SetInt(HomeScreenUsedNewToyKey, Config.HomeScreenUsedNewToy ? 1 : 0);
        World.Prefs.Save();
        World.Tweens.Reserve(TweenCapacity);
        // A level put in place before the first frame (the window's "--level", a test's board) keeps running
        // rather than being cleared away by the map.
        if (_level.GameStatus != GameState.Map || _level.fieldBoards.Count > 0) return;
        _level.gameStatus = GameState.Map;
        _level.dragBlocked = true;
    }

    /// <summary>
    /// A full 24 hours since the stored gift time; an unreadable stored value counts as the default date, so a
    /// hand-edited prefs file gives the gift rather than stopping the start-up.
    /// </summary>
    public static bool IsMemberCardGiftDue(string? stored, DateTime now)
    {
        var last = PrefDates.TryParseDateTime(stored, PrefDates.TryParseDateTime(MemberCardGiftDefault, DateTime.MinValue));
        return (AppServices.ToWholeSecond(now) - last).Days > 0;
    }

    private void CheckMemberCardGift()
    {
        var now = AppServices.ToWholeSecond(World.App.LocalNow());
        if (!IsMemberCardGiftDue(World.Prefs.GetString(MemberCardGiftKey, MemberCardGiftDefault), now)) return;
        World.Tweens.Delay(MemberCardGiftDelaySeconds, () => IPopups.Show(Subsystems.Popups?.DailyGiftMemberCard, true));
        World.Prefs.SetString(MemberCardGiftKey, PrefDates.FormatDateTime(now));
        World.Prefs.Save();
    }

    /// <summary>
    /// Entry of <c>Map</c>: a stored test level opens at once (unless a replay is waiting), else the map shows.
    /// </summary>
    public void EnterMap()
    {
        if (World.Prefs.GetInt(OpenLevelTestKey) > 0 && !RestartLevel.Exists(World))
        {
            _level.gameStatus = GameState.PrepareGame;
            if (!_level.testByPlay) World.Prefs.SetInt(OpenLevelTestKey, 0);
            World.Prefs.Save();
        }
        else
        {
            EnableMap(true);
            LevelEvents.OnMapState.Raise();
        }
    }

    /// <summary>
    /// Entry of <c>PrepareGame</c>: the obstacle lists are emptied, the level is prepared and its boards built;
    /// a level whose goal collects pieces other than plain ones brings ingredients in with its refills.
    /// </summary>
    public void EnterPrepareGame()
    {
        _level.listItemBomb.Clear();
        _level.listItemEgg.Clear();
        AI.Active?.stopAnimAllTip();
        if (!PrepareGame()) return;
        if (_level.levelData?.target?.templates is { Count: > 0 } templates && PieceTemplates.IsCollectedPiece(World, templates[0]))
            _level.collectIngredients = true;
        GenerateLevel();
        LevelEvents.OnLevelLoaded.Raise();
        _level.levelLoaded = true;
        _level.TimeStartGame = World.App.LocalNow();
        _level.targetGUIGroup?.updateAllInfoBoosterExMission();
        AI.Active?.SetDurationCheckPossiableCombie();
    }

    // ---------------------------------------------------------------- level preparation

    /// <summary>Resets the level's counters, hides the map and loads the record; false (back in the map) when it cannot open.</summary>
    private bool PrepareGame()
    {
        // Leaving the armed booster without spending it: the spend happens only while playing.
        _level.activatedBoost = null;
        LevelManager.Score = 0;
        _level.watchedAds10moveLeft = false;
        _level.watchedAds3moveLeft = false;
        _level.moveID = 0;
        _level.stars = 0;
        // Boards of a level left without passing the map would otherwise stay in the scene under the new ones.
        DestroyBoards();
        _level.fieldBoards.Clear();
        _level.Node.Position += new Vector3(0, -LevelDropDistance, 0);
        EnableMap(false);
        if (!LoadLevel())
        {
            World.Log.Error($"level {_level.currentLevel} (record {DataIndex(_level.currentLevel)}) cannot be played; back to the map");
            ReturnToMap();
            return false;
        }
        _level.currentSubLevel = 1;
        _level.levelData!.currentSublevelIndex = 0;
        if (ProgressBarScript.Instance is { } bar) bar.InitBar();
        LevelEvents.OnEnterGame.Raise();
        return true;
    }

    /// <summary>Loads the level stored under "OpenLevel" into <c>currentLevel</c> and its record.</summary>
    public bool LoadLevel()
    {
        _level.currentLevel = ChosenLevel(World.Prefs.GetInt(OpenLevelKey));
        return LoadLevel(DataIndex(_level.currentLevel));
    }

    /// <summary>
    /// Replaces the running record by a fresh play copy of record <paramref name="index"/> and, outside the map,
    /// makes one empty board per stored board; false with a logged reason when the asset does not hold it.
    /// </summary>
    public bool LoadLevel(int index)
    {
        _level.levelLoaded = false;
        _level.levelData = LoadForPlay(World, index);
        if (_level.levelData is not { } record)
        {
            // No record runs now: the last one's goal must not go on hearing the goal markers.
            LevelData.THIS = null;
            return false;
        }
        Subsystems.Advertising?.SetUserProperty(CurrentLevelProperty, index.ToString(CultureInfo.InvariantCulture));
        if (_level.GameStatus == GameState.Map) return true; // the pre-level popup only needs the goal
        foreach (var data in record.fields)
        {
            var node = World.Resources.Instantiate(_level.FieldBoardTemplate)
                       ?? throw new InvalidOperationException($"board template '{_level.FieldBoardTemplate}' is not registered");
            var board = node.GetComponent<FieldBoard>()!;
            board.fieldData = data;
            board.squaresArray = new Square[data.maxCols * data.maxRows];
            _level.fieldBoards.Add(board);
        }
        return true;
    }

    /// <summary>
    /// The play copy of record <paramref name="index"/>, now <see cref="LevelData.THIS"/>: from the level list the
    /// run keeps loaded, or from the asset at once while that list is not ready (that copy is not kept); null
    /// (logged) when the asset does not hold the record.
    /// </summary>
    public static LevelData? LoadForPlay(World world, int index)
    {
        var library = Library(world);
        // Logs the reason itself when the record is missing or was rejected by the loader.
        var copy = library.LoadForPlay(index, world.Log, TargetKinds.Create);
        if (copy is not null) world.Log.Info("load from here " + index);
        return copy;
    }

    /// <summary>Builds the boards of the level side by side; the camera then waits beside the last, and the pre-level boosters apply.</summary>
    public void GenerateLevel()
    {
        _level.ConnectFalls();
        _level.MeetHintFinder();
        _level.FieldsParent ??= World.CreateNode("FieldsParent", _level.Node.Parent);
        var lastBoard = _level.Node.Position2;
        for (int k = 0; k < _level.fieldBoards.Count; k++)
        {
            var board = _level.fieldBoards[k];
            board.Node.SetParent(_level.FieldsParent);
            board.Node.Position = new Vector3(BoardStartX + BoardSpacingX * k, 0, BoardStartZ);
            board.num = k + 1;
            board.CreateField();
            lastBoard = board.GetPosition();
        }
        _level.Node.Position = new Vector3(lastBoard.X + CameraBesideBoardX, lastBoard.Y, CameraZ);
        Subsystems.Boosters?.SetPreBoostsOneTime();
    }

    /// <summary>
    /// A board has removed its initial matches and settled. With several boards the last one to settle moves the
    /// level on, so a slow board cannot put the state back to WaitForPopup after play has begun; a board settling
    /// outside the level's preparation moves nothing.
    /// </summary>
    public void BoardSettled(FieldBoard board)
    {
        if (_level.GameStatus == GameState.PrepareGame && _level.fieldBoards.All(b => b == board || !b.Exists() || b.InitialMatchesRemoved))
            _level.gameStatus = GameState.WaitForPopup;
    }

    /// <summary>
    /// Shows the map in the state entry without its test-level branch, so a stored test level that cannot
    /// be opened does not try again forever.
    /// </summary>
    private void ReturnToMap()
    {
        _level.GameStatus = GameState.Map;
        EnableMap(true);
        LevelEvents.OnMapState.Raise();
        _level.dragBlocked = true;
    }

    // ---------------------------------------------------------------- map

    /// <summary>Shows (<c>true</c>) or hides the map; either way the boards of the last level go.</summary>
    public void EnableMap(bool enable)
    {
        var camera = _level.GetComponent<Camera>();
        if (camera is not null) camera.OrthographicSize = MapOrthographicSize;
        if (!enable)
        {
            if (camera is not null) camera.OrthographicSize = LevelOrthographicSize;
            // Switched off and on so the pointer state left over from the map is dropped.
            ResetHitTest(Subsystems.Popups?.Node);
            ResetHitTest(_level.Level?.Find("Canvas"));
        }
        if (_level.LevelsMap.Exists())
        {
            // Deactivated first so the map's enable hooks run again on every showing.
            _level.LevelsMap!.SetActive(!enable);
            _level.LevelsMap.SetActive(enable);
        }
        if (_level.Level.Exists()) _level.Level!.SetActive(!enable);
        if (!enable && World.MainCamera is { } main) main.Node.Position = new Vector3(0, 0, CameraZ);
        DestroyBoards();
        Subsystems.LevelMap?.EnableMap(enable);
    }

    private static void ResetHitTest(Node? node)
    {
        if (node?.GetComponent<UiRaycaster>() is not { } raycaster) return;
        raycaster.Enabled = false;
        raycaster.Enabled = true;
    }

    private void DestroyBoards()
    {
        foreach (var board in _level.fieldBoards)
            if (board.Exists()) board.Node.DestroyNow();
    }

    // ---------------------------------------------------------------- camera flight

    /// <summary>Entry of <c>WaitForPopup</c>: the idle hint restarts and the camera flies to the board the screen fitting fits.</summary>
    public void EnterWaitForPopup()
    {
        RestartIdleItemsDirection();
        var board = _level.field;
        var (pos, size) = Subsystems.ScreenFitting?.GetCameraParameters(board) ?? (board.GetPosition(), UnfittedCameraSize);
        AnimateField(new Vector3(pos.X, pos.Y, 0), size);
    }

    /// <summary>
    /// Flies the camera to the board, easing x in and out while y jumps, and starts play on arrival. A second
    /// request while one flies is ignored: the first one starts play.
    /// </summary>
    public void AnimateField(Vector3 destination, float size)
    {
        if (animStarted) return;
        animStarted = true;
        _level.StartRoutine(FlyToBoard(destination, size));
    }

    private IEnumerator<object?> FlyToBoard(Vector3 destination, float size)
    {
        var camera = _level.GetComponent<Camera>();
        var node = _level.Node;
        var start = node.Position;
        float distance = Vector2.Distance(new Vector2(start.X, start.Y), new Vector2(destination.X, destination.Y));
        var curve = new Curve(CurveKey.Flat(0f, start.X), CurveKey.Flat(distance / FlightSpeed, destination.X));
        double startTime = World.Clock.Time;
        while ((World.Clock.Time - startTime) * FlightSpeed < distance)
        {
            node.LocalPosition = new Vector3(curve.Evaluate((float)(World.Clock.Time - startTime)), destination.Y, 0f);
            if (camera is not null) camera.OrthographicSize = float.Lerp(camera.OrthographicSize, size, World.Clock.Delta * FlightSizeRate);
            yield return Wait.PhysicsStep;
        }
        if (camera is not null) camera.OrthographicSize = size;
        node.Position = destination;
        yield return Wait.Seconds(FlightSettleSeconds);
        animStarted = false;
        GameStart();
    }

    // ---------------------------------------------------------------- idle fall directions

    /// <summary>Stops a running idle fall-direction hint and starts it again for the board in play.</summary>
    public void RestartIdleItemsDirection()
    {
        _idleItemsDirection.Cancel();
        _idleItemsDirection = _level.StartRoutine(IdleItemsDirection());
    }

    /// <summary>
    /// On a board whose cells fall more than one way, shows the directions every few seconds of free play as a
    /// wave: the fall groups whose pieces stand furthest along their sequence first, each starting when the last began.
    /// </summary>
    private IEnumerator<object?> IdleItemsDirection()
    {
        if (_level.fieldBoards.Count == 0) yield break;
        var board = _level.field;
        int directions = board.squaresArray.Where(s => s is not null && s.type != SquareTypes.NONE).Select(s => s.direction).Distinct().Count();
        if (directions <= 1) yield break;
        while (true)
        {
            yield return Wait.Seconds(IdleDirectionEverySeconds);
            if (_level.GameStatus != GameState.Playing || _level.findMatchesStarted)
            {
                yield return Wait.Seconds(IdleDirectionRetrySeconds);
                continue;
            }
            var waves = board.squaresArray
                .Where(s => s?.Item is { destroying: false })
                .GroupBy(s => s.squaresGroup)
                .Select(g => (Order: g.Max(c => c.orderInSequence), Items: g.Select(c => c.Item!).ToList()))
                .OrderByDescending(w => w.Order)
                .ToList();
            foreach (var wave in waves)
            {
                bool calledBack = false;
                int started = 0;
                foreach (var item in wave.Items)
                {
                    if (item.destroying) continue;
                    if (item.StillExists()) _level.StartRoutine(item.DirectionAnimation(() => calledBack = true));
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
        var tutorials = Subsystems.Tutorials;
        if (tutorials is not null && tutorials.isLevelTutorialAndNotPassed(_level.currentLevel))
        {
            _level.gameStatus = GameState.Tutorial;
            tutorials.Check();
        }
        else
        {
            _level.gameStatus = GameState.Playing;
            _level.dragBlocked = false;
        }
        _level.countIngredientEffectToTarget = 0;
        // Every piece of the board is in the scene now: play's first walk of it should not grow the walk's list, nor
        // the score texts and popups of a cascade over every cell, which wait at the scene's top level between
        // showings, its list of top nodes.
        World.MakeRoomToWalk();
        int cells = 0, lines = 0;
        foreach (var board in _level.fieldBoards)
        {
            cells += board.squaresArray.Length;
            lines += board.fieldData.maxCols + board.fieldData.maxRows;
        }
        // A cascade over every cell falls every piece at once, each entry refilling its column beside, on top of
        // the routines that run all along.
        World.Scheduler.ReserveOnTop(cells + lines);
        World.Scenes.Active.MakeRoomForRoots(2 * cells);
        _level.Scores.MakeCanvasAhead(cells);
        AI.Active?.MakeRoomForSearch(cells);
        _level.Reshuffles.MakeAheadOfPlay();
        // The fill's scans kept the runs they found, so the detector's spares are topped up again for play.
        MakeRunsAhead(_level);
    }

    /// <summary>Tops the match search's spare runs up for every board of the level.</summary>
    public static void MakeRunsAhead(LevelManager level)
    {
        foreach (var board in level.fieldBoards)
            if (board.fieldData is { } data) level.CombineManager.MakeRunsAhead(data.maxCols, data.maxRows);
    }
}
