using Matchfall.Meta;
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
        var sound = SoundBase.Instance;
        if (sound is not null && sound.complete.Length > 0) sound.PlayOneShot(sound.complete[0]);
    }

    public override void UpdateScoreBar(int score)
    {
        if (ProgressBarScript.Instance is { } bar && bar.Exists()) bar.UpdatePr0cess();
    }

    public override void updateAllInfoBoosterExMission() => LevelManager.THIS?.targetGUIGroup?.updateAllInfoBoosterExMission();
}
