using System.Globalization;
using System.Numerics;
using Matchfall.Board;
using Matchfall.Model;
using Matchfall.Pieces.Effects;
using Matchfall.Platform.Animation;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Routines;
using Matchfall.Platform.Scene;
using Matchfall.Platform.Tweens;

namespace Matchfall.Pieces.Kinds;

/// <summary>
/// A two-by-two puzzle piece. It stands on the lower-left cell of its block, with a support piece on each of the
/// other three, and loses its parts one by one; when the last is gone a wave spreads from it over the board, then
/// the block is freed and cleared. The four-colour kind (PUZZLE4) draws four colours when it is placed and ties one
/// to each cell of its block; PUZZLE5 and PUZZLE6 carry authored colours and no ties.
/// <para>Children: 0 is the tray (the animated child), 1 and on are the parts, named after their colours.</para>
/// <para>A spent puzzle has lost children, so it never goes back to the pool: leaving the board destroys it.</para>
/// </summary>
public sealed class ItemPuzzle : ItemKind, IPuzzleCrossDamage
{
    public const string FourColourName = ItemPuzzleSupport.FourColourName;
    public const string FallAnimation = "fall";
    public const int FallTrack = 1;
    public const int FallingSortingOrder = 5;
    public const float PartFallSeconds = 2.2f;
    public const float WaveStartSeconds = 0.5f;
    public const float WaveStepSeconds = 0.1f;
    public const float WaveRingStep = 0.5f;
    public const float WaveMaxRadius = 12f;
    public const float BigExplodeSeconds = 2.5f;
    public const float ScoreHeight = 0.35f;
    public const float PictureFlightY = -5f;
    public const float TrayFlightSeconds = 1f;
    public const float TrayEndScale = 0.5f;
    public const float TurnOfTray = 360f;

    /// <summary>The four-colour puzzle's parts, in <see cref="listColor"/> order: lower-left, upper-left, lower-right, upper-right.</summary>
    public static readonly IReadOnlyList<int> SkinNumbers = new[] { 4, 1, 3, 2 };

    public static readonly IReadOnlyList<string> ColourSuffixes = new[] { "_red", "_blue", "_violet", "_green", "_white", "_yellow" };

    /// <summary>The skin of a four-colour part: "0", the part's skin number and the colour's suffix ("04_red").</summary>
    public static string SkinName(int quadrant, int colour) =>
        "0" + SkinNumbers[quadrant].ToString(CultureInfo.InvariantCulture) + ColourSuffixes[Math.Clamp(colour, 0, ColourSuffixes.Count - 1)];

    /// <summary>The colours of the parts still standing.</summary>
    public List<int> listColor { get; set; } = new();

    /// <summary>The claimed cells in claim order: lower-left, lower-right, upper-left, upper-right (those that exist).</summary>
    public List<Square> listSquareChild { get; } = new();

    /// <summary>Nothing in the game reads it.</summary>
    public bool isDestroyingPieces { get; set; }

    public string templateBigExplode { get; set; } = SpecialEffectTemplates.PathOf(PuzzleEffectTemplates.PuzzleExplode);

    /// <summary>Four-colour only: the colour of the part tied to each claimed cell.</summary>
    public Dictionary<Square, int> mapSquareColor { get; private set; } = new();

    /// <summary>The colours the template was authored with, given back to every fresh stay.</summary>
    public IReadOnlyList<int> AuthoredColours { get; set; } = Array.Empty<int>();

    /// <summary>The wave has started; a second one is refused, so the gates it holds are given back once.</summary>
    public bool WaveStarted { get; private set; }

    // The puzzle has lost a part or started its wave; such an object is destroyed rather than pooled.
    private bool _spent;
    private bool _coloursDrawn;
    private GateHandle _heldCount;
    private GateHandle _heldDone;

    private bool IsFourColour => currentType == ItemsTypes.PUZZLE4 && Node.Name.Contains(FourColourName, StringComparison.Ordinal);

    public override void InitItem()
    {
        base.InitItem();
        listColor = AuthoredColours.ToList();
        listSquareChild.Clear();
        mapSquareColor = new Dictionary<Square, int>();
        WaveStarted = false;
        isDestroyingPieces = false;
        _spent = false;
        _coloursDrawn = false;
        if (Node.ChildCount > 0) Node.GetChild(0).SetActive(true);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        // Gone in the middle of the wave: the falls, refills and the win check must not wait for it.
        _heldCount.Release();
        _heldDone.Release();
        if (!_spent) return;
        if (GetComponent<PoolBehaviour>() is { } pooled) Node.RemoveComponent(pooled);
        Node.Destroy();
    }

