/*
 * Switches the top bar between its moves and time layouts according to the limit type in
 * LevelData.THIS. Apply does the work, once on enable and again at each level load until the panel
 * is disabled. It toggles the bar images, then moves two labels into the timer places or back to
 * their remembered homes. Those homes must be recorded before the first move.
 */
using System.Numerics;
using Matchfall.Flow.Seams;
using Matchfall.Model;
using Matchfall.Platform.Scene;
using Matchfall.Platform.UI;

namespace Matchfall.Flow.InPlay;

/// <summary>The top bar's layout for a moves or a time level, and the button of the extra-moves offer.</summary>
public sealed class TopPanel : Component
{
    public const float MovesFontSize = 128f;
    public const float TimeFontSize = 98f;

    public Node? movesText;
    public Node? imgTopBarNormal;
    public Node? imgTopBarFillTimer;
    public Node? trCenterTimer;
    public Node? trLimitText;
    public Node? trPosLevelInTimerMode;
    public Node? trLevelText;

    private (Node? Parent, Vector2 At)? _limitHome, _levelHome;

    protected override void OnEnable()
    {
        Apply();
        // The next level can run in this scene; its layout follows its own record.
        LevelManager.OnLevelLoaded.Add(Apply, this);
    }

    protected override void OnDisable() => LevelManager.OnLevelLoaded.Remove(Apply);

    public void Apply()
    {
        var record = LevelData.THIS;
        if (record is null) return;
        bool time = record.limitType == LIMIT.TIME;
        movesText?.SetActive(!time);
        imgTopBarNormal?.SetActive(!time);
        imgTopBarFillTimer?.SetActive(time);
        if (trLimitText?.GetComponent<Label>() is { } limit) limit.FontSize = time ? TimeFontSize : MovesFontSize;
        // Recorded before MoveTo can change the parent. The ??= keeps the first home found, so a
        // second time level in a row does not store the timer place as home.
        _limitHome ??= Home(trLimitText);
        _levelHome ??= Home(trLevelText);
        if (time)
        {
            MoveTo(trLimitText, trCenterTimer);
            MoveTo(trLevelText, trPosLevelInTimerMode);
        }
        else
        {
            Restore(trLimitText, _limitHome);
            Restore(trLevelText, _levelHome);
        }
    }

    /// <summary>
    /// Null when the node or its RectTransform is missing, so ??= looks again at the next Apply.
    /// </summary>
    private static (Node?, Vector2)? Home(Node? n) =>
        n?.GetComponent<RectTransform>() is { } rt ? (n.Parent, rt.AnchoredPosition) : null;

    private static void MoveTo(Node? n, Node? place)
    {
        // A label already under its place is left as it is, which makes repeated time levels
        // harmless.
        if (n is null || place is null || n.Parent == place) return;
        n.SetParent(place, keepWorld: false);
        if (n.GetComponent<RectTransform>() is { } rt)
        {
            // Both anchors at 0.5 with a zero offset put the label at the middle of its new
            // parent.
            rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f);
            rt.AnchoredPosition = Vector2.Zero;
        }
    }

    private static void Restore(Node? n, (Node? Parent, Vector2 At)? home)
    {
        if (n is null || home is not { } h || h.Parent is null) return;
        if (n.Parent != h.Parent) n.SetParent(h.Parent, keepWorld: false);
        if (n.GetComponent<RectTransform>() is { } rt) rt.AnchoredPosition = h.At;
    }

    public void clickPlus3Move()
    {
        // With no controller the pattern does not match, so only a controller with dragBlocked set
        // stops the click.
        if (LevelManager.THIS is { dragBlocked: true }) return;
        var offer = Subsystems.Popups?.Plus3MoveAdsSupport;
        if (offer is null) MissingPart.Report("extra-moves offer (Plus3MoveAdsSupport)");
        else offer.SetActive(true);
    }
}
