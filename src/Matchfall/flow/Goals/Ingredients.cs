/*
 * Counts ingredients by where they stand, not by what was destroyed. InitTarget sums the sub-goals
 * into the level total; after that, CheckTargetItemsAfterDestroy scans the bottom row and passes
 * each match to Collect, which books it, starts its flight and empties the cell. The whole goal is
 * judged by the amount left, the current board by its own entry in the per-board tally. Both move
 * when a piece is taken, while the sub-goal's displayed count waits for the landing callback.
 */
using System.Numerics;
using Matchfall.Board;
using Matchfall.Model;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Scene;
using Matchfall.Platform.Tweens;

namespace Matchfall.Flow.Goals;

/// <summary>
/// Bring ingredients down: an ingredient counts the moment it stands on the bottom row of the board in play;
/// it scores, flies to its icon and leaves the board. <see cref="Target.amount"/> drops at once, the icon's
/// number on landing.
/// </summary>
public sealed class Ingredients : Target
{
    public const int IngredientScore = 10000;
    private const float ScoreTextScale = 0.03f;
    private const float ScoreTextRise = 0.3f;      // world units
    private const float ScoreTextSeconds = 1.5f;

    /// <summary>Ingredients collected on each board of the level.</summary>
    public int[] fulledCountPerLevel = Array.Empty<int>();

    /// <summary>
    /// Sub-goals of 2 and 3 add 5 to the amount, and the result is kept as the fixed total.
    /// </summary>
    public override void InitTarget()
    {
        amount += Subs.Sum(s => s.GetCount());
        destAmount = amount;
        // Usually no board is built yet; the first ingredient check sizes it then.
        fulledCountPerLevel = new int[Boards.Count];
    }

    public override int GetDestinationCount() => destAmount;
    public override int GetDestinationCountSublevel() => destAmount;
    public override int CountTarget() => amount;
    public override int CountTargetSublevel() => amount;
    public override int GetCount(string spriteName) => CollectItems.SubWithPicture(Subs, spriteName)?.GetCount() ?? 0;
    /// <summary>
    /// Empty because pieces are taken by position in CheckTargetItemsAfterDestroy, not from
    /// reports.
    /// </summary>
    public override void FulfillTarget<T>(T[] items) { }
    public override void DestroyEvent(Node obj) { }
    public override bool IsTotalTargetReached() => amount < 1;

    public override bool IsTargetReachedSublevel()
    {
        EnsureBoardEntries();
        int index = BoardIndex;
        // An index outside the tally answers not reached instead of throwing.
        return index >= 0 && index < fulledCountPerLevel.Length && fulledCountPerLevel[index] >= destAmount;
    }

    /// <summary>
    /// currentSubLevel counts from 1, so sub-level 2 gives index 1; with no controller the index is
    /// 0.
    /// </summary>
    private static int BoardIndex => (LevelManager.THIS?.currentSubLevel ?? 1) - 1;

    private void EnsureBoardEntries()
    {
        // Only an empty tally is sized, so counts already booked survive repeated calls.
        if (fulledCountPerLevel.Length == 0) fulledCountPerLevel = new int[Boards.Count];
    }

    public override void CheckTargetItemsAfterDestroy()
    {
        EnsureBoardEntries();
        if (World.HasCurrent) World.Current.Log.Info("ingredients check target item after destroy");
        var board = BoardInPlay;
        if (board is null) return;
        var bottom = board.GetBottomRow();
        foreach (var sub in Subs)
            foreach (var cell in bottom)
            {
                if (cell.Item is not { } item) continue;
                var sprite = item.Node.GetComponentInChildren<SpriteRenderer>()?.Sprite;
                // preCount is the gate: at 0, further matching ingredients stay on the board.
                if (sprite is null || sprite.Name != sub.extraObject?.name || sub.preCount <= 0) continue;
                Collect(sub, cell, item, sprite);
            }
    }

    /// <summary>
    /// With one ingredient left, amount falls to 0 here and the goal is reached, though GetCount
    /// still answers 1 until the copy lands.
    /// </summary>
    private void Collect(SubTargetContainer sub, Square cell, IItem item, Sprite sprite)
    {
        item.Node.World.Audio.Effects?.PlayOneShot(Clips.CollectRubikLego);
        ShowScoreText(cell);
        LevelManager.Score += IngredientScore;
        int index = BoardIndex;
        if (index >= 0 && index < fulledCountPerLevel.Length) fulledCountPerLevel[index]++;
        amount--;
        sub.preCount--;
        var controller = LevelManager.THIS;
        if (controller is not null) controller.countIngredientEffectToTarget++;

        var landing = Effects.GetTargetGUIPosition(sprite.Name);
        // The captured controller gets both the increment and the decrement, even if
        // LevelManager.THIS changes during the flight.
        Effects.InitAnimation(item.Node, landing, item.Node.LocalScale, () =>
        {
            if (controller is not null)
            {
                controller.isExitsIngredientOnBoard = false;
                controller.countIngredientEffectToTarget--;
            }
            sub.changeCount(-1);
        }, sprite);
        // Comes last because the flight above needs the piece's node and scale while it is still
        // in place.
        Effects.DestroyBehaviour(item);
    }

    /// <summary>The pooled "+10000" rising from the cell.</summary>
    private static void ShowScoreText(Square cell)
    {
        var text = ObjectPooler.Instance?.GetPooledObject(PoolTags.Score);
        if (text is null) return;
        // Without a parent, the position and scale set next are world values.
        text.SetParent(null);
        text.Position = cell.Node.Position;
        text.LocalScale = new Vector3(ScoreTextScale);
        if (text.GetComponentInChildren<TextMesh>() is { } label) label.Text = "+" + IngredientScore;
        text.MoveBy(new Vector3(0f, ScoreTextRise, 0f), ScoreTextSeconds).OnComplete(() => text.SetActive(false));
    }
}
