using System.Numerics;
using Matchfall.Board;
using Matchfall.Flow;
using Matchfall.Flow.Seams;
using Matchfall.Matching;
using Matchfall.Model;
using Matchfall.Pieces;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Routines;
using Matchfall.Platform.Scene;
using Matchfall.Platform.UI;

namespace Matchfall.Boosters;

/// <summary>
/// What the boosters do on the board: the hammer's hit, the colour wand with its chooser, the hand that swaps two
/// pieces' colours, the instant boosters of the bar, the hat's reshuffle and the boosters ticked before a level.
/// It answers the level flow's boosters while it is in the scene; its routines run on the level controller.
/// </summary>
public sealed class BoosterEffects : Component, IBoosters
{
    public const int EffectPoints = 1000;
    public const string CashClip = "cash";
    public const string WandObject = "StickWand";
    public const string HandObject = "MagicHand";
    public const string HatObject = "MagicHat";
    public const string SparkleSprite = "booster_sparkle";
    public const string HammerSprite = "booster_hammer_hit";

    public const float WandSwingSeconds = 1.6f;
    public const float WandSparkleSeconds = 1.2f;
    public const float SparkleLifeSeconds = 3f;
    public const float SettleSeconds = 0.36f;
    public const float HandAppearSeconds = 0.93f;
    public const float HandSlideSpeed = 8f; // units per second
    public const int HandSortingOrder = 16;
    public const float HammerSwingSeconds = 0.45f;
    public const float InstantCheckSeconds = 2f;
    public const float HatSwallowSeconds = 2f;
    public const float HatRecolourSeconds = 0.6f;
    public const float HatSpraySeconds = 0.36f;
    public const float HatReturnSeconds = 2f;

    /// <summary>From this column on the wand and hand come from the right.</summary>
    public const int MirrorFromColumn = 7;

    /// <summary>Skeletal stand-ins of the scene: the wand, the hand and the hat, hidden at rest.</summary>
    public Node? skeletonStickWandAnim, skeletonMagicHand, skeletonAnim;

    /// <summary>The last hammer hit made, for whoever waits on it.</summary>
    public BoostAnimation? LastHit { get; private set; }

    protected override void OnCreate()
    {
        Subsystems.Boosters = this;
        skeletonStickWandAnim ??= MakeHidden(WandObject, "booster_wand", WandSize, EffectOrder, BoosterPuppets.AddWand);
        skeletonMagicHand ??= MakeHidden(HandObject, "booster_hand", HandSize, EffectOrder, BoosterPuppets.AddHand);
        skeletonAnim ??= MakeHidden(HatObject, "booster_hat", HatSize, HatOrder, BoosterPuppets.AddHat);
    }

    protected override void OnDestroy()
    {
        if (Subsystems.Boosters == this) Subsystems.Boosters = null;
    }

    // World sizes of the effects' pictures, in board units (a cell is about 1.2).
    public const float WandSize = 1.8f, HandSize = 2.2f, HatSize = 3.2f, HammerSize = 1.7f, SparkleSize = 1.4f;
    public const string EffectsLayer = "Effects";

    // The wand's star and the glove's fingertips rest on the piece rather than hiding it.
    private static readonly Vector3 WandOffset = new(0.5f, 0.55f, 0), HandOffset = new(0, 0.95f, 0);

    /// <summary>The wand and hand draw over everything on the board; the hat between its copies behind and in front of it.</summary>
    public const int EffectOrder = 30, HatOrder = 12;

    // The node places and mirrors the effect; its picture, the child "Art", is what its animations move.
    private Node MakeHidden(string name, string sprite, float size, int order, Action<EffectPuppet> animations)
    {
        var node = World.CreateNode(name, Node);
        var art = World.CreateNode("Art", node);
        AddPicture(art, sprite, size, order);
        var puppet = node.AddComponent<EffectPuppet>();
        puppet.art = art;
        animations(puppet);
        node.SetActive(false);
        return node;
    }

    private static void Play(Node? effect, string animation)
    {
        if (effect?.GetComponent<EffectPuppet>() is not { } puppet) return;
        puppet.ClearTracks();
        puppet.Play(animation);
    }

    private static LevelManager? Level => LevelManager.THIS;

    // ---------------------------------------------------------------- the hammer

