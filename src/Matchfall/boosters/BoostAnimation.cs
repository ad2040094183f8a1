using Matchfall.Board;
using Matchfall.Flow;
using Matchfall.Model;
using Matchfall.Platform.Routines;
using Matchfall.Platform.Scene;

namespace Matchfall.Boosters;

/// <summary>
/// The hammer's hit on one cell. Its animation calls <see cref="OnFinished"/> when the hammer lands; the hit then
/// looks at the cell as it is at that moment, breaks what is on top, asks for a match search and lets input go
/// 0.3 seconds later.
/// </summary>
public sealed class BoostAnimation : Component
{
    public const string TemplatePath = "Boosts/simple_explosion";
    public const int HitPoints = 1000;
    public const float ScoreRise = 0.7f;
    public const float ReleaseSeconds = 0.3f;

    /// <summary>From this column on the hammer swings in from the right, as the wand and hand come.</summary>
    public const int MirrorFromColumn = BoosterEffects.MirrorFromColumn;

    /// <summary>The cell that is hit.</summary>
    public Square? square;

    /// <summary>The hit is over and its locks released.</summary>
    public bool Finished { get; private set; }

    public void SetFlipX()
    {
        if (Node.ChildCount == 0 || square is null) return;
        Node.GetChild(0).LocalScale = square.col >= MirrorFromColumn ? new System.Numerics.Vector3(-1, 1, 1) : System.Numerics.Vector3.One;
    }

    public void ShowEffect() { }

    /// <summary>The animation's event: the hammer lands.</summary>
    public void OnFinished(BoostType kind)
    {
        var lm = LevelManager.THIS;
        World.Audio.Effects?.PlayOneShot(Clips.DestroyPackage);
        if (lm is null || square is null || !square.Exists())
        {
            // Nothing left to hit: still give the input back.
            if (lm is not null) StartRoutine(Release(lm, countedEffect: false));
            else Node.Destroy();
            return;
        }
        lm._countEffect++;
        if (kind == BoostType.Bomb) Hit(lm, square);
        else if (kind == BoostType.ExplodeArea)
            foreach (var p in lm.GetItemsAround9(square))
                if (p is { Explodable: true }) p.DestroyItem(true, true, null, false, true);
        lm.StartRoutine(lm.FindMatchDelay());
        World.Log.Info("finish animation boost");
        StartRoutine(Release(lm, countedEffect: true));
    }

    private void Hit(LevelManager lm, Square cell)
    {
        lm.addScore(HitPoints, cell.Node.Position + new System.Numerics.Vector3(0, ScoreRise, 0));
        if (cell.Item is not { } piece)
        {
            cell.undestroyable = false;
            World.Log.Info("destroy square" + cell.Node.Name);
            if (cell.type == SquareTypes.ThrivingBlock) lm.thrivingBlockDestroyed = true;
            // The cell that owns what was hit; a top-level cell stands for itself.
            (cell.Node.Parent?.GetComponent<Square>() ?? cell).DestroyBlock();
        }
        else if (cell.havePlastic) cell.removePlastic();
        else if (cell.haveWire) cell.removeWire();
        else
        {
            (lm.levelData ?? LevelData.THIS)?.targetObject?.CheckItems(new[] { piece });
            if (piece.currentType == ItemsTypes.PUZZLESUPPORT) piece.CallSupportBaseDestroy();
            else if (piece.currentType == ItemsTypes.PUZZLE4) piece.DestroyPuzzleQuadrant(cell);
            else piece.DestroyItem(true, true, null, false, true);
            cell.DestroyBlock();
        }
    }

    private IEnumerator<object?> Release(LevelManager lm, bool countedEffect)
    {
        yield return Wait.Seconds(ReleaseSeconds);
        lm.dragBlocked = false;
        if (countedEffect) lm._countEffect--;
        Finished = true;
        Node.Destroy();
    }
}
