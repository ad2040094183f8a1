using System.Numerics;
using Matchfall.Board;
using Matchfall.Matching;
using Matchfall.Model;
using Matchfall.Pieces.Kinds;
using Matchfall.Platform.Animation;
using Matchfall.Platform.Routines;
using Matchfall.Platform.Scene;

namespace Matchfall.Pieces;

// The drag gesture: the per-frame hook turns a drag into a swap direction and a partner, and lets a resting
// piece's cell check whether it must fall. Also the tutorial forms of the hook and the idle nudge along the
// cell's fall direction.
public partial class Item
{
    /// <summary>A drag decides its direction once it is longer than this, in world units.</summary>
    public const float DragThreshold = 0.1f;

    /// <summary>The tutorial hooks ignore drags shorter than this.</summary>
    public const float TutorialDragThreshold = 0.2f;

    public const float NudgeSeconds = 0.5f;
    public const float NudgeDistance = 0.1f;

    private static readonly Vector3 s_noDirection = Vector3.Zero;

    // ---------------------------------------------------------------- per-frame hooks

    /// <summary>The standard per-frame hook.</summary>
    private void DefaultUpdate()
    {
        if (Level is not { } lm) return;
        DragHalf(lm, tutorial: null);
        FallHalf(lm, countEffectGate: true);
    }

    private void DragHalf(ILevelController lm, Action<Vector3>? tutorial)
    {
        if (!dragThis || lm.findMatchesStarted) return;
        deltaPos = mousePos - GetMousePosition();
        if (switchDirection != s_noDirection) return;
        if (tutorial is null) SwitchDirection(deltaPos);
        else tutorial(deltaPos);
    }

    private void FallHalf(ILevelController lm, bool countEffectGate)
    {
        if (falling || square is null || lm.GameStatus == GameState.RegenLevel || !lm.Gates.isDoneEffect) return;
        if (countEffectGate && lm.Gates._countEffect > 0) return;
        CheckSquareBelow();
    }

    /// <summary>Installs the tutorial hook that accepts a drag in any direction.</summary>
    public void setUpdateTutorial() => InstallTutorialHook(() => TutorialUpdate(d => SwitchDirectionTutorial(d), countEffectGate: false));

    /// <summary>Installs the tutorial hook that accepts only a drag of the finger in <paramref name="dir"/>.</summary>
    public void setUpdateTutorial(Vector3 dir) => InstallTutorialHook(() => TutorialUpdate(d => SwitchDirectionTutorial(d, dir), countEffectGate: true));

    // A second tutorial hook keeps the hook the first one replaced, so play always gets the piece's own hook back.
    private void InstallTutorialHook(Action hook)
    {
        if (!_tutorialHook) lastUpdateMethod = actUpdate;
        _tutorialHook = true;
        actUpdate = hook;
    }

    private bool _tutorialHook;

    private void TutorialUpdate(Action<Vector3> decide, bool countEffectGate)
    {
        if (Level is not { } lm) return;
        if (dragThis && !lm.findMatchesStarted)
        {
            deltaPos = mousePos - GetMousePosition();
            // A short drag holds the whole step, the fall check included.
            if (deltaPos.Length() < TutorialDragThreshold) return;
            if (switchDirection == s_noDirection) decide(deltaPos);
        }
        FallHalf(lm, countEffectGate);
        if (lm.GameStatus != GameState.Playing) return;
        actUpdate = lastUpdateMethod;
        _tutorialHook = false;
    }

    // ---------------------------------------------------------------- what board input starts and ends

    /// <summary>A drag starts: the piece follows the finger from <paramref name="mousePos"/>.</summary>
    public void StartDrag(Vector2 mousePos)
    {
        dragThis = true;
        this.mousePos = new Vector3(mousePos, 0);
        deltaPos = Vector3.Zero;
    }

    /// <summary>A double tap: a striped piece or a package fires on its next frame.</summary>
    public void ArmToFire()
    {
        dragThis = true;
        // The press point is taken too: one left over from an earlier press would read as a long drag.
        mousePos = GetMousePosition();
        deltaPos = Vector3.Zero;
        if (GetComponent<ItemStriped>() is { } striped) striped.isClickItem = true;
        if (GetComponent<ItemPackage>() is { } package) package.isClickItem = true;
    }

    /// <summary>Finger-up: the piece stops following the finger.</summary>
    public void ReleaseDrag()
    {
        dragThis = false;
        switchDirection = Vector3.Zero;
    }

    // ---------------------------------------------------------------- direction

    /// <summary>Decides the swap direction from <paramref name="delta"/>, finds the partner and starts the swap, or resets the drag.</summary>
    public void SwitchDirection(Vector3 delta)
    {
        if (!DecideDirection(delta, out var lm)) return;
        if (!FindPartner()) return;
        StartSwitching(lm);
    }

    /// <summary>The forced swap of a tutorial: as <see cref="SwitchDirection"/>, then the tutorial is told.</summary>
    public void SwitchDirectionTutorial(Vector3 delta)
    {
        if (!DecideDirection(delta, out var lm)) return;
        if (!FindPartner()) return;
        StartSwitching(lm);
        lm.RunOnstartPlayEvent();
    }