    public void HammerHit(Square? cell, bool mirrored, int? sortingOrder)
    {
        var node = World.CreateNode("simple_explosion");
        node.Position = cell?.Node.Position ?? Vector3.Zero;
        var art = World.CreateNode("Hammer", node);
        AddPicture(art, HammerSprite, HammerSize, sortingOrder ?? 20);
        art.LocalPosition = new Vector3(0.35f, 0.35f, 0); // the mallet's head lands on the cell
        var hit = node.AddComponent<BoostAnimation>();
        hit.square = cell;
        if (mirrored) hit.SetFlipX();
        var swing = node.AddComponent<EffectPuppet>();
        swing.art = art;
        swing.Add(BoosterPuppets.Hammer(HammerSwingSeconds, art.LocalScale.X < 0));
        swing.Play(BoosterPuppets.HammerSwing);
        LastHit = hit;
        // The swing's landing is the animation's event.
        hit.Invoke(() => hit.OnFinished(BoostType.Bomb), HammerSwingSeconds);
    }

    // ---------------------------------------------------------------- the colour wand

    /// <summary>Opens the colour chooser for a piece the wand may recolour.</summary>
    public void SelectItem(IItem piece)
    {
        if (Level is not { } lm || Subsystems.Popups?.SelectItem is not { } chooser || !chooser.Exists()) return;
        var tutorials = Subsystems.Tutorials;
        bool tutorial = lm.currentLevel == BoardInput.WandTutorialLevel && tutorials?.BoosterTutorialShown == true
            && ReferenceEquals(piece, tutorials.itemSelected);
        World.Audio.Effects?.PlayOneShot(Clips.BoostColorReplace);
        chooser.SetActive(true);
        int limit = (lm.levelData ?? LevelData.THIS)?.colorLimit ?? 6;
        var buttons = ColourButtons(chooser);
        for (int i = 0; i < buttons.Count; i++)
        {
            var (node, button) = buttons[i];
            int colour = i;
            button.OnClick.RemoveAll();
            // Every button is shown or hidden anew, so a hidden one from an earlier use cannot move the tutorial's
            // hand; the lesson shows every colour of the level, the piece's own too.
            node.SetActive(i < limit && (tutorial || i != piece.color));
            if (node.GetComponent<Image>() is { } image) image.RaycastTarget = !tutorial || i == ColourTaught;
            if (tutorial && i != ColourTaught) continue;
            button.OnClick.Add(() =>
            {
                World.Audio.Effects?.PlayOneShot(Clips.Click);
                chooser.SetActive(false);
                if (lm.lastTouchedItem is { } target) lm.StartRoutine(changeItem(target, colour));
                if (tutorial)
                {
                    tutorials?.disableHandTut();
                    chooser.GetComponent<SelectItemColorForTut>()?.disableHandTut();
                }
            });
        }
        // In the lesson a tap beside the colours must not close the chooser and leave the wand with no piece shown.
        if (chooser.GetComponent<Button>() is { } closer) closer.Interactable = !tutorial;
        var chooserHand = chooser.GetComponent<SelectItemColorForTut>();
        tutorials?.disableHandTut();
        if (tutorial) chooserHand?.setHandTutPosition(ColourTaught);
        else chooserHand?.disableHandTut();
    }

    /// <summary>The colour the wand's tutorial teaches.</summary>
    public const int ColourTaught = BoosterTutorials.WandColour;

    /// <summary>The chooser's colour buttons: child i of its first child is colour i.</summary>
    public static List<(Node Node, Button Button)> ColourButtons(Node chooser)
    {
        var list = new List<(Node, Button)>();
        if (chooser.ChildCount == 0) return list;
        var row = chooser.GetChild(0);
        for (int i = 0; i < row.ChildCount; i++)
            if (row.GetChild(i).GetComponent<Button>() is { } b) list.Add((row.GetChild(i), b));
        return list;
    }