    public override void Check(Item item1, Item? item2) { }
    public override void OnStopFall() => World.Log.Info("stop falling!");

    /// <summary>Matches, blasts and boosters never take the puzzle whole; only its parts go.</summary>
    public override void DestroyItem(bool showScore = false, bool particles = true, Item? explodedItem = null, bool explEffect = false, bool isCombo = false) { }

    public override void Destroy(Item item1, Item? item2) => DestroyBehaviour();
    public override Item? GetParentItem() => this;
    public override void DestroyPuzzleQuadrant(Square cell) => destroyCurrent(cell);

    // ---------------------------------------------------------------- placing

    /// <summary>
    /// Draws four different colours for the parts, from the colours of the level the piece is placed in. A level
    /// with fewer than four colours is refused by the level check; should one get here, colours repeat rather than
    /// the draw running out of candidates.
    /// </summary>
    public void DrawColours()
    {
        int limit = Math.Max(1, (Level?.levelData ?? LevelData.THIS)?.colorLimit ?? PieceSprites.ColourCount);
        var candidates = Enumerable.Range(0, limit).ToList();
        if (limit < listColor.Count)
            World.Log.Warning($"{Node.Name}: the level has {limit} colours, too few for {listColor.Count} different puzzle colours; colours repeat");
        for (int i = 0; i < listColor.Count; i++)
        {
            if (candidates.Count == 0) candidates.AddRange(Enumerable.Range(0, limit));
            int pick = World.Random.Range(0, candidates.Count);
            int c = candidates[pick];
            candidates.RemoveAt(pick);
            World.Log.Info("color puzzle 4 " + c.ToString(CultureInfo.InvariantCulture));
            listColor[i] = c;
            if (i + 1 >= Node.ChildCount) continue;
            var part = Node.GetChild(i + 1);
            part.Name = c.ToString(CultureInfo.InvariantCulture);
            string skin = SkinName(i, c);
            part.GetComponent<ItemPuzzleQuadrant>()?.SetSkin(skin);
            World.Log.Info("set color piece " + skin);
        }
        _coloursDrawn = true;
    }

    /// <summary>The four-colour puzzle takes its block: each cell tied to the colour of the part over it.</summary>
    public void getNeighborSquareChildForPuzzle4()
    {
        if (!_coloursDrawn) DrawColours();
        mapSquareColor = new Dictionary<Square, int>();
        Claim(tie: true);
    }

    /// <summary>The puzzle of authored colours takes its block.</summary>
    public void getNeighborSquareChild() => Claim(tie: false);

    private void Claim(bool tie)
    {
        listSquareChild.Clear();
        if (square is not { } h) return;
        Take(h, 0, tie);
        var r = h.GetNeighborRight(false, false);
        var t = h.GetNeighborTop(false, false);
        var u = t?.GetNeighborRight(false, false);
        // The order of the claim; the colour entries are those of the parts over each cell.
        if (r is not null) Take(r, 2, tie);
        if (t is not null) Take(t, 1, tie);
        if (u is not null) Take(u, 3, tie);
        foreach (var cell in listSquareChild)
        {
            cell.canMoveIn = false;
            cell.undestroyable = true;
            foreach (var layer in cell.subSquares) layer.undestroyable = true;
        }
        LayOutParts(h, r, t);
    }

    private void Take(Square cell, int quadrant, bool tie)
    {
        if (cell != square && cell.Item is IItem piece && piece.Node.GetComponent<ItemPuzzleSupport>() is { } support)
            support.itemParent = this;
        listSquareChild.Add(cell);
        if (tie && quadrant < listColor.Count) mapSquareColor[cell] = listColor[quadrant];
    }

