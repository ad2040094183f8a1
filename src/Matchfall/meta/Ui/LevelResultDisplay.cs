using Matchfall.Flow;
using Matchfall.Platform.Routines;
using Matchfall.Platform.Scene;
using Matchfall.Platform.UI;

namespace Matchfall.Meta.Ui;

/// <summary>
/// The result shown on a level-end popup each time it opens: "LEVEL n", the stars earned one by one with
/// their sounds, and the score counting up in steps of 500, one step a frame.
/// </summary>
public sealed class LevelResultDisplay : Component
{
    public const float StarSeconds = 0.5f;
    public const int ScoreStep = 500;

    protected override void OnEnable()
    {
        var lm = LevelManager.THIS;
        if (lm is null) return;
        SetText("Image/Level", "LEVEL " + lm.currentLevel);
        for (int i = 1; i <= 3; i++) Node.Find("Image/StarS" + i)?.SetActive(false);
        StartRoutine(Stars(lm.stars));
        StartRoutine(CountScore(LevelManager.Score));
    }

    private IEnumerator<object?> Stars(int stars)
    {
        for (int i = 1; i <= Math.Min(stars, 3); i++)
        {
            Node.Find("Image/StarS" + i)?.SetActive(true);
            var sound = SoundBase.Instance;
            if (sound is not null && i - 1 < sound.star.Length) sound.PlayOneShot(sound.star[i - 1]);
            yield return Wait.Seconds(StarSeconds);
        }
    }

    private IEnumerator<object?> CountScore(int score)
    {
        for (int shown = 0; shown <= score; shown += ScoreStep)
        {
            SetText("Image/Score", shown.ToString(System.Globalization.CultureInfo.InvariantCulture));
            yield return null;
        }
        SetText("Image/Score", score.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    private void SetText(string path, string text)
    {
        if (Node.Find(path)?.GetComponent<Label>() is { } label) label.Text = text;
    }
}
