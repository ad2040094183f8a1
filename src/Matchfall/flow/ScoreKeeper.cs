using System.Globalization;
using System.Numerics;
using Matchfall.Board;
using Matchfall.Flow.InPlay;
using Matchfall.Flow.Seams;
using Matchfall.Model;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Scene;
using Matchfall.Platform.Tweens;

namespace Matchfall.Flow;

/// <summary>
/// The level controller's score keeping: points into the level score (<see cref="LevelManager.Score"/>, whose
/// every change the score bar shows), the small "+N" texts of destroyed pieces, layers and booster actions, the
/// large popup of a destroyed piece, and the stars the score earns.
/// </summary>
public sealed class ScoreKeeper
{
    // The small text of a piece or layer: a pooled "Score" object rising 0.3 units over 1.5 seconds.
    private const float ScoreTextScale = 0.03f;
    private const float ScoreRise = 0.3f;
    private const float ScoreRiseSeconds = 1.5f;

    private readonly LevelManager _level;

    public ScoreKeeper(LevelManager level) => _level = level;

    /// <summary>A pooled "+N" rising from <paramref name="height"/> above <paramref name="at"/>, and N added to the score at once.</summary>
    public void ShowScore(int points, Vector3 at, float height)
    {
        Rise(points, at + new Vector3(0f, height, 0f));
        LevelManager.Score += points;
    }

    /// <summary>A booster action's score: a pooled "+value" rises from <paramref name="pos"/>, then the score grows.</summary>
    public void addScore(int value, Vector3 pos) => ShowScore(value, pos, 0f);

    private static void Rise(int points, Vector3 at)
    {
        var text = ObjectPooler.Instance?.GetPooledObject(PoolTags.Score, true, false);
        if (text is null) return;
        text.SetParent(null);
        text.LocalScale = new Vector3(ScoreTextScale);
        text.Position = at;
        if (text.GetComponentInChildren<TextMesh>(true) is { } mesh) mesh.Text = "+" + points.ToString(CultureInfo.InvariantCulture);
        text.MoveYBy(ScoreRise, ScoreRiseSeconds).OnComplete(() =>
        {
            if (text.Exists()) text.SetActive(false);
        });
    }

    /// <summary>The floating score of a destroyed piece: a copy of the popup template that lives this long.</summary>
    public const float PopupScoreSeconds = 0.3f;
    public const float PopupScoreScale = 1f / 1.5f;
    public const string PopupCanvasName = "CanvasScore";

    /// <summary>
    /// The large score popup of a destroyed piece, in the colours of the piece's colour when it has one, under the
    /// scene's score canvas (made on first use when the scene has none).
    /// </summary>
    public void ShowPopupScore(int value, Vector3 pos, int color)
    {
        if (!_level.showPopupScores) return;
        var world = _level.World;
        PopupScore.EnsureTemplate(world);
        if (world.Resources.Instantiate(_level.popupScore, pos) is not { } popup) return;
        if (popup.GetComponentInChildren<TextMesh>(true) is { } text)
        {
            text.Text = value.ToString(CultureInfo.InvariantCulture);
            if (color >= 0 && color < _level.scoresColors.Length)
            {
                text.Color = _level.scoresColors[color];
                if (color < _level.scoresColorsOutline.Length) text.OutlineColor = _level.scoresColorsOutline[color];
            }
        }
        var canvas = world.FindByName(PopupCanvasName) ?? world.CreateNode(PopupCanvasName);
        popup.SetParent(canvas, keepWorld: true);
        popup.LocalScale = new Vector3(PopupScoreScale);
        popup.Destroy(PopupScoreSeconds);
    }

    /// <summary>The score changed: the score bar shows it.</summary>
    public static void ScoreChanged()
    {
        if (ProgressBarScript.Instance is { } bar) bar.UpdatePr0cess();
    }

    /// <summary>Raises the stars by the score; at three it offers the skip during the bonus.</summary>
    public void CheckStars()
    {
        var d = _level.levelData;
        if (d is null) return;
        int s = LevelManager.Score;
        if (s >= d.star1 && _level.stars <= 0) _level.stars = 1;
        if (s >= d.star2 && _level.stars < 2) _level.stars = 2;
        if (s >= d.star3 && _level.stars <= 2)
        {
            _level.stars = 3;
            // Only a level really won may be skipped to its end: never a lost, paused or still playing one.
            if (_level.GameStatus == GameState.PreWinAnimations) LevelOutcome.ShowTapToSkip(true);
            if (_level.GameStatus == GameState.Tutorial) Subsystems.Tutorials?.ForceDisable();
        }
    }
}
