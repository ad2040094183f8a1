/*
 * Overrides level-controller hooks so that they reach the current menu, sound player, score bar or
 * goal panel; when that target is absent, the call does nothing or returns null.
 */
using Matchfall.Meta;
using Matchfall.Model;
using Matchfall.Platform.Scene;
using Matchfall.Platform.UI;

namespace Matchfall.Flow.InPlay;

/// <summary>The level controller's hooks that the in-play display and the popup registry answer; the rest stay pending.</summary>
public class InPlayLevelFlowHooks : PendingLevelFlowHooks
{
    public override Node? MenuComplete() => MenuReference.THIS?.MenuComplete;

    public override void SetText(Node? label, string text)
    {
        if (label?.GetComponent<Label>() is { } l) l.Text = text;
    }

    public override void PlayComplete()
    {
        if (World.HasCurrent) World.Current.Audio.Effects?.PlayOneShot(Clips.Listed(Clips.Complete, 0));
    }

    public override void UpdateScoreBar(int score)
    {
        // The score argument is not passed on: UpdatePr0cess reads LevelManager.Score, so that
        // must be up to date before this call.
        if (ProgressBarScript.Instance is { } bar && bar.Exists()) bar.UpdatePr0cess();
    }

    public override void updateAllInfoBoosterExMission() => LevelManager.THIS?.targetGUIGroup?.updateAllInfoBoosterExMission();
}
