using System.Collections;
using Matchfall.Matching;
using Matchfall.Model;
using Matchfall.Pieces.Kinds;
using Matchfall.Platform.Routines;
using Matchfall.Platform.Scene;

namespace Matchfall.Board;

// The first fill, the initial-match removal, and the reshuffles the level controller asks for later.
public sealed partial class FieldBoard : IMatchBoard
{
    /// <summary>Recolouring passes before the board is filled afresh; a random board needs only a few.</summary>
    public const int MaxRecolourPasses = 40;

    /// <summary>Fresh fills before play starts with the runs that remain.</summary>
    public const int MaxFreshFills = 2;

    private CombineManager? _ownDetector;

    /// <summary>How many times the initial-match removal filled this board afresh.</summary>
    public int FreshFills { get; private set; }

    /// <summary>The initial-match removal has ended: the pieces are shown and have settled.</summary>
    public bool InitialMatchesRemoved { get; private set; }

    int IMatchBoard.maxCols => fieldData.maxCols;
    int IMatchBoard.maxRows => fieldData.maxRows;
    IMatchCell? IMatchBoard.GetSquare(int col, int row, bool safe) => GetSquare(col, row, safe);

    // The level's detector; a board built without a level keeps its own.
    private CombineManager Detector => Level?.CombineManager ?? (_ownDetector ??= new CombineManager());

    private static int ColorLimit => LevelData.THIS?.colorLimit ?? 5;

    // ---------------------------------------------------------------- first fill

    /// <summary>Every enterable empty cell gets its preset piece, or else a plain piece of a random colour.</summary>
    public void GenerateNewItems(bool falling = true)
    {
        World.Log.Info("gen new item");
        Level?.GenArrayItemForTutorial();
        checkExitsIngredient();
        foreach (var square in squaresArray)
        {
            if (square.IsNone() || !square.CanGoInto()) continue;
            if (square.Item is not null || (falling && square.IsHaveSolidAbove())) continue;
            if (!falling && fieldData.levelSquares[square.col + square.row * fieldData.maxCols].item is { IsPreset: true } preset)
            {
                var placed = square.GenItem(false, preset.ItemType, preset.Color, preset.value);
                if (placed is not null)
                {
                    placed.tutorialItem = true;
                    placed.itemForEditor = preset;
                    square.Item = placed;
                }
            }
            if (square.Item is null) GenSimpleItem(falling, square);
        }
        // Once every preset piece stands, each puzzle piece takes the cells of its block and ties its supports.
        foreach (var square in squaresArray)
        {
            if (square.Item?.Node.GetComponent<ItemPuzzle>() is not { } puzzle) continue;
            if (puzzle.currentType == ItemsTypes.PUZZLE4) puzzle.getNeighborSquareChildForPuzzle4();
            else if (puzzle.currentType is ItemsTypes.PUZZLE5 or ItemsTypes.PUZZLE6) puzzle.getNeighborSquareChild();
        }
    }

    /// <summary>A plain piece of a random colour with the usual value.</summary>
    public static IItem? GenSimpleItem(bool falling, Square square) =>
        square.GenItem(falling, ItemsTypes.NONE, -1, Square.DefaultValue);

    /// <summary>Sets the controller's flag when a preset piece of this board is an ingredient.</summary>
    public void checkExitsIngredient()
    {
        if (Level is not { } lm) return;
        lm.isExitsIngredientOnBoard = false;
        foreach (var square in squaresArray)
        {
            if (square.IsNone()) continue;
            if (fieldData.levelSquares[square.col + square.row * fieldData.maxCols].item?.ItemType == ItemsTypes.INGREDIENT)
            {
                lm.isExitsIngredientOnBoard = true;
                World.Log.Info("exits ingredient on board");
                return;
            }
        }
    }

    // ---------------------------------------------------------------- initial-match removal

    /// <summary>
    /// Recolours matched pieces once per frame until no run of three remains, then shows the pieces, waits for
    /// them to settle and tells the level (<see cref="ILevelController.BoardSettled"/>). The passes are bounded: a
    /// board that will not lose its runs is filled afresh a few times, and then play starts with what is left,
    /// so a level never hangs at its start.
    /// </summary>
    public IEnumerator DeleteMatches()
    {
        // This routine's own run list: another board's scan between two passes cannot change what it checks.
        var allFoundCombines = new List<Combine>();
        var detector = Detector;
        int passes = 0;
        FreshFills = 0;
        InitialMatchesRemoved = false;
        while (true)
        {
            var combs = detector.GetCombines(this, allFoundCombines, ItemsTypes.NONE);
            ChangeFoundCombines(combs);
            ChangeFoundCombines(allFoundCombines);
            combs = detector.GetCombines(this, allFoundCombines, ItemsTypes.NONE);
            yield return Wait.EndOfFrame;

            if (combs.Count == 0 && allFoundCombines.All(c => c.items.Count == 0)) break;
            if (!combs.Concat(allFoundCombines).SelectMany(c => c.items).Any(Recolourable))
            {
                World.Log.Error($"board {num}: a run of placed pieces cannot be broken; play starts with it");
                break;
            }
            if (++passes < MaxRecolourPasses) continue;
            if (FreshFills >= MaxFreshFills)
            {
                World.Log.Error($"board {num}: runs remain after {FreshFills} fresh fills; play starts with them");
                break;
            }
            FreshFills++;
            passes = 0;
            World.Log.Warning($"board {num}: runs remain after {MaxRecolourPasses} recolouring passes; filling the board afresh");
            FillAfresh();
        }

        var shown = GetItems(false, null, true);
        foreach (var piece in shown) piece.Hide(false);
        yield return Wait.While(() => shown.Any(i => i.Node.ActiveInHierarchy && i.falling));
        ObjectPooler.Instance?.MakeReserveForBoard(Square.ItemTag, squaresArray.Length);
        InitialMatchesRemoved = true;
        Level?.BoardSettled(this);
    }

