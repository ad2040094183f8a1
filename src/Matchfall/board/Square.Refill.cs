using System.Numerics;
using Matchfall.Matching;
using Matchfall.Model;
using Matchfall.Pieces.Kinds;
using Matchfall.Platform.Animation;
using Matchfall.Platform.Routines;
using Matchfall.Platform.Scene;

namespace Matchfall.Board;

// Piece generation on a cell, and the refill of entry cells.
public partial class Square : IMatchCell
{
    public const string ItemTag = "Item";
    public const string IngredientTagPrefix = "Ingredient";
    public const int DefaultValue = 5;

    private const float ItemScale = 0.42f;
    private const float ItemDepth = -0.2f;

    int IMatchCell.col => col;
    int IMatchCell.row => row;
    bool IMatchCell.havePlastic => havePlastic;
    IMatchPiece? IMatchCell.Item => item as IMatchPiece;

    /// <summary>
    /// Makes a piece of <paramref name="itemType"/> on this cell: from the pool, scaled, coloured (−1 draws a
    /// random colour), linked to the cell and the board; placed on the cell, or with <paramref name="falling"/>
    /// one cell upstream to fall in. None on a hole that cannot be entered, or when the pool has no such piece.
    /// </summary>
    public IItem? GenItem(bool falling = true, ItemsTypes itemType = ItemsTypes.NONE, int color = -1, int value = DefaultValue)
    {
        if (IsNone() && !CanGoInto()) return null;
        var lm = Level;
        var node = TakePiece(itemType, color, lm);
        var item = node?.GetComponent<IItem>();
        if (item is null)
        {
            if (node is not null) ObjectPooler.Instance?.PutBack(node);
            ReportNoPiece(PoolTags.OfKind(itemType));
            return null;
        }
        // Only a piece that really came locks its cell: a missing one must not leave the cell shut for good.
        if (itemType is ItemsTypes.SUPPRISEBOX or ItemsTypes.PUZZLE4 or ItemsTypes.PUZZLE5 or ItemsTypes.PUZZLE6 or ItemsTypes.PUZZLESUPPORT)
            SetMovable(false);

        node!.LocalScale = new Vector3(ItemScale, ItemScale, 0f);
        item.value = value;
        item.Node.GetComponent<ItemBomb>()?.setValueToTextCount();
        if (lm is not null)
        {
            if (item.HasBomb) lm.listItemBomb.Add(item);
            if (item.HasEgg) lm.listItemEgg.Add(item);
        }
        item.square = this;
        if (color == -1) item.GenColor();
        else item.color = color;
        item.needFall = falling;
        item.field = field;

        var cell = Node.Position;
        if (!falling) node.Position = new Vector3(cell.X, cell.Y, ItemDepth);
        var state = lm?.GameStatus ?? GameState.Map;
        if (!(state is GameState.Playing or GameState.Tutorial && IsHaveFallingItemsAbove()))
            Item = item;
        if (falling)
        {
            float step = field?.squareHeight ?? 1.5f;
            var upstream = GetReverseDirection() * step;
            node.Position = new Vector3(cell.X + upstream.X, cell.Y + upstream.Y, cell.Z + ItemDepth);
            item.JustCreatedItem = true;
        }
        item.StartFallingTo(item.GenerateWaypoints(this));
        return item;
    }

    private Node? TakePiece(ItemsTypes itemType, int color, ILevelController? lm)
    {
        var pool = ObjectPooler.Instance;
        switch (itemType)
        {
            case ItemsTypes.NONE:
                Node? node = null;
                if (lm is { isExitsIngredientOnBoard: false, collectIngredients: true, countIngredientEffectToTarget: 0 } && !IsObstacle())
                    node = GetIngredientItem(lm);
                return node ?? pool?.GetPooledObject(ItemTag, true, false);
            case ItemsTypes.INGREDIENT:
            {
                World.Log.Info("gen ingredent" + color);
                var ingredient = pool?.GetPooledObject(IngredientTagPrefix + color, true, false);
                if (ingredient is not null && lm is not null) lm.isExitsIngredientOnBoard = true;
                return ingredient;
            }
            case ItemsTypes.SUPPRISEBOX:
                World.Log.Info("gen supprise" + color);
                return pool?.GetPooledObject("Supprise", true, false);
            case ItemsTypes.PUZZLE4: return pool?.GetPooledObject("Puzzle4", true, false);
            case ItemsTypes.PUZZLE5: return pool?.GetPooledObject("Puzzle5", true, false);
            case ItemsTypes.PUZZLE6: return pool?.GetPooledObject("Puzzle6", true, false);
            case ItemsTypes.PUZZLESUPPORT: return pool?.GetPooledObject("PuzzleSupport", true, false);
            default:
            {
                var special = pool?.GetPooledObject(PoolTags.OfKind(itemType), true, false);
                special?.GetComponent<Animator>()?.Play("appear");
                return special;
            }
        }
    }

