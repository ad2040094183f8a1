using System.Globalization;
using System.Numerics;
using Matchfall.Model;
using Matchfall.Pieces;
using Matchfall.Pieces.Kinds;
using Matchfall.Platform.Animation;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Scene;

namespace Matchfall.Board;

// The obstacles that act by themselves at the end of a spent move: sand grows into one neighbouring cell,
// cannons and catapults count three moves down and then shoot at a random plain piece.
public partial class Square
{
    /// <summary>The layer object's name whose picture tells the sand variant.</summary>
    public const string FirstLayerName = "Square_0_0";

    public const string CannonActiveAnimation = "active";
    public const string CannonIdleAnimation = "idle";
    public const float CannonIdleDelaySeconds = 0.6f;

    // ---------------------------------------------------------------- sand

    /// <summary>
    /// Whether sand may grow into this cell: a kind sand can cover, no overlay, and a plain piece that is no
    /// ingredient, bomb or egg.
    /// </summary>
    public bool IsEligibleForSand()
    {
        bool coverable = type is SquareTypes.EmptySquare or SquareTypes.JellyBlock or SquareTypes.SpiralBlock || type >= SquareTypes.Wire;
        if (!coverable || haveWire || havePlastic || Item is not { } piece) return false;
        var node = piece.Node;
        if (node.GetComponent<ItemIngredient>() is not null || node.GetComponent<ItemBomb>() is not null || node.GetComponent<ItemEgg>() is not null)
            return false;
        return piece.currentType is not (ItemsTypes.HORIZONTAL_STRIPED or ItemsTypes.VERTICAL_STRIPED or ItemsTypes.PACKAGE
            or ItemsTypes.MULTICOLOR or ItemsTypes.SUPPRISEBOX or ItemsTypes.PUZZLE4 or ItemsTypes.PUZZLE5 or ItemsTypes.PUZZLE6
            or ItemsTypes.PUZZLESUPPORT);
    }

    private List<Square> SandTargets() => GetAllNeghborsCross().Where(n => n.IsEligibleForSand()).ToList();

    /// <summary>
    /// One growth step over the board in play: the first sand cell, by columns and from the bottom up, that has
    /// an eligible neighbour grows into one of them. Nothing grows after a move in which sand was destroyed.
    /// </summary>
    public static void GrowSandOnce(ILevelController? level)
    {
        if (level is not { BoardInPlay: { } board } || level.thrivingBlockDestroyed) return;
        var data = board.fieldData;
        for (int col = 0; col < data.maxCols; col++)
            for (int row = data.maxRows - 1; row >= 0; row--)
            {
                if (board.GetSquare(col, row) is not { type: SquareTypes.ThrivingBlock } sand) continue;
                var targets = sand.SandTargets();
                if (targets.Count == 0) continue;
                var target = targets[sand.World.Random.Range(0, targets.Count)];
                target.TakeForSand();
                if (sand.IsSecondSandVariant()) target.CreateObstacleThrivingBlock2(1);
                else target.CreateObstacle(SquareTypes.ThrivingBlock, 1);
                ThrivingBlock.blockCreated = true;
                return;
            }
    }

    /// <summary>Grows sand from this cell into one random eligible neighbour (always the first variant).</summary>
    public void CircumfuseSandFromHere()
    {
        var targets = SandTargets();
        if (targets.Count == 0) return;
        var target = targets[World.Random.Range(0, targets.Count)];
        target.TakeForSand();
        ThrivingBlock.blockCreated = true;
        target.CreateObstacle(SquareTypes.ThrivingBlock, 1);
    }

    // The cell is cleared and booked for this turn end, and its piece goes outright.
    private void TakeForSand()
    {
        ThrivingDestroyBlock();
        ThrivingBlock.listSquarePrepareThrivingBlock.Add(this);
        if (Item is { } piece)
        {
            Item = null;
            (piece as Item)?.destroyHard();
        }
    }

    private bool IsSecondSandVariant()
    {
        // Layer objects bear the first layer's name once started; before that the top layer shows the picture.
        var layer = Node.FindChildContaining(FirstLayerName) is { Name: FirstLayerName } named ? named : GetSubSquare().Node;
        var sprite = layer.GetComponent<SpriteRenderer>()?.Sprite ?? layer.GetComponentInChildren<SpriteRenderer>()?.Sprite;
        return sprite?.Name.Contains('2', StringComparison.Ordinal) ?? false;
    }

    /// <summary>Clears the cell that sand is about to take: the wire, or the top layer, without points.</summary>
    public void ThrivingDestroyBlock()
    {
        if (haveWire) removeWire();
        if (subSquares.Count > 0)
        {
            var top = GetSubSquare();
            if (top.GetComponent<TargetComponent>() is null) PlayRemovalEffect(top, Hit.Blast);
            LevelData.THIS?.targetObject?.CheckSquare(new[] { this });
            subSquares.RemoveAt(subSquares.Count - 1);
            top.Node.Destroy();
            if (subSquares.Count > 0) type = GetSubSquare().type;
        }
        CloseHit();
    }

    // ---------------------------------------------------------------- cannons and catapults

    /// <summary>The cannon or catapult among the cell's layers, none when it has lost it.</summary>
    public CannonBlock? CannonOnCell() => subSquares.Select(l => l.GetComponent<CannonBlock>()).FirstOrDefault(c => c is not null);

    /// <summary>One counted move on a cannon: at 0 it is set back and shoots; the label shows the moves left.</summary>
    public static void CountCannonDown(CannonBlock cannon)
    {
        cannon.value--;
        if (cannon.value <= 0)
        {
            cannon.value = CannonBlock.MovesPerShot;
            cannon.shoot1Bomb();
        }
        if (cannon.textValue is not null) cannon.textValue.Text = cannon.value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The cannon's shot: the barrel plays "active", then "idle" again, and the controller picks the piece.</summary>
    public static void ShootBomb(CannonBlock cannon)
    {
        PlayShotAnimation(cannon, cannon.nongsung?.GetComponent<SkeletonPlayer>() ?? cannon.GetComponent<SkeletonPlayer>());
        BoardLevel.Of(cannon)?.ChangeItemToBomb(cannon.Node.Position + Vector3.UnitY);
    }

    /// <summary>The catapult's shot: sand flies from above the catapult to a random plain piece.</summary>
    public static void ShootSand(CannonBlock catapult)
    {
        catapult.World.Log.Info("catapult shoot");
        var barrel = catapult.nongsung ?? catapult.Node;
        PlayShotAnimation(catapult, barrel.GetComponentInChildren<SkeletonPlayer>());
        BoardLevel.Of(catapult)?.ChangeItemToSand(catapult.Node.Position + Vector3.UnitY);
    }

    private static void PlayShotAnimation(CannonBlock cannon, SkeletonPlayer? skeleton)
    {
        if (skeleton is not { Data: { } data } || !data.HasAnimation(CannonActiveAnimation)) return;
        skeleton.SetAnimation(1, CannonActiveAnimation, false);
        if (data.HasAnimation(CannonIdleAnimation)) cannon.StartRoutine(cannon.CoAnimIdle(skeleton));
    }
}
