using System.Numerics;
using Matchfall.Model;
using Matchfall.Platform.Animation;
using Matchfall.Platform.Scene;
using Matchfall.Platform.UI;

namespace Matchfall.Flow.InPlay;

/// <summary>The score bar: a filled image with three star marks, each lit (once) when its threshold is reached.</summary>
public sealed class ProgressBarScript : Component
{
    public const string StarClip = "star_processbar";

    public Image? slider;
    private static readonly PerWorld<ProgressBarScript?> s_instance = new();

    /// <summary>The score bar of the current world's level screen, if it has one.</summary>
    public static ProgressBarScript? Instance => s_instance.Value is { } b && b.Exists() ? b : null;
    public float maxWidth = 1f;
    public Node?[] stars = new Node?[3];
    public bool[] starsAwarded = new bool[3];
    public float percentPosStar1 = 25f;
    public float percentPosStar2 = 60f;
    public float percentPosStar3 = 100f;

    protected override void OnEnable()
    {
        s_instance[World] = this;
        slider = GetComponent<Image>();
        maxWidth = 1f;
        LevelManager.OnLevelLoaded.Add(InitBar, this);
        if (LevelManager.GetGameStatus() > GameState.PrepareGame) InitBar();
    }

    protected override void OnDisable() => LevelManager.OnLevelLoaded.Remove(InitBar);

    protected override void OnDestroy()
    {
        if (s_instance[World] == this) s_instance[World] = null;
    }

    public void InitBar()
    {
        ResetBar();
        var record = Record;
        if (LevelManager.THIS is null || record is null) return;
        float w = GetComponent<RectTransform>()?.Size.X ?? 0f;
        float[] at = { percentPosStar1, percentPosStar2, percentPosStar3 };
        for (int i = 0; i < stars.Length; i++)
        {
            var star = stars[i];
            if (star is null) continue;
            if (star.GetComponent<RectTransform>() is { } rt) rt.AnchoredPosition = new Vector2(w * at[i] / 100f - w / 2f, rt.AnchoredPosition.Y);
            LitChild(star)?.SetActive(false);
        }
        // A reshuffle reloads the level too; the score already made keeps its fill and stars, without the sounds again.
        if (LevelManager.Score > 0) Restore(record);
    }

    private void Restore(LevelData record)
    {
        Fill(Progress(LevelManager.Score, record));
        int[] thresholds = { record.star1, record.star2, record.star3 };
        for (int i = 0; i < stars.Length; i++)
        {
            if (LevelManager.Score < thresholds[i] || stars[i] is not { } star) continue;
            LitChild(star)?.SetActive(true);
            starsAwarded[i] = true;
        }
    }

    public void ResetBar()
    {
        Array.Clear(starsAwarded);
        UpdateDisplay(0f);
    }

    public void UpdatePr0cess()
    {
        var record = Record;
        if (record is null) return;
        UpdateDisplay(Progress(LevelManager.Score, record));
    }

    /// <summary>The bar's fill for a score: piecewise, so each star mark is reached exactly at its threshold.</summary>
    public float Progress(int s, LevelData record)
    {
        if (s < record.star1) return Ratio(s, record.star1) * percentPosStar1 / 100f;
        if (s < record.star2) return Math.Max(percentPosStar1 / 100f, Ratio(s, record.star2) * percentPosStar2 / 100f);
        return Math.Max(percentPosStar2 / 100f, Ratio(s, record.star3) * percentPosStar3 / 100f);
    }

    private static float Ratio(int s, int threshold) => threshold > 0 ? (float)s / threshold : 1f;

    public void UpdateDisplay(float x)
    {
        Fill(x);
        var record = Record;
        if (record is null) return;
        // On the stack: the bar is updated at every score change, each destroyed piece's included.
        ReadOnlySpan<int> thresholds = [record.star1, record.star2, record.star3];
        for (int i = 0; i < stars.Length; i++)
        {
            if (LevelManager.Score < thresholds[i] || starsAwarded[i] || stars[i] is not { } star) continue;
            var lit = LitChild(star);
            if (lit is null || lit.ActiveSelf) continue;
            World.Audio.Effects?.PlayOneShot(Clips.GetStarIngr);
            lit.SetActive(true);
            starsAwarded[i] = true;
            star.GetComponent<ClipPlayer>()?.Play(StarClip);
        }
    }

    private void Fill(float x)
    {
        if (slider is not null) slider.FillAmount = Math.Min(maxWidth * x, maxWidth);
    }

    public float FillFraction => slider is null || maxWidth <= 0 ? 0f : slider.FillAmount / maxWidth;

    public void AddValue(float x) => UpdateDisplay(FillFraction + x);

    public bool IsFull()
    {
        if (slider is null || slider.FillAmount < maxWidth) return false;
        ResetBar();
        return true;
    }

    // The controller's running record, else the one loaded without a controller.
    private static LevelData? Record => LevelManager.THIS?.levelData ?? LevelData.THIS;

    private static Node? LitChild(Node star) => star.ChildCount > 0 ? star.GetChild(0) : null;
}
