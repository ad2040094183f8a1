using System.Globalization;
using System.Numerics;
using Matchfall.Flow;
using Matchfall.Pieces;
using Matchfall.Platform;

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
    public static void GrowSandOnce()
    {
        if (LevelManager.THIS is not { } lm || lm.thrivingBlockDestroyed) return;
        var data = lm.field.fieldData;
        for (int col = 0; col < data.maxCols; col++)
            for (int row = data.maxRows - 1; row >= 0; row--)
            {
                if (lm.GetSquare(col, row) is not { type: SquareTypes.ThrivingBlock } sand) continue;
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
        LevelManager.THIS?.ChangeItemToBomb(cannon.Node.Position + Vector3.UnitY);
    }

    /// <summary>The catapult's shot: sand flies from above the catapult to a random plain piece.</summary>
    public static void ShootSand(CannonBlock catapult)
    {
        catapult.World.Log.Info("catapult shoot");
        var barrel = catapult.nongsung ?? catapult.Node;
        PlayShotAnimation(catapult, barrel.GetComponentInChildren<SkeletonPlayer>());
        LevelManager.THIS?.ChangeItemToSand(catapult.Node.Position + Vector3.UnitY);
    }

    private static void PlayShotAnimation(CannonBlock cannon, SkeletonPlayer? skeleton)
    {
        if (skeleton is not { Data: { } data } || !data.HasAnimation(CannonActiveAnimation)) return;
        skeleton.SetAnimation(1, CannonActiveAnimation, false);
        if (data.HasAnimation(CannonIdleAnimation)) cannon.StartRoutine(cannon.CoAnimIdle(skeleton));
    }
}

/// <summary>
/// The bomb that drops onto the piece a cannon converts. It falls in from above over <see cref="DropSeconds"/>,
/// then <see cref="OnMovingDone"/> splashes, runs the arrival action and removes the effect.
/// </summary>
public sealed class BombShowingEffect : Component
{
    public const string TemplatePath = "Prefabs/Effects/BombShowingEffect";
    public const float DropSeconds = 0.5f;
    public const float DropHeight = 1.5f;

    public Sprite[] spriteColor = Array.Empty<Sprite>();
    public SpriteRenderer? mainSpriteRenderer;
    public Action? action;
    public int color;

    public void SetColor(int c)
    {
        color = c;
        if (mainSpriteRenderer is not null && c >= 0 && c < spriteColor.Length) mainSpriteRenderer.Sprite = spriteColor[c];
    }

    public void SetActionWhenDone(Action a) => action = a;

    protected override void OnStart() => StartRoutine(Drop());

    private IEnumerator<object?> Drop()
    {
        var end = Node.Position;
        var start = end + new Vector3(0f, DropHeight, 0f);
        float t0 = World.Clock.Time;
        while (World.Clock.Time - t0 < DropSeconds)
        {
            float n = (World.Clock.Time - t0) / DropSeconds;
            Node.Position = Vector3.Lerp(start, end, n * n);
            yield return null;
        }
        Node.Position = end;
        OnMovingDone();
    }

    public void OnMovingDone()
    {
        if (ObjectPooler.Instance?.GetPooledObject(PoolTags.FireworkSplash, true, false) is { } splash)
        {
            splash.Position = Node.Position;
            splash.GetComponent<SplashParticles>()?.SetColor(color);
        }
        action?.Invoke();
        Node.Destroy();
    }

    /// <summary>Registers the template unless the world has one already.</summary>
    public static void EnsureTemplate(World world)
    {
        if (world.Resources.HasTemplate(TemplatePath)) return;
        world.Resources.RegisterTemplate(TemplatePath, w =>
        {
            var n = w.CreateNode("BombShowingEffect");
            n.SetActive(false);
            var sr = n.AddComponent<SpriteRenderer>();
            sr.SortingLayer = SortingLayers.Item;
            sr.SortingOrder = 10;
            sr.Size = new Vector2(1.3f, 1.3f);
            var effect = n.AddComponent<BombShowingEffect>();
            effect.mainSpriteRenderer = sr;
            effect.spriteColor = Enumerable.Range(0, PieceSprites.ColourCount).Select(c => Sprite.Get(PieceSprites.Bomb(c))).ToArray();
            n.SetActive(true);
            return n;
        });
    }
}