    /// <summary>The wand recolours the piece; spent as it starts.</summary>
    public IEnumerator<object?> changeItem(IItem it, int color)
    {
        if (Level is not { } lm) yield break;
        lm.ActivatedBoost = null;
        lm.dragBlocked = true;
        var piece = it as Item;
        ShowAt(skeletonStickWandAnim, piece);
        Play(skeletonStickWandAnim, BoosterPuppets.WandEffect);
        lm.isSwitching2Item = true;
        yield return Wait.Seconds(WandSwingSeconds);

        World.Audio.Effects?.PlayOneShot(CashClip);
        if (piece is not null && piece.Exists())
        {
            if (piece.currentType == ItemsTypes.NONE)
            {
                Sparkle(piece.Node.Position);
                yield return Wait.Seconds(WandSparkleSeconds);
                if (piece.Exists()) piece.color = color;
            }
            else if (piece.currentType != ItemsTypes.INGREDIENT && piece.square is { } cell)
            {
                cell.Item = null;
                cell.genItemNormal(color);
                piece.DestroyBehaviour();
            }
            lm.addScore(EffectPoints, piece.Node.Position);
        }
        lm.FindMatches();
        World.Audio.Effects?.PlayOneShot(Clips.CollectRubikLego);
        yield return Wait.Seconds(SettleSeconds);
        skeletonStickWandAnim?.SetActive(false);
        lm.dragBlocked = false;
        lm.isSwitching2Item = false;
    }

    private void Sparkle(Vector3 at) => Flash("WandSparkle", at, SparkleSize, 25, SparkleLifeSeconds);

    // A sparkle that shows for a while and goes by itself.
    private void Flash(string name, Vector3 at, float size, int order, float seconds)
    {
        var node = World.CreateNode(name);
        node.Position = at;
        AddPicture(node, SparkleSprite, size, order);
        node.Destroy(seconds);
    }

    // A square picture on the effects layer.
    private static void AddPicture(Node node, string sprite, float size, int order)
    {
        var r = node.AddComponent<SpriteRenderer>();
        r.Sprite = Sprite.Get(sprite);
        r.Size = new Vector2(size, size);
        r.SortingLayer = EffectsLayer;
        r.SortingOrder = order;
    }

    private static void ShowAt(Node? anim, Item? piece)
    {
        if (anim is null || !anim.Exists()) return;
        if (piece is not null && piece.Exists())
        {
            anim.Position = piece.Node.Position + WandOffset;
            var s = anim.LocalScale;
            float x = MathF.Abs(s.X) * ((piece.square?.col ?? 0) < MirrorFromColumn ? 1 : -1);
            anim.LocalScale = new Vector3(x, s.Y, s.Z);
        }
        anim.SetActive(true);
    }

    // ---------------------------------------------------------------- the hand

    public void switch2Item(IItem first, IItem second) => Level?.StartRoutine(Switch2ItemRoutine(first, second));

    private IEnumerator<object?> Switch2ItemRoutine(IItem it1, IItem it2)
    {
        if (Level is not { } lm) yield break;
        Subsystems.Tutorials?.disableHandTut();
        lm.ActivatedBoost = null;
        lm.dragBlocked = true;
        lm.isSwitching2Item = true;
        var a = it1 as Item;
        var b = it2 as Item;
        if (a is null || b is null || !a.Exists() || !b.Exists())
        {
            lm.isThanosMode = false;
            lm.isSwitching2Item = false;
            lm.dragBlocked = false;
            yield break;
        }
        int order = a.GetSpriteRenderer()?.SortingOrder ?? 0;
        SetOrder(a, HandSortingOrder);
        SetOrder(b, HandSortingOrder);
        var hand = skeletonMagicHand;
        if (hand is not null)
        {
            var s = hand.LocalScale;
            hand.LocalScale = new Vector3(MathF.Abs(s.X) * ((a.square?.col ?? 0) > MirrorFromColumn - 1 ? -1 : 1), s.Y, 1);
            hand.SetActive(true);
            Play(hand, BoosterPuppets.HandAppear);
        }
        b.ElectricEffectRepeat();
        Vector3 p1 = a.Node.Position, p2 = b.Node.Position;
        if (hand is not null) hand.Position = p1 + HandOffset;
        yield return Wait.Seconds(HandAppearSeconds);
        Play(hand, BoosterPuppets.HandIdle);

        float distance = Vector2.Distance(new Vector2(p1.X, p1.Y), new Vector2(p2.X, p2.Y));
        float t = 1f, v = distance > 0 ? HandSlideSpeed / distance : float.MaxValue;
        while (t > 0 && a.Exists() && b.Exists())
        {
            a.Node.Position = p1 + (p2 - p1) * (1 - t);
            b.Node.Position = p2 + (p1 - p2) * (1 - t);
            if (hand is not null) hand.Position = a.Node.Position + HandOffset;
            t -= World.Clock.Delta * v;
            yield return Wait.NextFrame;
        }
        if (a.Exists()) a.Node.Position = p1;
        if (b.Exists()) b.Node.Position = p2;
        Play(hand, BoosterPuppets.HandDisappear);
        (a.color, b.color) = (b.color, a.color);
        SetOrder(a, order);
        SetOrder(b, order);
        lm.isThanosMode = false;
        a.DestroyElectricEffectRepeat();
        b.DestroyElectricEffectRepeat();
        lm.FindMatches();
        lm.isSwitching2Item = false;
        lm.addScore(EffectPoints, p2);
        yield return Wait.Seconds(SettleSeconds);
        lm.dragBlocked = false;
        hand?.SetActive(false);
    }