    // The tray covers the block and each part stands over its own cell, whatever the size of the board's cells.
    private void LayOutParts(Square h, Square? r, Square? t)
    {
        var scale = Node.LocalScale;
        if (scale.X == 0f || scale.Y == 0f) return;
        var origin = h.Node.Position;
        var right = r is not null ? r.Node.Position - origin : new Vector3(1.5f, 0f, 0f);
        var up = t is not null ? t.Node.Position - origin : new Vector3(0f, 1.5f, 0f);
        var cell = new Vector2(MathF.Abs(right.X), MathF.Abs(up.Y));
        Vector3 Local(Vector3 world) => new(world.X / scale.X, world.Y / scale.Y, 0f);
        var centre = (right + up) / 2f;
        if (Node.ChildCount > 0 && Node.GetChild(0).GetComponent<SpriteRenderer>() is { } tray)
        {
            tray.Node.LocalPosition = Local(centre);
            tray.Size = new Vector2(cell.X * ItemPuzzleParts.TraySpan / scale.X, cell.Y * ItemPuzzleParts.TraySpan / scale.Y);
        }
        for (int i = 1; i < Node.ChildCount; i++)
        {
            if (Node.GetChild(i).GetComponent<ItemPuzzleQuadrant>() is not { } part) continue;
            // Four-colour parts sit on their cells; the parts of the other kinds share the block's centre.
            var at = IsFourColour
                ? (i - 1) switch { 0 => Vector3.Zero, 1 => up, 2 => right, _ => right + up }
                : centre;
            float span = IsFourColour ? ItemPuzzleParts.QuadrantSpan : ItemPuzzleParts.WedgeSpan;
            part.Place(Local(at), new Vector2(cell.X * span / scale.X, cell.Y * span / scale.Y));
        }
    }

    // ---------------------------------------------------------------- losing parts

    /// <summary>A hit on a cell of the block (a striped line, a package blast, the hammer): the part tied to it goes, whatever its colour.</summary>
    public void destroyCurrent(Square sq)
    {
        if (listColor.Count == 0) return;
        int c = mapSquareColor.TryGetValue(sq, out var tied) ? tied : -1;
        World.Log.Info("color " + color.ToString(CultureInfo.InvariantCulture) + "  /// " + c.ToString(CultureInfo.InvariantCulture));
        World.Log.Info("remove color " + c.ToString(CultureInfo.InvariantCulture));
        RemovePart(c);
    }

    /// <summary>A match of <paramref name="color"/> beside the puzzle or one of its supports: a part of that colour goes.</summary>
    public void destroyByCrossNeighbor(int color)
    {
        if (color < 0 || listColor.Count == 0) return;
        World.Log.Info("remove color " + color.ToString(CultureInfo.InvariantCulture));
        RemovePart(color);
    }

    /// <summary>A match beside the cell <paramref name="sq"/> of a four-colour puzzle: its part goes only when the colours agree.</summary>
    public void destroyByCrossNeighbor(int color, Square sq)
    {
        if (color < 0 || listColor.Count == 0) return;
        if (!mapSquareColor.TryGetValue(sq, out var tied) || tied != color) return;
        World.Log.Info("remove color " + color.ToString(CultureInfo.InvariantCulture));
        RemovePart(color);
    }

    void IPuzzleCrossDamage.destroyByCrossNeighbor(int color, Square? neighbour)
    {
        if (neighbour is null) destroyByCrossNeighbor(color);
        else destroyByCrossNeighbor(color, neighbour);
    }

    // A colour hit on the puzzle's own cell, as a support hands one on for its cell.
    void IPuzzleCrossDamage.callBaseDestroy(int color)
    {
        if (IsFourColour && square is { } cell) destroyByCrossNeighbor(color, cell);
        else destroyByCrossNeighbor(color);
    }

    public ItemsTypes ParentType => currentType;

    /// <summary>The first claimed cell, in claim order, whose part has colour <paramref name="c"/>; none when no cell has.</summary>
    public Square? getSquareSameColor(int c)
    {
        foreach (var cell in listSquareChild)
            if (mapSquareColor.TryGetValue(cell, out var tied) && tied == c) return cell;
        return null;
    }

    /// <summary>The board-wide clear: every part falls at once and the wave starts.</summary>
    public void DestroyAllSquare()
    {
        if (WaveStarted) return;
        for (int i = 1; i < Node.ChildCount; i++) DropPart(Node.GetChild(i));
        World.Audio.Effects?.PlayOneShot(Clips.CombineCu);
        StartWave();
    }

    private void RemovePart(int c)
    {
        if (listColor.Count == 0 || !listColor.Remove(c)) return;
        string name = c.ToString(CultureInfo.InvariantCulture);
        for (int i = 0; i < Node.ChildCount; i++)
        {
            var child = Node.GetChild(i);
            if (!child.Name.Contains(name, StringComparison.Ordinal)) continue;
            DropPart(child);
            break;
        }
        if (listColor.Count == 0) StartWave();
    }

    private void DropPart(Node part)
    {
        _spent = true;
        // Renamed so that a later hit of the same colour finds the next part of it, not this falling one.
        part.Name = "falling";
        if (part.GetComponent<ItemPuzzleQuadrant>() is { } q) q.Fall(FallingSortingOrder, FallTrack, FallAnimation);
        part.Destroy(PartFallSeconds);
    }

