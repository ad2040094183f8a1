using System.Numerics;
using Matchfall.Board;
using Matchfall.Meta;
using Matchfall.Model;
using Matchfall.Pieces;
using Matchfall.Pieces.Kinds;
using Matchfall.Platform.Routines;
using Matchfall.Platform.Scene;

namespace Matchfall.Flow;

// What the countdown bombs, eggs, surprise boxes and the self-acting obstacles ask of the level controller:
// the bomb's warning tick, the loss when one goes off, the goal panel's bomb text and extra-mission rows, the
// sand step of a turn end and the pieces the cannons and catapults shoot at.
public sealed partial class LevelManager
{
    /// <summary>The warning tick plays once a second while any bomb is listed.</summary>
    public const float BombTickSeconds = 1f;

    /// <summary>How long the effect gate stays raised after the eggs change colour.</summary>
    public const float EggChangeGateSeconds = 1f;

    /// <summary>Set once the tick has been started; never cleared, so it starts at most once per game scene.</summary>
    public bool isPlayingSoundEffectBomb3s;
    public RoutineHandle CoPlaySoundEffectBomb3s;

    public void PlaySoundEffectBomb3s()
    {
        if (isPlayingSoundEffectBomb3s) return;
        isPlayingSoundEffectBomb3s = true;
        CoPlaySoundEffectBomb3s = StartRoutine(BombTick());
    }

    private IEnumerator<object?> BombTick()
    {
        while (listItemBomb.Count > 0)
        {
            yield return Wait.Seconds(BombTickSeconds);
            World.Audio.Effects?.PlayOneShot(Clips.BombCount3s);
        }
    }

    /// <summary>Stops the tick; with <paramref name="checkExitsBomb"/> only when no bomb is listed any more.</summary>
    public void StopSoundEffecBomb3s(bool checkExitsBomb)
    {
        if (checkExitsBomb && listItemBomb.Count > 0) return;
        CoPlaySoundEffectBomb3s.Cancel();
    }

    /// <summary>The goal panel shows how many bombs are left.</summary>
    public void UpdateInfoBomb() => targetGUIGroup?.updateInfoBomb(listItemBomb.Count);

    /// <summary>An egg left the board: one fewer for the egg mission.</summary>
    public void UpdateInfoEgg()
    {
        if (levelData is not { targetChamanleon: > 0 } record) return;
        record.targetChamanleon--;
        targetGUIGroup?.updateInfoEgg(record.targetChamanleon);
    }

    /// <summary>A surprise box opened: one fewer for the box mission.</summary>
    public void UpdateInfoSuppriseBox()
    {
        if (levelData is not { targetSuppriseBox: > 0 } record) return;
        record.targetSuppriseBox--;
        targetGUIGroup?.updateInfoSuppriseBox(record.targetSuppriseBox);
    }

    // ---------------------------------------------------------------- sand, cannons and catapults

    /// <summary>How long the catapult's sand flies to its piece (a plain timed flight until the trail effect exists).</summary>
    public const float SandFlightSeconds = 0.5f;

    /// <summary>The pauses of the catapult's landing: after the piece goes, and after the sand spreads.</summary>
    public const float SandLandingSeconds = 0.5f;

    /// <summary>The bomb that drops onto the piece a cannon converts.</summary>
    public string cannonShotTemplate = BombShowingEffect.TemplatePath;

    /// <summary>At most one sand growth per turn end; the cells taken in the last turn end are free again.</summary>
    public void ActionThrivingBlock()
    {
        ThrivingBlock.blockCreated = false;
        ThrivingBlock.listSquarePrepareThrivingBlock.Clear();
        foreach (var sand in listThrivingBlock.OfType<ThrivingBlock>().ToArray())
        {
            if (ThrivingBlock.blockCreated) break;
            sand.OnTurnEnd();
        }
    }

    // Plain pieces on bare cells, none being destroyed, except those on cells already taken in this turn end.
    private List<IItem> ShotCandidates()
    {
        var taken = ThrivingBlock.listSquarePrepareThrivingBlock.Select(c => c.Item).OfType<IItem>().ToArray();
        return field.GetItemsBase(onlySimple: true, exceptItems: taken, nonDestroying: true);
    }

    /// <summary>A cannon fired: a random plain piece becomes a bomb with the level's cannon countdown.</summary>
    public void ChangeItemToBomb(Vector3 p0)
    {
        var candidates = ShotCandidates();
        int removed = candidates.RemoveAll(i => i.HasBomb);
        World.Log.Info("num bomb removed " + removed);
        if (candidates.Count == 0) return;
        _countEffect++;
        var piece = candidates[World.Random.Range(0, candidates.Count)];
        var cell = piece.square;
        if (cell is not null) ThrivingBlock.listSquarePrepareThrivingBlock.Add(cell);

        BombShowingEffect.EnsureTemplate(World);
        var effectNode = World.Resources.Instantiate(cannonShotTemplate, piece.Node.Position);
        var effect = effectNode?.GetComponent<BombShowingEffect>();
        void Arrive()
        {
            _countEffect--;
            if (piece is not Item item || !item.Node.ActiveInHierarchy || item.destroying) return;
            item.nextType = ItemsTypes.BOMB;
            item.ChangeType(() =>
            {
                if (cell?.Item?.Node.GetComponent<ItemBomb>() is { } bomb) bomb.initValue(levelData?.bombMoveCannon ?? Square.DefaultValue);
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

    /// <summary>A catapult fired: sand lands on a random plain piece's cell and then spreads once more.</summary>
    public void ChangeItemToSand(Vector3 p0)
    {
        var candidates = ShotCandidates();
        if (candidates.Count == 0) return;
        isDoneEffect = false;
        var piece = candidates[World.Random.Range(0, candidates.Count)];
        if (piece.square is not { } cell)
        {
            isDoneEffect = true;
            return;
        }
        ThrivingBlock.listSquarePrepareThrivingBlock.Add(cell);
        _ = p0; // where the flight starts, once the trail effect draws it
        World.Timers.After(SandFlightSeconds, () =>
        {
            if (!cell.Exists())
            {
                isDoneEffect = true;
                return;
            }
            cell.CreateObstacle(SquareTypes.ThrivingBlock, 1);
            StartRoutine(SandLanding(cell, piece));
        }, target: this);
    }

    private IEnumerator<object?> SandLanding(Square cell, IItem piece)
    {
        if (piece is Item item && item.Node.ActiveInHierarchy)
        {
            if (ReferenceEquals(cell.Item, item)) cell.Item = null;
            item.destroyHard();
        }
        yield return Wait.Seconds(SandLandingSeconds);
        cell.CircumfuseSandFromHere();
        yield return Wait.Seconds(SandLandingSeconds);
        isDoneEffect = true;
    }
}
