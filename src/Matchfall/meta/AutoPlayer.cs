using System.Numerics;
using Matchfall.Board;
using Matchfall.Flow;
using Matchfall.Matching;
using Matchfall.Model;
using Matchfall.Pieces;
using Matchfall.Platform.Scene;

namespace Matchfall.Meta;

/// <summary>
/// A developer's bot that plays through the pointer as a person would. When the board is still it picks, at
/// random, one of the moves the game itself would take: a swap the swap routine accepts (a line by the game's
/// own match search, borders and plastic honoured, or two special pieces that combine, a multicolour piece
/// included), or a double tap on a striped piece or a package the player can set off. A drag takes a few
/// frames from press to release; a double tap is two short presses well inside the game's double-tap
/// interval; any other press comes later than that interval after the last one, so the game reads it as a
/// single tap. A move the game refuses anyway is not tried again until the board changes. The soak test, the
/// cascade benchmark and the window's "--autoplay" use it.
/// </summary>
public sealed class AutoPlayer : Component
{
    // Frames a drag takes from press to release, and frames a finger rests on a tapped piece.
    private const int DragFrames = 4;
    private const int TapHoldFrames = 3;

    // The second press of a double tap comes this long after the first: well inside the game's interval.
    private const float DoubleTapGapSeconds = 0.15f;

    // A first press comes at least this much later than the double-tap interval after the last press.
    private const float PressMarginSeconds = 0.1f;

    private enum Gesture { None, Drag, FirstTap, BetweenTaps, SecondTap }

    private readonly HashSet<(Square, Square?)> _refused = new();
    private readonly List<BotMove> _moves = new();
    private Random _random = new(1);
    private Gesture _gesture;
    private BotMove _move;
    private Vector2 _from, _to;
    private int _step;
    private double _lastPress = double.NegativeInfinity;
    private double _stillSince = double.NaN;
    private int _moveBefore, _scoreBefore;
    private bool _awaitingTurn;

    /// <summary>Moves made so far (drags and double taps), refused ones included.</summary>
    public int Attempts { get; private set; }

    /// <summary>Double taps among <see cref="Attempts"/>.</summary>
    public int DoubleTaps { get; private set; }

    /// <summary>Seconds the bot waits once the board is still before its next move; a long wait lets the idle hints run.</summary>
    public float ThinkSeconds { get; set; } = 0.1f;

    /// <summary>Called once the board is still after each attempt, with the attempt number.</summary>
    public event Action<int>? TurnSettled;

    /// <summary>Called as each move starts, with the move.</summary>
    public event Action<BotMove>? MoveStarted;

    /// <summary>Called after each search of the board for a move, with how many moves it found (none: it waits and looks again).</summary>
    public event Action<int>? Searched;

    public void Seed(int seed) => _random = new Random(seed);

    /// <summary>The bot's use of the booster bar, or null (the default) for a bot that only swaps and taps.</summary>
    public BotBoosters? Boosters { get; set; }

    protected internal override void OnUpdate()
    {
        if (_gesture != Gesture.None)
        {
            ContinueGesture();
            return;
        }
        if (LevelManager.THIS is not { } lm || lm.World != World || !lm.Exists()) return;
        if (lm.GameStatus == GameState.Tutorial)
        {
            PlayTutorialStep(lm);
            return;
        }
        if (lm.GameStatus != GameState.Playing) return;
        if (Matchfall.Boosters.TutorialManager.BoosterTutorialShown)
        {
            PlayBoosterTutorialStep(lm);
            return;
        }
        _boosterTutorialTaps = 0;
        _boosterTutorialSince = double.NaN;
        double now = World.Clock.Time;
        if (Boosters is { Running: true } using_)
        {
            using_.Step(lm);
            _lastPress = now;
            return;
        }
        if (!IsStill(lm))
        {
            _stillSince = double.NaN;
            return;
        }
        if (double.IsNaN(_stillSince)) _stillSince = now;
        if (_awaitingTurn) Judge(lm);
        if (now - _stillSince < ThinkSeconds || now - _lastPress <= lm.Input.doubleClickTime + PressMarginSeconds) return;

        if (Boosters is { } boosters && boosters.TryStart(lm))
        {
            _stillSince = double.NaN;
            return;
        }

        FindMoves(lm.field, _refused, _moves);
        Searched?.Invoke(_moves.Count);
        if (_moves.Count == 0)
        {
            // The game reshuffles a board without moves; look again after a think.
            _refused.Clear();
            _stillSince = now;
            return;
        }
        Begin(lm, _moves[_random.Next(_moves.Count)]);
    }