    private static void SetOrder(Item piece, int order)
    {
        if (piece.GetSpriteRenderer() is { } r) r.SortingOrder = order;
    }

    // ---------------------------------------------------------------- instant boosters

    /// <summary>Applies an instant booster the bar pressed, refreshes the bar and checks the level 2 seconds later.</summary>
    public void SetPreBoosts(BoostType type)
    {
        World.Log.Info("booost type " + type);
        Level?.StartRoutine(coSetPreBoosts(type));
    }

    public IEnumerator<object?> coSetPreBoosts(BoostType type)
    {
        if (Level is not { } lm) yield break;
        switch (type)
        {
            case BoostType.Packages when lm.BoostPackage > 0: TurnRandom(lm, type, ItemsTypes.PACKAGE, ref lm.BoostPackage); break;
            case BoostType.Stripes1 when lm.BoostStriped1 > 0: TurnRandom(lm, type, ItemsTypes.VERTICAL_STRIPED, ref lm.BoostStriped1); break;
            case BoostType.Stripes2 when lm.BoostStriped2 > 0: TurnRandom(lm, type, ItemsTypes.HORIZONTAL_STRIPED, ref lm.BoostStriped2); break;
            case BoostType.MulticolorCandy when lm.BoostColorfullBomb > 0: TurnRandom(lm, type, ItemsTypes.MULTICOLOR, ref lm.BoostColorfullBomb); break;
            case BoostType.MagicHat when lm.BoostMagicHat > 0: ReGenLevelWithEffect(); break;
        }
        BoostShop.updateAllTextBoosterBar();
        yield return Wait.Seconds(InstantCheckSeconds);
        lm.CheckWinLose();
    }

    private void TurnRandom(LevelManager lm, BoostType type, ItemsTypes kind, ref int counter)
    {
        if (lm.BoardInPlay is not { } board) return;
        var candidates = board.GetRandomItemsExceptWireAndPlastic();
        if (type == BoostType.Stripes2 || candidates.Count > 0) AI.Active?.stopAnimAllTip();
        if (candidates.Count == 0) return;
        var piece = candidates[World.Random.Range(0, candidates.Count)];
        Turn(lm, piece, kind, restartHints: true);
        counter--;
        BoostStock.SpendBoost(World.Prefs, type);
    }

    private static void Turn(LevelManager lm, IItem piece, ItemsTypes kind, bool restartHints)
    {
        (lm.levelData ?? LevelData.THIS)?.targetObject?.CheckItems(new IPiece[] { piece });
        if (piece is not Item item) return;
        item.nextType = kind;
        var cell = item.square;
        item.ChangeType(() =>
        {
            if (cell?.Item is Item made) made.scoreForItem = EffectPoints;
            if (restartHints) lm.CheckPossiableCombine();
            else AI.Active?.stopAnimAllTip();
        });
    }

    // ---------------------------------------------------------------- the hat

    public void ReGenLevelWithEffect()
    {
        if (Level is not { } lm || lm.isEffectMagicHat) return;
        lm.isDoneEffect = false;
        lm.dragBlocked = true;
        lm.isEffectMagicHat = true;
        AI.Active?.stopAnimAllTip();
        lm.StartRoutine(RegenMatchesWithEffect(lm));
        lm.BoostMagicHat--;
        BoostStock.SpendBoost(World.Prefs, BoostType.MagicHat);
    }