    private static bool Recolourable(IMatchPiece p) => p is IItem { tutorialItem: false };

    /// <summary>Gives every piece of the matches a new random colour, placed pieces excepted, once per listing.</summary>
    public static void ChangeFoundCombines(List<Combine> list)
    {
        var random = World.Current.Random;
        int limit = ColorLimit;
        foreach (var combine in list)
            foreach (var piece in combine.items)
                if (piece is IItem { tutorialItem: false } item)
                    item.color = random.Range(0, limit);
    }

    // Puts every piece but the placed ones back and fills the cells again; placed pieces keep their cells.
    private void FillAfresh()
    {
        var pool = ObjectPooler.Instance;
        foreach (var square in squaresArray)
        {
            if (square.Item is not { tutorialItem: false } piece) continue;
            piece.square = null;
            square.ClearItemQuietly();
            if (pool is not null) pool.PutBack(piece.Node);
            else piece.Node.SetActive(false);
        }
        GenerateNewItems(false);
    }

    // ---------------------------------------------------------------- reshuffles

    /// <summary>The reshuffle when no move is left: fills empty cells and recolours plain pieces off plastic.</summary>
    public void GenerateNewItemsWhenNoMatch()
    {
        World.Log.Info("gen new item when no matched");
        int limit = ColorLimit;
        foreach (var square in squaresArray)
        {
            if (square.IsNone() || !square.CanGoInto()) continue;
            if (square.Item is not { } piece) square.GenItem(false, ItemsTypes.NONE, -1, Square.DefaultValue);
            else if (piece is { currentType: ItemsTypes.NONE, HasBomb: false, HasEgg: false } && !square.havePlastic)
                piece.ChangeType(World.Random.Range(0, limit));
        }
    }

    /// <summary>The hat booster's reshuffle: recolours plain pieces below the colour limit, plastic included; empty cells stay empty.</summary>
    public void MagicHatGenerateNewItemsWhenNoMatch()
    {
        World.Log.Info("gen new item when no matched");
        int limit = ColorLimit;
        foreach (var square in squaresArray)
        {
            if (square.IsNone() || !square.CanGoInto() || square.Item is not { HasEgg: false } piece) continue;
            if (piece is { currentType: ItemsTypes.NONE, HasBomb: false } && piece.color < limit)
                piece.ChangeType(World.Random.Range(0, limit));
        }
    }

    /// <summary>The pieces the hat leaves out: plain pieces it cannot recolour, and every piece on plastic.</summary>
    public IItem[] getItemOnBoardCannotGen()
    {
        int limit = ColorLimit;
        World.Log.Info("get item onboard cannot gen " + limit);
        var list = new List<IItem>();
        foreach (var square in squaresArray)
        {
            if (square.Item is not { } piece) continue;
            bool plain = piece is { currentType: ItemsTypes.NONE, HasEgg: false, HasBomb: false };
            if ((plain && piece.color >= limit) || square.havePlastic) list.Add(piece);
        }
        return list.ToArray();
    }

    /// <summary>The pool tag of the ingredient the first open ingredient sub-goal wants; empty when none does.</summary>
    public string GetIngredientName()
    {
        var level = Level?.levelData ?? LevelData.THIS;
        if (level?.targetObject is not { } target) return "";
        foreach (var sub in level.subTargetsContainers)
            if (target.GetCount(sub.extraObject?.name ?? "") > 0)
                return sub.TemplateName;
        return "";
    }

    // ---------------------------------------------------------------- kept for tools and tests

    /// <summary>The plain pieces, in cell order, on cells with neither plastic nor wire: those a reshuffle may recolour.</summary>
    public List<IItem> GetItemsBaseForReGenNoMacth()
    {
        var list = new List<IItem>();
        foreach (var square in squaresArray)
            if (square?.Item is { } piece && IsSimple(piece) && !square.havePlastic && !square.haveWire) list.Add(piece);
        return list;
    }

    /// <summary>A test setup on a board of at least 6 × 6: a row-striped piece on (3, 3) and a package beside it.</summary>
    public void CreateTestItems()
    {
        if (GetSquare(5, 5) is null) return;
        (GetSquare(3, 3)?.Item as Pieces.Item)?.SetType(ItemsTypes.HORIZONTAL_STRIPED);
        (GetSquare(4, 3)?.Item as Pieces.Item)?.SetType(ItemsTypes.PACKAGE);
    }
}
