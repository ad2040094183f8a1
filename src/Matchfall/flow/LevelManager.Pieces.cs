using System.Numerics;
using Matchfall.Board;
using Matchfall.Meta;

namespace Matchfall.Flow;

// What destroying a piece asks of the level controller: the large score popup and the star check.
public sealed partial class LevelManager
{
    /// <summary>
    /// The large score popup of a destroyed piece. The popup template and its canvas belong to the in-play
    /// display; until that exists the call only says so.
    /// </summary>
    public void ShowPopupScore(int value, Vector3 pos, int color)
    {
        if (!showPopupScores) return;
        NotBuilt.Report("large score popup (ShowPopupScore)");
    }

    /// <summary>Raises <see cref="stars"/> to the stars the score has reached; it never lowers them.</summary>
    public void CheckStars()
    {
        var record = levelData ?? LevelData.THIS;
        if (record is null) return;
        int s = Score;
        if (s >= record.star1 && stars <= 0) stars = 1;
        if (s >= record.star2 && stars < 2) stars = 2;
        if (s >= record.star3 && stars <= 2)
        {
            stars = 3;
            // Three stars during the end-of-level bonus offer to skip the rest of it.
            if (GameStatus is not (GameState.Tutorial or GameState.Playing)) MenuReference.THIS?.TapToSkip?.SetActive(true);
            else if (GameStatus == GameState.Tutorial) NotBuilt.Report("tutorial switch-off (TutorialManager.ForceDisable)");
        }
    }
}
