using System.Globalization;
using Matchfall.Board;
using Matchfall.Flow;
using Matchfall.Flow.InPlay;
using Matchfall.Flow.Seams;
using Matchfall.Model;
using Matchfall.Platform.Scene;
using Matchfall.Platform.UI;

namespace Matchfall.Meta;

/// <summary>
/// The pre-failed popup, the offer of more moves when they run out: what the goal still lacks (the goal text, the
/// collect pictures and the extra-mission rows, each checked or crossed), and the back key, which gives up.
/// </summary>
public sealed class FailedPopUp : Component
{
    public const string JellyLine = "\nRemove all the jelly";
    public const int PassedMark = 0;
    public const int OpenMark = 10;
    public const int GoalPictures = 6;

    public Label? textDescription;
    public Node? groupItemTarget;
    public Node? targetJelly, targetSupprise, targetEgg, targetBooster1, targetBooster2, targetBooster3, targetBooster4;

    /// <summary>
    /// The popup's own line, which goals without a text of their own here (tasks, jelly, sand, wire, stars, pieces
    /// to collect) keep: without it the offer said nothing of why the level is not won yet.
    /// </summary>
    public const string OwnText = "The goal is not reached yet";

    private IEnumerable<Node?> Rows => new[] { targetJelly, targetSupprise, targetEgg, targetBooster1, targetBooster2, targetBooster3, targetBooster4 };

    /// <summary>Chooses the rows the popup shows for the level; the goal panel calls it once the level is set up.</summary>
    public void updateAllInfoBooster()
    {
        groupItemTarget?.SetActive(false);
        for (int i = 0; i < GoalPictures && groupItemTarget is not null && i < groupItemTarget.ChildCount; i++)
            groupItemTarget.GetChild(i).SetActive(false);
        foreach (var row in Rows) row?.SetActive(false);
        if (LevelData.THIS is not { } d) return;
        targetBooster1?.SetActive(d.targetBooster1 > 0);
        targetBooster2?.SetActive(d.targetBooster2 > 0);
        targetBooster3?.SetActive(d.targetBooster3 > 0);
        targetBooster4?.SetActive(d.targetBooster4 > 0);
        targetEgg?.SetActive(d.targetChamanleon > 0);
        targetSupprise?.SetActive(d.targetSuppriseBox > 0);
        targetJelly?.SetActive(d.countJellyBlock() > 0);
        if (Rows.Any(r => r is not null && r.ActiveSelf)) groupItemTarget?.SetActive(true);
    }

    protected override void OnEnable()
    {
        if (LevelData.THIS is not { target: { } goal } d) return;
        string name = goal.name ?? "";
        string score = d.targetScore.ToString(CultureInfo.InvariantCulture);
        if (name.Contains("Bomb", StringComparison.Ordinal)) SetText(goal.Description);
        else if (name.Contains("Score", StringComparison.Ordinal))
        {
            // Only moves levels reach this popup today; the time wording is kept for a time level that would.
            SetText(d.limitType == LIMIT.TIME
                ? UpdateBGMode.TimeScoreDescription + score + (d.countJellyBlock() > 0 ? JellyLine : "")
                : goal.Description + "\n" + score);
        }
        else if (name.Contains("CollectItems", StringComparison.Ordinal) || name.Contains("Ingredients", StringComparison.Ordinal))
            MirrorGoalIcons();
        MarkRows(d);
    }

    private void SetText(string text)
    {
        if (textDescription is not null) textDescription.Text = text;
    }

    private static TargetGUIGroup? Panel => LevelManager.THIS?.targetGUIGroup;

    private void MirrorGoalIcons()
    {
        if (groupItemTarget is null || Panel is not { } panel) return;
        groupItemTarget.SetActive(true);
        for (int i = 0; i < GoalPictures && i < panel.list.Count && i < groupItemTarget.ChildCount; i++)
        {
            var icon = panel.list[i];
            var picture = groupItemTarget.GetChild(i);
            if (!icon.Node.ActiveSelf) continue;
            picture.SetActive(true);
            if (picture.GetComponent<Image>() is { } image && icon.image is { } source) image.Sprite = source.Sprite;
            CheckTargetPassed(picture, icon.check is { ActiveSelf: true } ? PassedMark : OpenMark);
        }
    }

    // The jelly row is shown for wire cells, so it is marked by the wire cells left, not by another goal's row.
    private void MarkRows(LevelData d)
    {
        if (targetJelly is not null) CheckTargetPassed(targetJelly, WireCellsLeft());
        if (targetEgg is not null) CheckTargetPassed(targetEgg, d.targetChamanleon);
        if (targetSupprise is not null) CheckTargetPassed(targetSupprise, d.targetSuppriseBox);
        if (targetBooster1 is not null) CheckTargetPassed(targetBooster1, d.targetBooster1);
        if (targetBooster2 is not null) CheckTargetPassed(targetBooster2, d.targetBooster2);
        if (targetBooster3 is not null) CheckTargetPassed(targetBooster3, d.targetBooster3);
        if (targetBooster4 is not null) CheckTargetPassed(targetBooster4, d.targetBooster4);
    }

    /// <summary>Wire cells still on the board in play.</summary>
    public static int WireCellsLeft()
    {
        if (LevelManager.THIS?.BoardInPlay is not { } board) return 0;
        int n = 0;
        foreach (var s in board.squaresArray)
        {
            if (s is null) continue;
            if (IsWire(s.type) || s.subSquares.Any(layer => IsWire(layer.type))) n++;
        }
        return n;
    }

    private static bool IsWire(SquareTypes t) => t is SquareTypes.WireBlock or SquareTypes.WireBlock2 or SquareTypes.WireBlock3;

    /// <summary>At most 0 shows the row's "Check", otherwise its "UnCheck".</summary>
    public static void CheckTargetPassed(Node target, int num)
    {
        target.Find("Check")?.SetActive(num <= 0);
        target.Find("UnCheck")?.SetActive(num > 0);
    }

    public const int VideoExtraMoves = 6;

    /// <summary>The continue for a video: six more moves when its reward arrives, play goes on once it closes.</summary>
    public void watchAdsToPlus6Move()
    {
        if (AnimationEventManager.VideoWrapper() is not { } ads) return;
        bool isRewarded = false; // this request's own: an earlier request's reward never lets a later close resume play
        ads.showRewardVideo(result =>
        {
            if (result == ResultAds.AdsRewarded)
            {
                if (LevelData.THIS is { } d) d.limit += VideoExtraMoves;
                isRewarded = true;
            }
            else if (result == ResultAds.AdsClosed && isRewarded)
            {
                if (LevelManager.THIS is { } lm && lm.Exists()) lm.gameStatus = GameState.Playing;
                if (Node.Exists()) Node.SetActive(false);
            }
        });
    }

    protected internal override void OnUpdate()
    {
        if (MenuReference.THIS is not { } menu || !BackKey.TryTake(World)) return;
        if (BackKey.HideFirstMessage(menu)) return;
        if (BackKey.CloseGemsShop(menu)) return;
        if (LevelManager.THIS is { } lm && lm.Exists()) lm.gameStatus = GameState.GameOver;
        IPopups.Show(menu.MenuFailed, true);
        Node.SetActive(false);
    }
}
