using System.Globalization;
using Matchfall.Flow.Seams;
using Matchfall.Flow;
using Matchfall.Platform.Animation;
using Matchfall.Platform.Routines;
using Matchfall.Platform.UI;

namespace Matchfall.Meta;

// The win popup's result: the stars one by one, the score counting up, then the rate offer and the buttons.
public sealed partial class AnimationEventManager
{
    public const float StarSeconds = 0.5f;
    public const float RateOfferSeconds = 1f;
    public const int ScoreStepPerFrame = 500;

    /// <summary>The rate panel is offered on winning these levels: multiples of 5 from 10 on.</summary>
    public static bool OffersRating(int level) => level >= 10 && level % 5 == 0;

    public static readonly string[] WinButtons = { "Image/BtnNext", CloseButton, "Image/Replay", "Image/Home" };

    private IEnumerator<object?> ShowStars()
    {
        int stars = Controller?.stars ?? 0;
        var sound = SoundBase.Instance;
        for (int i = 1; i <= stars; i++)
        {
            Node.Find("Image/StarS" + i)?.SetActive(true);
            if (sound is not null && sound.star.Length >= i) sound.PlayOneShot(sound.star[i - 1]);
            yield return Wait.Seconds(StarSeconds);
        }
        Node.Find("Image/character")?.GetComponent<SkeletonPlayer>()?.SetAnimation(0, "happy" + Math.Max(1, stars), true);
        int level = Controller?.currentLevel ?? 0;
        if (World.Prefs.GetInt(RatedKey) == 0 && OffersRating(level))
        {
            yield return Wait.Seconds(RateOfferSeconds);
            IPopups.Show(Menu?.RateGamePanel, true);
        }
        // The close cross sits at the panel's corner, where it peeks out beside the smaller bonus wheel, its result
        // and the rate panel: shown under them it looks like a way out of the wheel. It waits until they have gone.
        var close = Node.Find(CloseButton);
        foreach (var path in WinButtons)
            if (path != CloseButton) Node.Find(path)?.SetActive(true);
        while (SomethingOverTheWinPopup()) yield return null;
        close?.SetActive(true);
    }

    public const string CloseButton = "Image/BtnClose";

    private bool SomethingOverTheWinPopup() =>
        IPopups.IsShown(Menu?.RateGamePanel) || IPopups.IsShown(Menu?.AdsBonusReward) || Subsystems.LevelRewards is { Showing: true };

    private IEnumerator<object?> CountScore()
    {
        var label = Node.Find("Image/Score")?.GetComponent<Label>();
        if (label is null) yield break;
        int score = LevelManager.Score;
        for (int shown = 0; shown <= score; shown += ScoreStepPerFrame)
        {
            label.Text = shown.ToString(CultureInfo.InvariantCulture);
            yield return Wait.NextFrame;
        }
        label.Text = score.ToString(CultureInfo.InvariantCulture);
    }
}