    /// <summary>
    /// A move tutorial lets only its forced move through: the swipe the hand shows (the hint piece toward its
    /// direction), or the double tap on the taught special piece, once the double-tap lock of the last swap has run out.
    /// </summary>
    private void PlayTutorialStep(LevelManager lm)
    {
        if (!Matchfall.Boosters.TutorialManager.TutorialShown || !IsStill(lm)) return;
        double now = World.Clock.Time;
        if (double.IsNaN(_stillSince)) _stillSince = now;
        if (now - _stillSince < ThinkSeconds || now - _lastPress <= lm.Input.doubleClickTime + PressMarginSeconds) return;
        if (Matchfall.Boosters.TutorialManager.lockSwitchItem)
        {
            if (lm.LockTutorial) return; // the swap's lock on double taps runs out first
            _stillSince = double.NaN;
            if (Matchfall.Boosters.TutorialManager.instance?.itemSelected is { square: { } at } taught) Begin(lm, new BotMove(taught, at, null));
            return;
        }
        _stillSince = double.NaN;
        if (Matching.AI.THIS is not { tipItem: { square: { } from } tip } ai) return;
        var d = ai.vDirection;
        Square? to = d.X > 0.5f ? from.GetNeighborRight() : d.X < -0.5f ? from.GetNeighborLeft()
            : d.Y > 0.5f ? from.GetNeighborTop() : d.Y < -0.5f ? from.GetNeighborBottom() : null;
        if (to is null) return;
        Begin(lm, new BotMove(tip, from, to));
    }

    // A booster tutorial's taps come this far apart, so each step shows for a moment; more than this many taps
    // without the tutorial ending mean its step cannot be done, and the bot skips it.
    private const float BoosterTutorialTapSeconds = 1f;
    private const int BoosterTutorialMaxTaps = 8;
    private int _boosterTutorialTaps;
    private double _boosterTutorialSince = double.NaN;

    /// <summary>
    /// A booster tutorial lets through only what its hand points at: the booster's button (the overlay's button
    /// over it), then the piece, the second piece on the hand's level, and the colour the wand's chooser offers.
    /// Each is a single tap of one frame.
    /// </summary>
    private void PlayBoosterTutorialStep(LevelManager lm)
    {
        if (World.Input.PointerHeld)
        {
            World.Input.Release();
            return;
        }
        double now = World.Clock.Time;
        if (double.IsNaN(_boosterTutorialSince)) _boosterTutorialSince = now;
        if (now - _boosterTutorialSince < BoosterTutorialTapSeconds || now - _lastPress < BoosterTutorialTapSeconds) return;
        if (Matchfall.Boosters.TutorialManager.instance is not { } tutorials) return;
        if (_boosterTutorialTaps >= BoosterTutorialMaxTaps)
        {
            World.Log.Warning("bot: the booster tutorial's step cannot be done; skipping it");
            tutorials.SkipTutorial();
            return;
        }
        Vector2? at = null;
        if (tutorials.tut5678?.Find(Matchfall.Boosters.TutorialManager.ButtonChild) is { } overlay
            && overlay.GetComponent<Platform.UI.Button>() is { OnClick.Count: > 0 } && overlay.GetComponent<Platform.UI.RectTransform>() is { } rt)
            at = rt.ScreenRect.Center;
        else if (MenuReference.THIS?.SelectItem is { ActiveInHierarchy: true } chooser)
        {
            foreach (var (node, button) in Matchfall.Boosters.BoosterEffects.ColourButtons(chooser))
                if (node.ActiveInHierarchy && button.OnClick.Count > 0 && node.GetComponent<Platform.UI.RectTransform>() is { } colour) at = colour.ScreenRect.Center;
        }
        else if (!lm.dragBlocked && !lm.isSwitching2Item && tutorials.BoosterHand is { ActiveInHierarchy: true } && tutorials.itemSelected is { } piece && piece.Exists())
            at = OnScreen(piece.Node.Position);
        if (at is not { } p) return;
        _boosterTutorialTaps++;
        Press(p);
    }

    // The board is still after a move: a move that changed nothing is not tried again until one does.
    private void Judge(LevelManager lm)
    {
        _awaitingTurn = false;
        bool refused = _move.IsDoubleTap
            ? LevelManager.Score == _scoreBefore && ReferenceEquals(_move.From.Item, _move.Piece)
            : lm.moveID == _moveBefore;
        if (refused) _refused.Add((_move.From, _move.To));
        else _refused.Clear();
        TurnSettled?.Invoke(Attempts);
    }

    private void Begin(LevelManager lm, BotMove move)
    {
        _from = OnScreen(move.Piece.Node.Position);
        _to = move.To is { } to ? OnScreen(to.Node.Position) : _from;
        _move = move;
        _moveBefore = lm.moveID;
        _scoreBefore = LevelManager.Score;
        _gesture = move.IsDoubleTap ? Gesture.FirstTap : Gesture.Drag;
        _step = 0;
        Press(_from);
        MoveStarted?.Invoke(move);
    }

