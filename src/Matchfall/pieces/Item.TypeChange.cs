using Matchfall.Board;
using Matchfall.Model;
using Matchfall.Platform.Routines;
using Matchfall.Platform.Scene;

namespace Matchfall.Pieces;

// A piece never changes kind in place: a fresh pooled piece of the new kind and the same colour takes its cell.
public partial class Item
{
    public const float ChangeSettleSeconds = 0.3f;
    public const int SpecialScore = 1000;

    // ---------------------------------------------------------------- requests

    public void SetType(ItemsTypes newType)
    {
        nextType = newType;
        ChangeType((Action?)null);
    }

    /// <summary>Turns the piece into its <see cref="nextType"/>; <paramref name="callback"/> runs once the new piece is in place.</summary>
    public void ChangeType(Action? callback)
    {
        if (nextType != ItemsTypes.NONE) Run(ChangeTypeCor(callback));
    }

    public void ChangeTypeNone(Action? callback) => Run(ChangeTypeCor(callback));

    /// <summary>The change of a match's special piece: the piece stops falling first.</summary>
    public void WaitStopFallAndChangeType(Action? callback)
    {
        if (nextType == ItemsTypes.NONE || !Node.ActiveInHierarchy) return;
        // Every special piece a match makes comes through here. A change lasts a frame, so the world keeps a few
        // routines for all its pieces (made with the board) rather than one per piece made at its first change;
        // another is made only while every kept one runs (or is inside its step, before its handle is known).
        var kept = s_stopFallChanges[World];
        StopFallChange? change = null;
        foreach (var c in kept)
            if (c.Idle) { change = c; break; }
        if (change is null) kept.Add(change = new StopFallChange());
        change.Run = StartRoutine(change.Begin(this, callback));
    }

    private static readonly PerWorld<List<StopFallChange>> s_stopFallChanges = new(static () => new());

    /// <summary>The special-piece changes a board's cascades run at once, made with the board.</summary>
    private const int ChangesAhead = 8;

    private static void MakeChangesAhead(World world)
    {
        var kept = s_stopFallChanges[world];
        kept.EnsureCapacity(ChangesAhead);
        while (kept.Count < ChangesAhead) kept.Add(new StopFallChange());
    }

    public void ChangeTypeWithNewScore(int newScoreItem)
    {
        if (nextType != ItemsTypes.NONE) Run(ChangeTypeCor(newScoreItem));
    }

    /// <summary>The change whose new piece the colour bomb's combination collects in the level's list.</summary>
    public void ChangeTypeSpecial()
    {
        if (nextType != ItemsTypes.NONE) Run(ChangeTypeSpecialCor());
    }

    /// <summary>The reshuffles' recolouring: a plain piece of <paramref name="col"/> takes the cell.</summary>
    public virtual void ChangeType(int col) => Run(coChangeType(col));

    /// <summary>Every pending change on the board at the special score; only while playing.</summary>
    public void CheckAndChangeTypes()
    {
        if (field is null) return;
        var pending = field.GetItems(false, null, true).OfType<Item>().Where(i => i.nextType != ItemsTypes.NONE).ToList();
        if (LevelState != GameState.Playing) return;
        foreach (var item in pending) item.ChangeTypeWithNewScore(SpecialScore);
    }

    private void Run(IEnumerator<object?> routine)
    {
        if (Node.ActiveInHierarchy) StartRoutine(routine);
    }

    // ---------------------------------------------------------------- routines

    public IEnumerator<object?> ChangeTypeCor(Action? callback)
    {
        if (nextType == ItemsTypes.NONE) yield break;
        Replace(nextType, color, withSound: true, setDebugType: true);
        callback?.Invoke();
        yield return Wait.NextFrame;
    }

    /// <summary>The change a match's special piece runs, on an object of its own: the piece stops falling, then changes.</summary>
    public IEnumerator<object?> WaitStopFallChangeTypeCor(Action? callback) => new StopFallChange().Begin(this, callback);

    /// <summary>The change of <see cref="WaitStopFallAndChangeType"/> written out, so the world's kept objects serve every change.</summary>
    private sealed class StopFallChange : WalkedRoutine
    {
        private const int Starting = 0, Changed = 1;

        private Item? _item;
        private Action? _callback;

        public StopFallChange Begin(Item item, Action? callback)
        {
            (_item, _callback) = (item, callback);
            BeginRun();
            return this;
        }

        // The change and its callback run in the first step, inside the call that started it.
        protected override bool Step()
        {
            if (State != Starting) return End();
            var it = _item!;
            it.needFall = false;
            it.falling = false;
            if (it.nextType == ItemsTypes.NONE) return End();
            it.Replace(it.nextType, it.color, withSound: true, setDebugType: false);
            var callback = _callback;
            _callback = null;
            Yield(Changed, Wait.NextFrame);
            callback?.Invoke();
            return true;
        }

        protected override bool End()
        {
            (_item, _callback) = (null, null);
            return base.End();
        }
    }

    public IEnumerator<object?> ChangeTypeCor(int newScoreItem)
    {
        if (nextType == ItemsTypes.NONE) yield break;
        if (Replace(nextType, color, withSound: true, setDebugType: true) is { } fresh) fresh.scoreForItem = newScoreItem;
        yield return Wait.Seconds(ChangeSettleSeconds);
    }

    public IEnumerator<object?> ChangeTypeSpecialCor()
    {
        if (nextType == ItemsTypes.NONE) yield break;
        if (Replace(nextType, color, withSound: true, setDebugType: true) is { } fresh) Level?.listItemTemp.Add(fresh);
    }

    public IEnumerator<object?> coChangeType(int col)
    {
        Replace(ItemsTypes.NONE, col, withSound: false, setDebugType: true);
        yield return Wait.Seconds(ChangeSettleSeconds);
    }

    // ---------------------------------------------------------------- the replacement

    /// <summary>
    /// Puts a new piece of <paramref name="kind"/> and colour <paramref name="col"/> on this piece's cell and
    /// sends this piece back to the pool, unless its destruction is under way (that returns it instead).
    /// </summary>
    private Item? Replace(ItemsTypes kind, int col, bool withSound, bool setDebugType)
    {
        if (withSound && LevelState != GameState.PrepareGame)
            World.Audio.Effects?.PlayLimitSound(Clips.AppearStipedColorBomb);
        var cell = square;
        var fresh = cell?.GenItem(false, kind, col, Square.DefaultValue) as Item;
        if (fresh is not null)
        {
            fresh.dontDestroyForThisCombine = true;
            fresh.Node.Position = Node.Position;
            if (setDebugType) fresh.debugType = fresh.currentType;
            fresh.CheckSquareBelow();
            if (fresh.square is { } freshCell)
            {
                freshCell.Item = fresh;
                fresh.Node.Position = freshCell.Node.Position;
            }
        }
        nextType = ItemsTypes.NONE;
        if (square is { } own && ReferenceEquals(own.Item, this)) own.Item = null;
        if (!destroying)
        {
            if (ObjectPooler.Instance is { } pool) pool.PutBack(Node);
            else Node.SetActive(false);
        }
        return fresh;
    }
}