    /// <summary>The piece scale the copies' scales are given in: a copy at this scale is the size of its piece.</summary>
    public const float PieceScale = 0.42f;
    public const float InwardStartScale = 0.42f, InwardEndScale = 0.24f, OutwardStartScale = 0.2f, OutwardEndScale = 0.42f;
    public const string HatCopyObject = "moveToHatEffect";
    public const float PuffSeconds = 0.5f, PuffSize = 0.9f;

    private IEnumerator<object?> RegenMatchesWithEffect(LevelManager lm)
    {
        var hat = skeletonAnim;
        hat?.SetActive(true);
        // The hat stands in the middle of the view, over the board the camera is fitted to.
        if (hat is not null && World.MainCamera is { } cam && cam.Exists())
            hat.Position = new Vector3(cam.Node.Position.X, cam.Node.Position.Y, 0);
        Play(hat, BoosterPuppets.HatSmoking);
        var hatAt = hat?.Position ?? Vector3.Zero;
        foreach (var p in HatPieces(lm))
        {
            var copy = Copy(p, p.Node.Position, hatAt);
            Shrink(p, true);
            copy?.StartAnim(() => copy.Node.Destroy(), InwardStartScale, InwardEndScale, 1);
        }
        yield return Wait.Seconds(HatSwallowSeconds);
        lm.BoardInPlay?.MagicHatGenerateNewItemsWhenNoMatch();
        // The new pieces take their cells in routines of their own, a frame or two later: each is hidden as it comes.
        double recoloured = World.Clock.Time;
        do
        {
            foreach (var p in HatPieces(lm)) Shrink(p, true);
            yield return Wait.NextFrame;
        }
        while (World.Clock.Time - recoloured < HatRecolourSeconds);
        foreach (var p in HatPieces(lm)) Shrink(p, true);
        Play(hat, BoosterPuppets.HatSpray);
        yield return Wait.Seconds(HatSpraySeconds);
        foreach (var p in HatPieces(lm))
        {
            var piece = p;
            var copy = Copy(piece, hatAt, piece.Node.Position);
            if (copy is null)
            {
                Shrink(piece, false);
                continue;
            }
            copy.explosion = Puff;
            copy.StartAnim(() =>
            {
                copy.Node.Destroy();
                if (piece.Exists()) Shrink(piece, false);
            }, OutwardStartScale, OutwardEndScale, -1);
        }
        yield return Wait.NextFrame;
        yield return Wait.Seconds(HatReturnSeconds);
        ShowSwallowed();
        hat?.SetActive(false);
        lm.addScore(EffectPoints, Vector3.Zero);
        yield return Wait.NextFrame;
        lm.FindMatches();
        yield return Wait.NextFrame;
        lm.gameStatus = GameState.Playing;
        lm.dragBlocked = false;
        lm.onlyFalling = false;
        lm.isDoneEffect = true;
        LevelManager.OnLevelLoaded.Raise();
        LevelManager.OnTurnEnd.Add(SetEffectMagicHatFalse, lm);
    }

    // A copy of the piece's picture as it is now, at `from`, to fly to `to`; none for a piece without a picture.
    private MovetoMagicHatEffect? Copy(Item piece, Vector3 from, Vector3 to)
    {
        if (piece.GetSpriteRenderer() is not { Sprite: { } sprite } source) return null;
        var node = World.CreateNode(HatCopyObject);
        node.Position = new Vector3(from.X, from.Y, 0);
        var r = node.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.Color = source.Color;
        r.Size = (source.Size ?? sprite.Size) * MathF.Abs(source.Node.LossyScale.X) / PieceScale;
        r.SortingLayer = EffectsLayer;
        r.SortingOrder = MovetoMagicHatEffect.FrontOrder;
        node.LocalScale = new Vector3(PieceScale, PieceScale, PieceScale);
        var flight = node.AddComponent<MovetoMagicHatEffect>();
        flight.target = piece;
        flight.targetPos = new Vector3(to.X, to.Y, 0);
        flight.spriteRender = r;
        return flight;
    }

    // Where a piece comes back out of the hat: a short sparkle.
    private void Puff(Vector3 at) => Flash("explosion", at, PuffSize, MovetoMagicHatEffect.FrontOrder + 1, PuffSeconds);

