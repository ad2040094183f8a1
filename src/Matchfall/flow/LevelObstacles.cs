using System.Numerics;
using Matchfall.Board;
using Matchfall.Flow.Seams;
using Matchfall.Model;
using Matchfall.Pieces;
using Matchfall.Pieces.Kinds;
using Matchfall.Platform.Animation;
using Matchfall.Platform.Routines;
using Matchfall.Platform.Scene;

namespace Matchfall.Flow;

/// <summary>
/// The level controller's side of the obstacles that act at the end of each move: a spent move counted, its
/// one-shot turn-end hooks (cannons and catapults count down and sand grows, eggs change colour, bombs count down),
/// the bomb's warning tick, the goal panel's obstacle rows, the shots of cannons and catapults, and the offer of
/// extra moves that a spent move may show.
/// </summary>
public sealed class LevelObstacles
{
    public const string AdsSupportState = "AdsSupport";
    public const float AdsSupportFastSpeed = 3f;

    /// <summary>The warning tick plays once a second while any bomb is listed.</summary>
    public const float BombTickSeconds = 1f;

    /// <summary>How long the effect gate stays raised after the eggs change colour.</summary>
    public const float EggChangeGateSeconds = 1f;

    /// <summary>How long the catapult's sand takes to land when the level has no trail to fly it.</summary>
    public const float SandFlightSeconds = 0.5f;

    /// <summary>The pauses of the catapult's landing: after the piece goes, and after the sand spreads.</summary>
    public const float SandLandingSeconds = 0.5f;

    private readonly LevelManager _level;

    public LevelObstacles(LevelManager level)
    {
        _level = level;
        _decValueAllCannon = DecValueAllCannon;
        _changeAllEggRandomColor = ChangeAllEggRandomColor;
        _countDownAllBomb = CountDownAllBomb;
    }

    /// <summary>The turn-end hooks a counted move registers at once.</summary>
    public const int MoveHooks = 3;

    // Every counted move registers the three hooks and each hook removes itself: the delegates are made once, so
    // registering and removing them allocates nothing.
    private readonly Action _decValueAllCannon, _changeAllEggRandomColor, _countDownAllBomb;

    // The hooks walk a copy of their list (a cannon's shot or an egg's new colour may change it); the copies are
    // kept, taken out while in use so a hook run again from inside its own walk makes one of its own. They are
    // there from the start: a fresh world's first counted move would make each of them.
    private List<Square>? _cannonsWalked = new();
    private List<IItem>? _piecesWalked = new();
    private List<ThrivingBlock>? _sandWalked = new();
    private HashSet<IItem>? _bombsSeen = new(ReferenceEqualityComparer.Instance);
    private string[] _cannonLines = [];

    // The log line of every counted move, for the cannon counts boards have, made once for the process.
    private static readonly string[] s_cannonLines = Enumerable.Range(0, 16).Select(n => "dec value all cannon " + n).ToArray();

    private World World => _level.World;

    /// <summary>Set while the tick runs; cleared when it ends or is stopped, so the next bombs warn again.</summary>
    public bool isPlayingSoundEffectBomb3s;
    public RoutineHandle CoPlaySoundEffectBomb3s;

    /// <summary>The bomb that drops onto the piece a cannon converts.</summary>
    public string cannonShotTemplate = BombShowingEffect.TemplatePath;

    // ---------------------------------------------------------------- a spent move

    /// <summary>
    /// An accepted swap. A free move spends the armed booster and is all; otherwise a move that spent the limit
    /// counts a moves level down (locking input at 0), registers the obstacles' turn-end hooks and, outside the
    /// tutorial levels, shows or hides the offer of extra moves; every counted move is numbered.
    /// </summary>
    public void CountMove(bool spent, bool freeMove)
    {
        if (freeMove)
        {
            _level.ActivatedBoost = null;
            return;
        }
        if (spent)
        {
            var level = _level.levelData;
            bool moves = level is { limitType: LIMIT.MOVES };
            if (moves)
            {
                level!.limit--;
                if (level.limit < 1)
                {
                    level.limit = 0;
                    _level.dragBlocked = true;
                }
            }
            AddDecValueAllCannonToTurnEnd();
            AddChangeColorEggToTurnEnd();
            AddCountDownAllBombTurnEnd();
            if (moves && !TutorialLevels.isLevelTutorial(_level.currentLevel)) UpdateMovesOffer(level!.limit);
        }
        _level.moveID++;
    }