    private void ContinueGesture()
    {
        _step++;
        switch (_gesture)
        {
            case Gesture.Drag when _step <= DragFrames:
                World.Input.Move(Vector2.Lerp(_from, _to, _step / (float)DragFrames));
                return;
            case Gesture.Drag:
                End();
                return;
            case Gesture.FirstTap when _step >= TapHoldFrames:
                World.Input.Release();
                _gesture = Gesture.BetweenTaps;
                return;
            case Gesture.BetweenTaps:
                float gap = Math.Min(DoubleTapGapSeconds, (LevelManager.THIS?.Input.doubleClickTime ?? DoubleTapGapSeconds * 2) / 2f);
                if (World.Clock.Time - _lastPress < gap) return;
                Press(_from);
                _gesture = Gesture.SecondTap;
                _step = 0;
                return;
            case Gesture.SecondTap when _step >= TapHoldFrames:
                DoubleTaps++;
                End();
                return;
        }
    }

    // Without a camera the screen is the world, as the board input reads it.
    private Vector2 OnScreen(Vector3 world)
    {
        var p = World.MainCamera is { } camera && camera.Exists() ? camera.WorldToScreen(world) : world;
        return new Vector2(p.X, p.Y);
    }

    private void Press(Vector2 at)
    {
        World.Input.Press(at);
        _lastPress = World.Clock.Time;
    }

    private void End()
    {
        World.Input.Release();
        _gesture = Gesture.None;
        Attempts++;
        _awaitingTurn = true;
        _stillSince = double.NaN;
    }

    /// <summary>No turn runs, input is free and nothing on the board falls or is being destroyed.</summary>
    public static bool IsStill(LevelManager lm)
    {
        if (lm.findMatchesStarted || lm.dragBlocked) return false;
        foreach (var s in lm.field.squaresArray)
            if (s.Item is { falling: true } or { destroying: true }) return false;
        return true;
    }

    /// <summary>
    /// Every move the game would take on <paramref name="board"/> now, in cell order, leaving out those in
    /// <paramref name="refused"/>: each swap of a piece onto a neighbour that the swap accepts, and each double
    /// tap that sets a piece off.
    /// </summary>
    public static List<BotMove> FindMoves(FieldBoard board, IReadOnlySet<(Square, Square?)> refused)
    {
        var moves = new List<BotMove>();
        FindMoves(board, refused, moves);
        return moves;
    }

    private static void FindMoves(FieldBoard board, IReadOnlySet<(Square, Square?)> refused, List<BotMove> moves)
    {
        moves.Clear();
        foreach (var cell in board.squaresArray)
        {
            if (cell?.Item is not Item piece || !AtRest(piece, cell) || !cell.GetSubSquare().CanGoOut()) continue;
            for (int side = 0; side < 4; side++)
            {
                // The neighbour a drag of the finger reaches, as the drag gesture finds it: borders honoured.
                var next = side switch
                {
                    0 => cell.GetNeighborLeft(true, false),
                    1 => cell.GetNeighborRight(true, false),
                    2 => cell.GetNeighborTop(true, false),
                    _ => cell.GetNeighborBottom(true, false),
                };
                if (next?.Item is not Item partner || partner == piece || !AtRest(partner, next) || !next.GetSubSquare().CanGoOut()) continue;
                if (refused.Contains((cell, next))) continue;
                if (piece.IsSwitchBonus(partner) || MatchesAfterSwap(piece, partner)) moves.Add(new BotMove(piece, cell, next));
            }
        }
        foreach (var special in AI.UsableSpecials(board, ownCellFree: true))
            if (BoardInput.FiresOnDoubleTap(special) && special.square is { } at && !refused.Contains((at, null)))
                moves.Add(new BotMove(special, at, null));
    }

    private static bool AtRest(Item p, Square cell) =>
        p.Exists() && p.Node.ActiveInHierarchy && !p.falling && !p.destroying && !p.needFall && ReferenceEquals(p.square, cell);

    private static bool InRun(Item p) => p.square!.FindMatchesAround(FindSeparating.NONE, 3).Count > 0;

    // The swap's own test, tried in place: the two pieces trade cells, the match search looks around each, and
    // both go back.
    private static bool MatchesAfterSwap(Item a, Item b)
    {
        Square ca = a.square!, cb = b.square!;
        ca.Item = b;
        cb.Item = a;
        a.square = cb;
        b.square = ca;
        try
        {
            // Most swaps join no run of three: the connected-colour search alone rules them out before the shape
            // test, which would find nothing in an empty run.
            return (InRun(a) && a.GetMatchesAround().Count > 0) || (InRun(b) && b.GetMatchesAround().Count > 0);
        }
        finally
        {
            ca.Item = a;
            cb.Item = b;
            a.square = ca;
            b.square = cb;
        }
    }
}