    // ---------------------------------------------------------------- the wave

    private void StartWave()
    {
        if (WaveStarted || !Node.ActiveInHierarchy) return;
        WaveStarted = true;
        _spent = true;
        StartRoutine(Wave());
    }

    /// <summary>Rings of 0.5 to 12 units every 0.1 s, 0.5 s after the last part went; each cell that held a piece at the start is hit once.</summary>
    public IEnumerator<object?> Wave()
    {
        yield return Wait.Seconds(WaveStartSeconds);
        var lm = Level;
        var centre = Node.Position;
        var blockCentre = BlockCentre();
        if (World.Resources.HasTemplate(templateBigExplode) && World.Resources.Instantiate(templateBigExplode, blockCentre) is { } big)
        {
            big.GetComponent<SpriteRenderer>()?.FadeTo(0f, PuzzleEffectTemplates.FlashFadeSeconds);
            big.Destroy(BigExplodeSeconds);
        }
        World.Log.Info("destroy Puzzle");
        lm?.ShowScore(scoreForItem, centre, ScoreHeight);
        ThrowPictureOff();
        if (lm is not null)
        {
            _heldDone = lm.Gates.LowerDone();
            _heldCount = lm.Gates.HoldEffect();
        }
        var board = CurrentBoard();
        board?.DestroyAllJellyBlockNoItem();
        if (board is not null)
            yield return WaveRings.Sweep(board, () => centre, WaveRingStep, WaveMaxRadius, WaveStepSeconds, p => WaveHit(p));
        Finish(board);
    }

    private Vector3 BlockCentre()
    {
        if (listSquareChild.Count == 0) return Node.Position;
        var sum = Vector3.Zero;
        foreach (var cell in listSquareChild) sum += cell.Node.Position;
        var c = sum / listSquareChild.Count;
        return new Vector3(c.X, c.Y, Node.Position.Z);
    }

    // A copy of the tray's picture drops off below the board, spinning and shrinking, while the tray itself goes.
    // The copy carries AnimateItems, so the turn waits for it like any collect flight; it is fixed in length and
    // draws nothing from the game's generator.
    private void ThrowPictureOff()
    {
        if (Node.ChildCount == 0) return;
        var tray = Node.GetChild(0);
        if (tray.ActiveInHierarchy && tray.GetComponent<SpriteRenderer>() is { Sprite: { } picture } look)
        {
            var copy = World.CreateNode(nameof(AnimateItems));
            copy.AddComponent<AnimateItems>();
            copy.Position = tray.Position;
            copy.LocalScale = tray.LossyScale;
            var sprite = copy.AddComponent<SpriteRenderer>();
            sprite.Sprite = picture;
            sprite.Size = look.Size;
            sprite.Color = look.Color;
            sprite.SortingLayer = SortingLayers.ItemMask;
            sprite.SortingOrder = FallingSortingOrder;
            copy.ScaleTo(copy.LocalScale * TrayEndScale, TrayFlightSeconds).SetEase(Ease.InQuad);
            copy.RotateBy(TurnOfTray, TrayFlightSeconds);
            copy.MoveTo(new Vector3(Node.Position.X, PictureFlightY, tray.Position.Z), TrayFlightSeconds).SetEase(Ease.InOutSine)
                .OnComplete(() => { if (copy.Exists()) copy.Destroy(); });
        }
        tray.SetActive(false);
    }

    /// <summary>What the wave does to a piece it reaches.</summary>
    public void WaveHit(Item q)
    {
        var cell = q.square;
        if (cell is null) return;
        if (cell == square) { cell.DestroyBlockNoCheckNeighbor(); return; }
        if (cell.havePlastic) { cell.removePlastic(); return; }
        if (cell.haveWire) { cell.removeWire(); return; }
        if (q.currentType == ItemsTypes.INGREDIENT) cell.HardDestroyBlock();
        else cell.DestroyBlockNoCheckNeighbor();
        WaveRings.SetOff(q);
    }

    private void Finish(FieldBoard? board)
    {
        board?.DestroyAllThrivingBlock();
        board?.DestroyAllSolidBlock();
        _heldDone.Release();
        _heldCount.Release();
        foreach (var cell in listSquareChild)
        {
            cell.canMoveIn = true;
            cell.undestroyable = false;
            foreach (var layer in cell.subSquares) layer.undestroyable = false;
            // The puzzle's own cell holds the puzzle, which is removed once, below.
            if (cell.Item is Item piece && piece != this) piece.SmoothDestroy(true);
            cell.unlockMoveItem();
        }
        SmoothDestroy(true);
    }
}
