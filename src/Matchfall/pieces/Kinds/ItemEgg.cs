using Matchfall.Model;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Routines;
using Matchfall.Platform.Scene;

namespace Matchfall.Pieces.Kinds;

/// <summary>
/// The egg, which takes a new colour after every spent move; <c>currentType</c> NONE like the bomb. Its
/// change effect is the first child of the animated child.
/// </summary>
public sealed class ItemEgg : ItemKind
{
    /// <summary>How long the change effect stands in for the egg's picture.</summary>
    public const float ChangeSeconds = 0.6f;

    public SpriteRenderer? spriteRenderer { get; set; }

    public override void InitItem()
    {
        base.InitItem();
        // A change cut short by the return to the pool must not leave the effect showing on the next stay.
        ChangeEffect()?.SetActive(false);
    }

    public override void Check(Item item1, Item? item2)
    {
        World.Log.Info("checking egg......");
        ForwardCheck(this, item2);
    }

    /// <summary>
    /// A colour of the running level other than the current one, drawn uniformly, behind a short effect. On a
    /// level with a single colour there is no other to take, and the egg keeps its own.
    /// </summary>
    public void changeToRandomColor()
    {
        int limit = (Level?.levelData ?? LevelData.THIS)?.colorLimit ?? 0;
        int current = color;
        var candidates = new List<int>(limit);
        for (int c = 0; c < limit; c++)
            if (c != current) candidates.Add(c);
        if (candidates.Count == 0) return;

        if (spriteRenderer is { } sr) sr.Enabled = false;
        ChangeEffect()?.SetActive(true);
        color = candidates[World.Random.Range(0, candidates.Count)];
        StartRoutine(EndChange());
    }

    private IEnumerator<object?> EndChange()
    {
        yield return Wait.Seconds(ChangeSeconds);
        ChangeEffect()?.SetActive(false);
        if (spriteRenderer is { } sr) sr.Enabled = true;
    }

    private Node? ChangeEffect()
    {
        if (Node.ChildCount == 0) return null;
        var child = Node.GetChild(0);
        return child.ChildCount > 0 ? child.GetChild(0) : null;
    }

    // An egg that leaves the board during play counts for the level's egg mission.
    protected override void OnDisable()
    {
        base.OnDisable();
        if (Level is not { GameStatus: GameState.Playing } lm) return;
        lm.listItemEgg.Remove(this);
        lm.UpdateInfoEgg();
    }
}
