using System.Globalization;
using System.Numerics;
using Matchfall.Model;
using Matchfall.Platform.Animation;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Scene;

namespace Matchfall.Pieces.Kinds;

/// <summary>
/// The authored parts of the puzzle templates: the tray (the animated child), the parts with their skeletons,
/// skins and pictures, the colours of the kinds whose colours are authored, and the support piece's look.
/// <list type="bullet">
/// <item>PUZZLE4: four jigsaw quarters, one over each cell of the block; their colours are drawn when the piece is placed.</item>
/// <item>PUZZLE5 and PUZZLE6: a round pie of five or six slices in the colours 0 to 4 or 0 to 5.</item>
/// </list>
/// Sizes are in cells of the board; the puzzle scales them to its board when it takes its block.
/// </summary>
public static class ItemPuzzleParts
{
    public const float TraySpan = 2.3f;     // the tray covers the block and a little more
    public const float QuadrantSpan = 1.5f; // a quarter's picture: its cell and the tab that reaches into the next
    public const float WedgeSpan = 2.1f;    // a slice's picture: the whole pie
    public const int PuzzleScore = 1000;
    public const int TraySortingOrder = -1;
    public const int PartSortingOrder = 1;
    public const string PartSpritePrefix = "puzzle_";

    /// <summary>The authored colours of a kind; the four-colour kind's four entries are replaced when it is placed.</summary>
    public static int[] Colours(ItemsTypes kind) => Enumerable.Range(0, Math.Max(1, LevelValidator.ColoursNeeded(kind))).ToArray();

    /// <summary>The skin of slice <paramref name="slice"/> of a pie of <paramref name="slices"/> ("52_violet"); slice k has colour k.</summary>
    public static string SliceSkin(int slices, int slice) =>
        slices.ToString(CultureInfo.InvariantCulture) + slice.ToString(CultureInfo.InvariantCulture) + ItemPuzzle.ColourSuffixes[slice];

    /// <summary>The picture of a skin.</summary>
    public static string PartSprite(string skin) => PartSpritePrefix + skin;

    /// <summary>Every part skin of every kind: the four-colour quarters in every colour, then the slices.</summary>
    public static IEnumerable<string> AllSkins()
    {
        for (int q = 0; q < ItemPuzzle.SkinNumbers.Count; q++)
            for (int c = 0; c < ItemPuzzle.ColourSuffixes.Count; c++)
                yield return ItemPuzzle.SkinName(q, c);
        foreach (int n in new[] { 5, 6 })
            for (int k = 0; k < n; k++)
                yield return SliceSkin(n, k);
    }

    /// <summary>Every part picture the templates can show.</summary>
    public static IEnumerable<string> AllPartSprites() => AllSkins().Select(PartSprite);

    /// <summary>Adds the parts to a puzzle template whose tray is <paramref name="tray"/>.</summary>
    public static void Build(World w, Node root, SpriteRenderer tray, ItemsTypes kind)
    {
        var puzzle = root.GetComponent<ItemPuzzle>()!;
        var colours = Colours(kind);
        puzzle.AuthoredColours = colours;
        puzzle.listColor = colours.ToList();
        puzzle.scoreForItem = PuzzleScore;
        puzzle.templateBigExplode = Effects.SpecialEffectTemplates.PathOf(Effects.PuzzleEffectTemplates.PuzzleExplode);
        tray.SortingOrder = TraySortingOrder;
        var data = ItemPuzzleQuadrant.Data();
        bool quarters = kind == ItemsTypes.PUZZLE4;
        for (int i = 0; i < colours.Length; i++)
        {
            var part = w.CreateNode(colours[i].ToString(CultureInfo.InvariantCulture), root);
            var sr = part.AddComponent<SpriteRenderer>();
            sr.SortingLayer = SortingLayers.Item;
            sr.SortingOrder = PartSortingOrder;
            sr.Size = new Vector2(PieceTemplates.SpriteSize, PieceTemplates.SpriteSize);
            var skeleton = part.AddComponent<SkeletonPlayer>();
            skeleton.Data = data;
            var q = part.AddComponent<ItemPuzzleQuadrant>();
            q.skeleton = skeleton;
            q.picture = sr;
            // Quarters on the right turn one way as they fall and those on the left the other; slices by their side of the pie.
            q.Side = quarters ? (i >= 2 ? 1f : -1f) : MathF.Sign(MathF.Sin(MathF.Tau * (i + 0.5f) / colours.Length));
            q.SetSkin(quarters ? ItemPuzzle.SkinName(i, colours[i]) : SliceSkin(colours.Length, i));
        }
    }

    /// <summary>A support piece shows nothing itself: the puzzle's tray and parts cover its cell.</summary>
    public static void BuildSupport(SpriteRenderer sprite) => sprite.Color = Color.White.WithAlpha(0f);
}
