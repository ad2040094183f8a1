using System.Numerics;
using Matchfall.Board;
using Matchfall.Flow;
using Matchfall.Matching;
using Matchfall.Pieces;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Routines;
using Matchfall.Platform.Scene;

namespace Matchfall.Boosters;

/// <summary>
/// The hand of the move tutorials. Each time it is shown it lets only the hint piece (and on levels 1 to 4 its
/// partner) move, in the one direction of the swap, and animates that swipe; it can also show a tap on a special
/// piece or the multicolour piece's drag onto its neighbours. It is a child of the tutorial overlay, so it is never
/// enabled outside a shown step: while enabled it clears the input lock every frame.
/// </summary>
public sealed class HandTutorial : Component
{
    /// <summary>The swipe's speed, in world units per second.</summary>
    public const float SwipeSpeed = 1f;

    /// <summary>The drag slide's angle grows by this many radians per second.</summary>
    public const float SlideAngleSpeed = 3f;

    public static readonly Vector3 SlideOffset = new(0.4f, -0.4f, 0f);

    /// <summary>The last level whose tutorial also lets the hint's partner move.</summary>
    public const int LastLevelWithPartner = 4;

    public TutorialManager? tutorialManager;
    public Item? tipItem;
    public Vector3 vDirection;

    /// <summary>The tapping hand, shown instead of the hand's own sprite while a tap is shown.</summary>
    public Node? skeletonAnim;

    public bool startAnimGu;

    private readonly List<Vector3> _slideTargets = new();

    private LevelManager? Level => LevelManager.THIS is { } lm && lm.World == World && lm.Exists() ? lm : null;

    protected override void OnEnable()
    {
        if (Level is not { BoardInPlay: { } field } lm || AI.THIS is not { } ai) return;
        foreach (var square in field.squaresArray)
            if (square?.Item is Item { destroying: false } piece) piece.tutorialUsableItem = false;
        ai.stopAnimAllTip();
        tipItem = ai.tipItem;
        if (tipItem is null || !tipItem.Exists()) return;
        tipItem.tutorialUsableItem = true;
        lm.tutorialTime = true;
        vDirection = ai.vDirection;
        tipItem.setUpdateTutorial(vDirection);
        if (lm.currentLevel <= LastLevelWithPartner) LetPartnerMove(lm);
        StartRoutine(Swipe());
    }

    // The partner in the swipe's direction may be swiped too, toward the hint piece.
    private void LetPartnerMove(LevelManager lm)
    {
        lm.dragBlocked = false;
        if (tipItem?.square is not { } cell) return;
        Square? n = vDirection.X > 0 ? cell.GetNeighborRight()
            : vDirection.X < 0 ? cell.GetNeighborLeft()
            : vDirection.Y > 0 ? cell.GetNeighborTop()
            : vDirection.Y < 0 ? cell.GetNeighborBottom() : null;
        if (n?.Item is not Item partner) return;
        partner.tutorialUsableItem = true;
        partner.setUpdateTutorial(-vDirection);
    }

    protected internal override void OnUpdate()
    {
        if (Level is { } lm) lm.dragBlocked = false;
    }

    private void ShowOwnSprite(bool own)
    {
        if (GetComponent<SpriteRenderer>() is { } sr) sr.Enabled = own;
        skeletonAnim?.SetActive(!own);
    }

    private IEnumerator<object?> Swipe()
    {
        while (tipItem is not null && tipItem.Exists())
        {
            ShowOwnSprite(true);
            var at = tipItem.Node.Position;
            Node.Position = new Vector3(at.X, at.Y, 0);
            var start = new Vector3(at.X + 0.5f, at.Y - 0.5f, 0);
            var end = start + new Vector3(vDirection.X, vDirection.Y, 0);
            float distance = Vector3.Distance(start, end);
            double started = World.Clock.Time;
            float fraction = 0;
            while (fraction < 1)
            {
                fraction = distance <= 0 ? 1 : (float)((World.Clock.Time - started) * SwipeSpeed / distance);
                Node.Position = Vector3.Lerp(start, end, Math.Min(fraction, 1f));
                yield return Wait.PhysicsStep;
            }
            yield return Wait.PhysicsStep;
        }
    }

    /// <summary>Shows a tap at <paramref name="position"/> on the hint piece.</summary>
    public void animHandClickBooster(Vector3 position)
    {
        if (Level is { } lm) lm.dragBlocked = false;
        tipItem = AI.THIS?.tipItem;
        if (tipItem is not null) tipItem.tutorialUsableItem = true;
        Node.Position = position;
        ShowOwnSprite(false);
    }

    /// <summary>Shows the multicolour piece dragged onto each neighbour in turn; once until <see cref="resetFlagAnimGu"/>.</summary>
    public void animHandClickBoosterGu(Vector3 position)
    {
        if (startAnimGu) return;
        startAnimGu = true;
        if (Level is { } lm) lm.dragBlocked = false;
        tipItem = AI.THIS?.tipItem;
        if (tipItem is null) return;
        tipItem.tutorialUsableItem = true;
        Node.Position = position;
        _slideTargets.Clear();
        if (tipItem.square is { } cell)
        {
            Offer(cell.GetNeighborRight(), new Vector3(-1, 0, 0));
            Offer(cell.GetNeighborLeft(), new Vector3(1, 0, 0));
            Offer(cell.GetNeighborTop(), new Vector3(0, -1, 0));
            Offer(cell.GetNeighborBottom(), new Vector3(0, 1, 0));
        }
        StartRoutine(Slide());
    }

    private void Offer(Square? neighbour, Vector3 toward)
    {
        if (neighbour?.Item is not Item piece) return;
        piece.tutorialUsableItem = true;
        piece.setUpdateTutorial(toward);
        _slideTargets.Add(piece.Node.Position);
    }

    private IEnumerator<object?> Slide()
    {
        ShowOwnSprite(true);
        if (_slideTargets.Count == 0) yield break;
        int index = 0;
        float angle = 0;
        while (tipItem is not null && tipItem.Exists())
        {
            if (angle > MathF.PI)
            {
                angle = 0;
                index = (index + 1) % _slideTargets.Count;
                yield return Wait.PhysicsStep;
                continue;
            }
            Node.Position = Vector3.Lerp(tipItem.Node.Position, _slideTargets[index], MathF.Abs(MathF.Sin(angle))) + SlideOffset;
            angle += SlideAngleSpeed * World.Clock.Delta;
            yield return Wait.PhysicsStep;
        }
    }

    public void resetFlagAnimGu() => startAnimGu = false;

    /// <summary>Back to the plain hand.</summary>
    public void stopClickAnim() => ShowOwnSprite(true);
}
