using Matchfall.Platform.Routines;
using Matchfall.Platform.Scene;

namespace Matchfall.Pieces;

/// <summary>The package's explosion, called by name from its destroy animation.</summary>
public sealed class ItemDestroyAnimation : Component
{
    public const string ExplosionTemplate = "Prefabs/Effects/_ExplosionAround";
    public const float BlastDelaySeconds = 0.3f;
    public const float ExplosionLifeSeconds = 2f;

    public Item? item { get; set; }

    /// <summary>True from the start of <see cref="DestroyPackage"/> until its area blast is done.</summary>
    public bool started { get; set; }

    protected override void OnStart() => item = GetComponent<Item>();

    public void DestroyPackage(Item item1)
    {
        started = true;
        // A missing explosion only skips the picture; the blast still comes.
        if (World.Resources.HasTemplate(ExplosionTemplate) && World.Resources.Instantiate(ExplosionTemplate) is { } copy)
        {
            copy.Position = Node.Position;
            copy.Destroy(ExplosionLifeSeconds);
        }
        StartRoutine(OnPackageAnimationFinished(item1));
    }

    private IEnumerator<object?> OnPackageAnimationFinished(Item item1)
    {
        var cell = item1.square;
        yield return Wait.Seconds(BlastDelaySeconds);
        DestroyItems(item1, cell);
        started = false;
    }

    private void DestroyItems(Item item1, Board.Square? square)
    {
        if (square is not null && item1.Level is { BoardInPlay: { } board } lm)
        {
            board.DestroyItemsAround(square);
            lm.levelData?.targetObject?.CheckSquares(board.GetSquaresAroundSquare(square).ToArray());
        }
        item1.destroying = false;
        if (item?.square is { } own) own.Item = null;
    }
}