    public void AddDecValueAllCannonToTurnEnd()
    {
        World.Log.Info("add dec value to turn end");
        LevelEvents.OnTurnEnd.Add(_decValueAllCannon, _level);
    }

    public void AddChangeColorEggToTurnEnd()
    {
        World.Log.Info("add change color all egg to turnend");
        LevelEvents.OnTurnEnd.Add(_changeAllEggRandomColor, _level);
    }

    public void AddCountDownAllBombTurnEnd()
    {
        World.Log.Info("add count down bomb to turnend");
        LevelEvents.OnTurnEnd.Add(_countDownAllBomb, _level);
    }

    // Each handler acts once per registration.
    /// <summary>Sand grows once, then every cannon and catapult counts down (and may shoot).</summary>
    public void DecValueAllCannon()
    {
        ActionThrivingBlock();
        World.Log.Info(CannonLine(_level.listCannonBlock.Count));
        var cells = Take(ref _cannonsWalked);
        cells.AddRange(_level.listCannonBlock);
        foreach (var cell in cells)
        {
            // A listed cell that has lost its cannon (or is gone with its board) is dropped, never counted.
            if (cell.Exists() && cell.CannonOnCell() is { } cannon) cannon.decValue();
            else _level.listCannonBlock.Remove(cell);
        }
        GiveBack(ref _cannonsWalked, cells);
        LevelEvents.OnTurnEnd.Remove(_decValueAllCannon);
    }

    /// <summary>Every egg takes a new colour; the effect gate holds falls for a second while they change.</summary>
    public void ChangeAllEggRandomColor()
    {
        bool eggs = _level.listItemEgg.Count > 0;
        var gate = eggs ? _level.Gates.HoldEffect() : default;
        var pieces = Take(ref _piecesWalked);
        pieces.AddRange(_level.listItemEgg);
        foreach (var piece in pieces)
            if (!piece.destroying && piece.Node.ActiveInHierarchy && piece.Node.GetComponent<ItemEgg>() is { } egg)
                egg.changeToRandomColor();
        GiveBack(ref _piecesWalked, pieces);
        LevelEvents.OnTurnEnd.Remove(_changeAllEggRandomColor);
        // A new colour can make a match.
        _level.FindMatches();
        if (eggs) World.Timers.After(EggChangeGateSeconds, gate.Release, target: _level);
    }

    /// <summary>Every bomb counts down once; one reaching 0 loses the level.</summary>
    public void CountDownAllBomb()
    {
        if (_level.listItemBomb.Count == 0) StopSoundEffecBomb3s(false);
        // A bomb listed twice, or one already back in the pool, must not count down for the board.
        var pieces = Take(ref _piecesWalked);
        var seen = _bombsSeen ?? new HashSet<IItem>(ReferenceEqualityComparer.Instance);
        _bombsSeen = null;
        foreach (var piece in _level.listItemBomb)
            if (seen.Add(piece)) pieces.Add(piece);
        seen.Clear();
        _bombsSeen = seen;
        foreach (var piece in pieces)
            if (!piece.destroying && piece.Node.ActiveInHierarchy && piece.Node.GetComponent<ItemBomb>() is { } bomb)
                bomb.decCountDown();
        GiveBack(ref _piecesWalked, pieces);
        LevelEvents.OnTurnEnd.Remove(_countDownAllBomb);
    }

    /// <summary>
    /// Shows or hides the offer of extra moves after a spent move: shown at exactly 10 moves left (unless that
    /// offer was watched) and at 3 (likewise, and then pulsing fast when the 10-move offer was not taken either).
    /// </summary>
    public void UpdateMovesOffer(int movesLeft)
    {
        if (Subsystems.Popups?.buttonAdsSupport is not { } button || !button.Exists()) return;
        if (movesLeft != 10 && movesLeft != 3)
        {
            button.SetActive(false);
            return;
        }
        if (movesLeft == 10 && !_level.watchedAds10moveLeft) button.SetActive(true);
        else if (movesLeft == 3 && !_level.watchedAds3moveLeft)
        {
            button.SetActive(true);
            if (!_level.watchedAds10moveLeft) button.GetComponent<ClipPlayer>()?.SetSpeed(AdsSupportState, AdsSupportFastSpeed);
        }
    }

    // ---------------------------------------------------------------- bombs, eggs and surprise boxes

