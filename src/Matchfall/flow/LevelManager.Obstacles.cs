using Matchfall.Meta;
using Matchfall.Platform;

namespace Matchfall.Flow;

// What the countdown bombs, eggs and surprise boxes ask of the level controller: the bomb's warning tick,
// the loss when one goes off, and the goal panel's bomb text and extra-mission rows.
public sealed partial class LevelManager
{
    /// <summary>The warning tick plays once a second while any bomb is listed.</summary>
    public const float BombTickSeconds = 1f;

    /// <summary>How long the effect gate stays raised after the eggs change colour.</summary>
    public const float EggChangeGateSeconds = 1f;

    /// <summary>Set once the tick has been started; never cleared, so it starts at most once per game scene.</summary>
    public bool isPlayingSoundEffectBomb3s;
    public RoutineHandle CoPlaySoundEffectBomb3s;

    /// <summary>A countdown bomb went off: the input is locked and the level is lost at once.</summary>
    public void Setlose()
    {
        dragBlocked = true;
        gameStatus = GameState.GameOver;
    }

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
            if (SoundBase.Instance is { } sound) sound.PlayOneShot(sound.bomb_count3s);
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
}