    // The pictures the hat has taken away: the piece keeps its place and scale, and a new piece's own appearing
    // cannot bring its picture back before its copy lands.
    private readonly HashSet<SpriteRenderer> _swallowed = new();

    private void Shrink(Item piece, bool away)
    {
        foreach (var r in piece.sprRenderer)
        {
            if (away)
            {
                // A picture the pool has handed out again is shown by its new piece: hidden once more.
                if (!r.Enabled) continue;
                r.Enabled = false;
                _swallowed.Add(r);
            }
            else if (_swallowed.Remove(r) && r.Exists()) r.Enabled = true;
        }
    }

    // Whatever is still hidden when the hat is done shows again, pieces gone back to the pool included.
    private void ShowSwallowed()
    {
        foreach (var r in _swallowed)
            if (r.Exists()) r.Enabled = true;
        _swallowed.Clear();
    }

    /// <summary>The plain pieces the hat swallows: all but those it cannot recolour.</summary>
    private static List<Item> HatPieces(LevelManager lm)
    {
        var list = new List<Item>();
        if (lm.BoardInPlay is not { } board) return list;
        var exceptions = board.getItemOnBoardCannotGen();
        foreach (var p in board.GetItems(true, null, true))
            if (p is Item item && !exceptions.Contains(p)) list.Add(item);
        return list;
    }

    /// <summary>A one-shot turn-end hook: the hat may be used again after the move that follows it.</summary>
    public static void SetEffectMagicHatFalse()
    {
        if (LevelManager.THIS is { } lm) lm.isEffectMagicHat = false;
        LevelManager.OnTurnEnd.Remove(SetEffectMagicHatFalse);
    }

    // ---------------------------------------------------------------- pre-level boosters

    /// <summary>The pre-level boosters in the order they are applied, with the kind each makes.</summary>
    public static readonly (BoostType Booster, ItemsTypes Kind)[] PreLevelOrder =
    {
        (BoostType.Packages, ItemsTypes.PACKAGE),
        (BoostType.MulticolorCandy, ItemsTypes.MULTICOLOR),
        (BoostType.Stripes2, ItemsTypes.HORIZONTAL_STRIPED),
        (BoostType.Stripes1, ItemsTypes.VERTICAL_STRIPED),
    };

    /// <summary>
    /// Applies each ticked pre-level booster once, every one to a piece of its own, so a booster the player paid
    /// for is never lost to another landing on the same piece. Nothing is spent: the popup spent them.
    /// </summary>
    public void SetPreBoostsOneTime()
    {
        if (Level is not { } lm || lm.BoardInPlay is not { } board) return;
        var ticked = PreLevelOrder.Where(p => PreLevelChoice.IsTicked(lm, p.Booster)).ToList();
        if (ticked.Count == 0) return;
        var pieces = board.GetRandomItemsExceptPlastic(ticked.Count);
        for (int i = 0; i < ticked.Count; i++)
        {
            PreLevelChoice.Tick(lm, ticked[i].Booster, false);
            if (i < pieces.Count) lm.StartRoutine(effectMoveToItem(pieces[i], ticked[i].Kind));
        }
    }

    /// <summary>Once play begins, a trail flies from the moves counter to the piece, which becomes the kind.</summary>
    public IEnumerator<object?> effectMoveToItem(IItem item, ItemsTypes nextType)
    {
        if (Level is not { } lm) yield break;
        while (lm.GameStatus != GameState.Playing) yield return Wait.NextFrame;
        var from = lm.movesTransform is { } m && m.Exists() ? m.Position : Vector3.Zero;
        void Landed(IItem? reached)
        {
            // A trail that lands on a piece gone from its cell makes nothing; the kind still stays with the piece.
            if (item is Item piece) piece.nextType = nextType;
            if (reached is Item landed && landed.Node.ActiveInHierarchy) Turn(lm, landed, nextType, restartHints: false);
        }
        var resources = World.Resources;
        var trail = resources.HasTemplate(lm.winTrail) ? resources.Instantiate(lm.winTrail, from) : null;
        if (trail?.GetComponent<TrailEffect>() is { } effect)
        {
            effect.target = item;
            effect.StartAnim(Landed);
        }
        else
        {
            trail?.DestroyNow();
            Landed(item);
        }
        yield return Wait.Seconds(0.1f);
    }
}