    public void PlaySoundEffectBomb3s()
    {
        if (isPlayingSoundEffectBomb3s) return;
        isPlayingSoundEffectBomb3s = true;
        CoPlaySoundEffectBomb3s = _level.StartRoutine(BombTick());
    }

    private IEnumerator<object?> BombTick()
    {
        while (_level.listItemBomb.Count > 0)
        {
            yield return Wait.Seconds(BombTickSeconds);
            World.Audio.Effects?.PlayOneShot(Clips.BombCount3s);
        }
        // Once the tick is over, later bombs (a cannon's) warn again.
        isPlayingSoundEffectBomb3s = false;
    }

    /// <summary>Stops the tick; with <paramref name="checkExitsBomb"/> only when no bomb is listed any more.</summary>
    public void StopSoundEffecBomb3s(bool checkExitsBomb)
    {
        if (checkExitsBomb && _level.listItemBomb.Count > 0) return;
        CoPlaySoundEffectBomb3s.Cancel();
        isPlayingSoundEffectBomb3s = false;
    }

    /// <summary>The goal panel shows how many bombs are left.</summary>
    public void UpdateInfoBomb() => _level.targetGUIGroup?.updateInfoBomb(_level.listItemBomb.Count);

    /// <summary>An egg left the board: one fewer for the egg mission.</summary>
    public void UpdateInfoEgg()
    {
        if (_level.levelData is not { targetChamanleon: > 0 } record) return;
        record.targetChamanleon--;
        _level.targetGUIGroup?.updateInfoEgg(record.targetChamanleon);
    }

    /// <summary>
    /// A special piece was made: one fewer for the mission of its kind (row striped, column striped, multicolour,
    /// package); any other kind counts for nothing.
    /// </summary>
    public void UpdateInfoBooster(ItemsTypes kind)
    {
        if (_level.levelData is not { } record) return;
        var panel = _level.targetGUIGroup;
        switch (kind)
        {
            case ItemsTypes.HORIZONTAL_STRIPED: if (Lower(ref record.targetBooster1)) panel?.updateInfoBooster1(record.targetBooster1); break;
            case ItemsTypes.VERTICAL_STRIPED: if (Lower(ref record.targetBooster2)) panel?.updateInfoBooster2(record.targetBooster2); break;
            case ItemsTypes.MULTICOLOR: if (Lower(ref record.targetBooster3)) panel?.updateInfoBooster3(record.targetBooster3); break;
            case ItemsTypes.PACKAGE: if (Lower(ref record.targetBooster4)) panel?.updateInfoBooster4(record.targetBooster4); break;
        }
    }

    // A mission counter goes down only while above 0; its row then shows the new count. The rows are called
    // directly: a delegate to the row would be made for every special piece.
    private static bool Lower(ref int counter)
    {
        if (counter <= 0) return false;
        counter--;
        return true;
    }

    /// <summary>A surprise box opened: one fewer for the box mission.</summary>
    public void UpdateInfoSuppriseBox()
    {
        if (_level.levelData is not { targetSuppriseBox: > 0 } record) return;
        record.targetSuppriseBox--;
        _level.targetGUIGroup?.updateInfoSuppriseBox(record.targetSuppriseBox);
    }

    // ---------------------------------------------------------------- sand, cannons and catapults

    /// <summary>At most one sand growth per turn end; the cells taken in the last turn end are free again.</summary>
    public void ActionThrivingBlock()
    {
        ThrivingBlock.blockCreated = false;
        ThrivingBlock.ForgetPrepared();
        var sands = Take(ref _sandWalked);
        foreach (var block in _level.listThrivingBlock)
            if (block is ThrivingBlock sand) sands.Add(sand);
        foreach (var sand in sands)
        {
            if (ThrivingBlock.blockCreated) break;
            sand.OnTurnEnd();
        }
        GiveBack(ref _sandWalked, sands);
    }

    private static List<T> Take<T>(ref List<T>? kept)
    {
        var list = kept ?? new List<T>();
        kept = null;
        return list;
    }

    private static void GiveBack<T>(ref List<T>? kept, List<T> list)
    {
        list.Clear();
        kept = list;
    }

    // The cannons' line is written at every turn end of a counted move; each count's line is made once.
    private string CannonLine(int count)
    {
        if (count < s_cannonLines.Length) return s_cannonLines[count];
        if (count >= _cannonLines.Length) Array.Resize(ref _cannonLines, Math.Max(count + 1, 8));
        return _cannonLines[count] ??= "dec value all cannon " + count;
    }