    /// <summary>
    /// An ingredient for a plain request, when the board has none and a sub-goal still wants one. The flag that
    /// stops further ingredients is set only when an ingredient object really came: a missing template must not
    /// stop every later ingredient and leave the level unwinnable.
    /// </summary>
    private Node? GetIngredientItem(ILevelController lm)
    {
        var board = lm.BoardInPlay ?? field;
        if (board is not null && board.GetItems().Any(i => i.currentType == ItemsTypes.INGREDIENT && !i.destroying)) return null;
        string tag = field?.GetIngredientName() ?? "";
        if (tag.Length == 0) return null;
        var node = ObjectPooler.Instance?.GetPooledObject(tag, true, false);
        if (node is not null) lm.isExitsIngredientOnBoard = true;
        return node;
    }

    private static void ReportNoPiece(string kind)
    {
        // A scene without a pool has no pieces at all yet: that is said once, not per kind and cell.
        if (ObjectPooler.Instance is { } pool) pool.ReportMissing(kind);
        else MissingPart.Report("object pool for pieces (ObjectPooler)");
    }

    /// <summary>A plain piece of <paramref name="color"/> on the cell at once, protected from the current combination.</summary>
    public void genItemNormal(int color)
    {
        var piece = GenItem(false, ItemsTypes.NONE, color, DefaultValue);
        if (piece is null) return;
        piece.dontDestroyForThisCombine = true;
        piece.Node.Position = Node.Position;
        piece.debugType = piece.currentType;
        piece.CheckSquareBelow();
        piece.square = this;
        Item = piece;
        piece.Node.Position = Node.Position;
    }

    /// <summary>A test generator: a falling plain piece of colour 1.</summary>
    public void gentItemTest() => GenItem(true, ItemsTypes.NONE, 1, DefaultValue);

    /// <summary>Empties the cell without starting a refill (a board filled afresh).</summary>
    internal void ClearItemQuietly() => item = null;

    // ---------------------------------------------------------------- refill of entry cells

    /// <summary>Starts the cell's refill routine; its first pass runs before this returns.</summary>
    protected virtual void CheckNullItem()
    {
        if (!Node.ActiveInHierarchy) return;
        // An entry cell refills every time it is emptied: the routine object is kept, and another made only while
        // the kept one still runs (a second refill asked for meanwhile, as a plain routine would be started twice).
        var refill = _refill is { Idle: true } kept ? kept : _refill = new RefillRoutine(this);
        refill.Run = StartRoutine(refill.Begin());
    }

    private RefillRoutine? _refill;

    /// <summary>Makes the kept refill routine now, so the cell's first refill in play makes none.</summary>
    internal void MakeRefillAhead() => _refill ??= new RefillRoutine(this);

    /// <summary>
    /// The refill of an emptied cell, a pass at the end of every frame while it is empty: an entry cell with nothing
    /// upstream and the effects over makes a piece; a cell nothing can move into stops.
    /// </summary>
    private sealed class RefillRoutine(Square cell) : WalkedRoutine
    {
        public RefillRoutine Begin()
        {
            BeginRun();
            return this;
        }

        protected override bool Step()
        {
            if (cell.Item is not null) return End();
            var lm = cell.Level;
            bool effectsOver = lm is null || lm.Gates.EffectsOver;
            if (cell.isEnterPoint && !cell.IsHaveSolidAbove() && !cell.IsHaveItemsAbove() && effectsOver)
            {
                if (lm is not null) lm.GenItemForSquare(cell);
                else cell.GenItem(true, ItemsTypes.NONE, -1, DefaultValue);
                return Yield(0, Wait.EndOfFrame);
            }
            if (!cell.GetSubSquare().canMoveIn) return End();
            return Yield(0, Wait.EndOfFrame);
        }
    }
}