    /// <summary>
    /// The tutorial swap in one expected direction <paramref name="dir"/> of the finger. A drag another way
    /// starts nothing and is reset, so the input is not left locked.
    /// </summary>
    public void SwitchDirectionTutorial(Vector3 delta, Vector3 dir)
    {
        if (!DecideDirection(delta, out var lm)) return;
        // switchDirection points back to the press point, so a drag along dir gives its opposite.
        if (Math.Round(switchDirection.X + dir.X) != 0 || Math.Round(switchDirection.Y + dir.Y) != 0)
        {
            ResetDrag();
            return;
        }
        if (!FindPartner()) return;
        lm.LockTutorial = true;
        StartSwitching(lm);
        lm.RunOnstartPlayEvent();
    }

    // The swap direction from the drag; false when the drag is still too short, or was reset.
    private bool DecideDirection(Vector3 delta, out ILevelController lm)
    {
        lm = Level!;
        deltaPos = delta;
        if (lm is null || delta.Length() <= DragThreshold) return false;
        AI.THIS?.stopAnimAllTip();
        lm.Gates.dragBlocked = true;
        switchItem = null;
        float dx = delta.X, dy = delta.Y, ax = MathF.Abs(dx), ay = MathF.Abs(dy);
        if (ax > ay && dx > 0) switchDirection = new Vector3(1, 0, 0);
        else if (ax > ay && dx < 0) switchDirection = new Vector3(-1, 0, 0);
        else if (dy > 0 && ax < ay) switchDirection = new Vector3(0, 1, 0);
        else if (dy < 0 && ax < ay) switchDirection = new Vector3(0, -1, 0);
        else
        {
            // A diagonal drag names no neighbour; the one stored from an earlier swap must not be used.
            ResetDrag();
            return false;
        }
        return true;
    }

    // The neighbour in the swap direction, borders honoured, and its piece.
    private bool FindPartner()
    {
        var cell = square;
        neighborSquare = cell is null ? null
            : switchDirection.X > 0 ? cell.GetNeighborLeft(true, false)
            : switchDirection.X < 0 ? cell.GetNeighborRight(true, false)
            : switchDirection.Y > 0 ? cell.GetNeighborBottom(true, false)
            : cell.GetNeighborTop(true, false);
        if (neighborSquare?.Item is Item partner && partner != this && partner.Exists()) switchItem = partner;
        if (switchItem is null || !neighborSquare!.GetSubSquare().CanGoOut())
        {
            ResetDrag();
            return false;
        }
        return true;
    }

    private void StartSwitching(ILevelController lm) => lm.StartRoutine(Switching());

    /// <summary>Ends a drag without a swap: the input is unlocked and the hint search restarts.</summary>
    public void ResetDrag()
    {
        dragThis = false;
        switchDirection = s_noDirection;
        neighborSquare = null;
        switchItem = null;
        if (Level is not { } lm) return;
        lm.Gates.dragBlocked = false;
        lm.CheckPossiableCombine();
    }

    /// <summary>The pointer in world coordinates, through the main camera; the pointer's z (0) is kept.</summary>
    public Vector3 GetMousePosition()
    {
        var screen = new Vector3(World.Input.PointerPosition, 0f);
        return World.MainCamera is { } camera && camera.Exists() ? camera.ScreenToWorld(screen) : screen;
    }

    // ---------------------------------------------------------------- idle nudge

    /// <summary>
    /// The idle fall-direction hint: the piece eases 0.1 units along its cell's fall direction and back over
    /// 0.5 s, on physics steps, and ends exactly where it started (a resting piece on its cell). <paramref
    /// name="callback"/> runs at every step after the first 0.05 s, and once more when the nudge stops early
    /// because the piece moves, goes or input is locked.
    /// </summary>
    public IEnumerator<object?> DirectionAnimation(Action? callback)
    {
        // A resting piece belongs on its cell: the nudge starts there, so nothing left over is carried on.
        if (square is { } home && !falling && !needFall && fallingID == 0)
        {
            var at = Node.Position;
            var cell = home.Node.Position;
            Node.Position = new Vector3(cell.X, cell.Y, at.Z);
        }
        var start = Node.LocalPosition;
        var fall = square?.direction ?? Vector2.Zero;
        var target = new Vector2(start.X, start.Y) + fall * NudgeDistance;
        float half = NudgeSeconds / 2f;
        var curveX = PingPong(Curve.Linear(0f, start.X, half, target.X));
        var curveY = PingPong(Curve.Linear(0f, start.Y, half, target.Y));
        float elapsed = 0f;
        double startTime = World.Clock.Time;
        while (elapsed < NudgeSeconds)
        {
            var lm = Level;
            if (!this.Exists() || square is null || falling || needFall || destroying || destroyNext || lm is null || lm.Gates.dragBlocked)
            {
                if (this.Exists()) Node.LocalPosition = start;
                callback?.Invoke();
                yield break;
            }
            if (elapsed > NudgeSeconds / 10f) callback?.Invoke();
            elapsed = (float)(World.Clock.Time - startTime);
            Node.LocalPosition = new Vector3(curveX.Evaluate(elapsed), curveY.Evaluate(elapsed), 0f);
            yield return Wait.PhysicsStep;
        }
        // The last step lands a little past the end of the ping-pong, by however long the frame was; left there,
        // every nudge would add its remainder and after some idle minutes the piece would be too far off its
        // cell to fall out of it.
        if (this.Exists()) Node.LocalPosition = start;
    }

    private static Curve PingPong(Curve c)
    {
        c.PostWrap = CurveWrap.PingPong;
        return c;
    }
}