    // Plain pieces on bare cells, none being destroyed, except those on cells already taken in this turn end.
    private List<IItem> ShotCandidates()
    {
        var taken = ThrivingBlock.listSquarePrepareThrivingBlock.Select(c => c.Item).OfType<IItem>().ToArray();
        return _level.field.GetItemsBase(onlySimple: true, exceptItems: taken, nonDestroying: true);
    }

    /// <summary>A cannon fired: a random plain piece becomes a bomb with the level's cannon countdown.</summary>
    public void ChangeItemToBomb(Vector3 p0)
    {
        var candidates = ShotCandidates();
        int removed = candidates.RemoveAll(i => i.HasBomb);
        World.Log.Info("num bomb removed " + removed);
        if (candidates.Count == 0) return;
        var gate = _level.Gates.HoldEffect();
        var piece = candidates[World.Random.Range(0, candidates.Count)];
        var cell = piece.square;
        if (cell is not null) ThrivingBlock.listSquarePrepareThrivingBlock.Add(cell);

        BombShowingEffect.EnsureTemplate(World);
        var effectNode = World.Resources.Instantiate(cannonShotTemplate, piece.Node.Position);
        var effect = effectNode?.GetComponent<BombShowingEffect>();
        void Arrive()
        {
            gate.Release();
            // The piece may have gone, or fallen elsewhere, while the bomb dropped: only the one still on its cell turns.
            if (!StillOn(piece, cell) || piece is not Item item) return;
            item.nextType = ItemsTypes.BOMB;
            item.ChangeType(() =>
            {
                if (cell?.Item?.Node.GetComponent<ItemBomb>() is { } bomb) bomb.initValue(_level.levelData?.bombMoveCannon ?? Square.DefaultValue);
                UpdateInfoBomb();
            });
        }
        if (effect is null)
        {
            Arrive();
            return;
        }
        effect.SetColor(piece.color);
        effect.action = Arrive;
    }

    /// <summary>
    /// A catapult fired: sand flies from <paramref name="p0"/> to a random plain piece, lands on its cell and then
    /// spreads once more; the done gate is down meanwhile.
    /// </summary>
    public void ChangeItemToSand(Vector3 p0)
    {
        var candidates = ShotCandidates();
        if (candidates.Count == 0) return;
        var done = _level.Gates.LowerDone();
        var piece = candidates[World.Random.Range(0, candidates.Count)];
        if (piece.square is not { } cell)
        {
            done.Release();
            return;
        }
        ThrivingBlock.listSquarePrepareThrivingBlock.Add(cell);
        // The target cell is kept from launch: on arrival the sand lands there, whatever became of the piece.
        void Landed()
        {
            if (!cell.Exists())
            {
                done.Release();
                return;
            }
            cell.CreateObstacle(SquareTypes.ThrivingBlock, 1);
            _level.StartRoutine(SandLanding(cell, done));
        }
        var resources = World.Resources;
        var trail = resources.HasTemplate(_level.winTrail) ? resources.Instantiate(_level.winTrail, p0) : null;
        if (trail?.GetComponent<ITrailEffect>() is { } effect)
        {
            effect.StartAnim(piece.Node, Landed);
            return;
        }
        trail?.DestroyNow();
        World.Log.Error($"level {_level.currentLevel}: the trail template \"{_level.winTrail}\" is missing or has no trail; the catapult's sand lands after a plain wait");
        World.Timers.After(SandFlightSeconds, Landed, target: _level);
    }

    // A piece an arrival acts on: alive, not being destroyed, and still on the cell it was chosen on.
    private static bool StillOn(IItem piece, Square? cell) =>
        cell is not null && piece.StillExists() && piece.Node.ActiveInHierarchy && !piece.destroying
        && ReferenceEquals(piece.square, cell) && ReferenceEquals(cell.Item, piece);

    // The sand takes the cell: the piece standing there goes outright, the chosen one or whichever fell in since.
    private IEnumerator<object?> SandLanding(Square cell, GateHandle done)
    {
        if (cell.Item is Item item && StillOn(item, cell))
        {
            cell.Item = null;
            item.destroyHard();
        }
        yield return Wait.Seconds(SandLandingSeconds);
        cell.CircumfuseSandFromHere();
        yield return Wait.Seconds(SandLandingSeconds);
        done.Release();
    }
}
