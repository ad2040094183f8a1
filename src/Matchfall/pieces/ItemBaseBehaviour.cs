using System.Numerics;
using Matchfall.Board;
using Matchfall.Model;
using Matchfall.Platform.Routines;
using Matchfall.Platform.Scene;

namespace Matchfall.Pieces;

/// <summary>
/// The component base of every piece. <see cref="DestroyBehaviour"/> is the one way a piece goes back to the
/// object pool: the cells that still hold it are emptied first, then its object is switched off.
/// </summary>
public abstract class ItemBaseBehaviour : Component
{
    private RoutineHandle _pendingReturn;

    /// <summary>Returns the piece on this object to the pool; nothing for an inactive object or one without a piece.</summary>
    public void DestroyBehaviour()
    {
        var item = GetComponent<Item>();
        if (item is null || !Node.ActiveInHierarchy) return;
        // A return already waiting for the piece's protection to lapse finishes this one too.
        if (_pendingReturn.IsRunning) return;
        // Only one return runs at a time (above), so one routine object serves every return of this piece; another
        // is made only when a return is asked for from inside a step of the last.
        var routine = _return is { Stepping: false } kept ? kept : _return = new ReturnRoutine(this);
        _pendingReturn = StartRoutine(routine.Begin(item));
    }

    private ReturnRoutine? _return;

    /// <summary>Makes the kept return routine now, so the piece's first return to the pool in play makes none.</summary>
    protected void MakeReturnAhead() => (_return ??= new ReturnRoutine(this)).MakeWaitAhead();

    /// <summary>
    /// The return to the pool, written out so a piece keeps one object for all its returns. The wait for a lapsing
    /// protection is made once.
    /// </summary>
    private sealed class ReturnRoutine(ItemBaseBehaviour owner) : KeptRoutine
    {
        private const int Starting = 0, Protected = 1, Returned = 2;

        private Item _item = null!;
        private WaitCondition? _whileProtected;

        /// <summary>The wait for a lapsing protection, made with the routine rather than at its first protected return.</summary>
        public void MakeWaitAhead() => _whileProtected ??= new WaitCondition(() => owner.IsProtected(_item), until: false);

        public ReturnRoutine Begin(Item item)
        {
            _item = item;
            BeginRun();
            return this;
        }

        protected override bool Step()
        {
            switch (State)
            {
                case Starting:
                    if (owner.IsProtected(_item))
                    {
                        // A protected piece stays on its cell. One whose destruction was already accepted must still
                        // leave, or the turn loop waits for a destroying piece for ever: it goes once the protection lapses.
                        if (!_item.destroying) return End();
                        MakeWaitAhead();
                        return Yield(Protected, _whileProtected);
                    }
                    goto case Protected;
                case Protected:
                    OnDestroyItem(_item);
                    PutBack(owner.Node);
                    // Yielded after the return: a routine stopped by it gives the pooled wait back unread.
                    return Yield(Returned, Wait.Seconds(0f));
                default:
                    return End();
            }
        }
    }

    /// <summary>The routine behind <see cref="DestroyBehaviour"/>, on an object of its own; its first step runs inside the start call.</summary>
    public IEnumerator<object?> DestroyDelay(Item item) => new ReturnRoutine(this).Begin(item);

    private bool IsProtected(Item item) =>
        item.dontDestroyOnThisMove || GetComponent<Item>() is { dontDestroyForThisCombine: true };

    /// <summary>Clears the board's links to the piece: every cell holding it is emptied through its property.</summary>
    public static void OnDestroyItem(Item item)
    {
        item.square = null;
        if (item.field is { } board)
            foreach (var cell in board.squaresArray)
                if (cell is not null && ReferenceEquals(cell.Item, item)) cell.Item = null;
        item.previousSquare = null;
        item.tutorialItem = false;
        item.nextType = ItemsTypes.NONE;
    }

    // Without a pool in the scene the object is still switched off the pool's way, so it reads as returned.
    private static void PutBack(Node node)
    {
        if (ObjectPooler.Instance is { } pool)
        {
            pool.PutBack(node);
            return;
        }
        node.SetActive(false);
        if (node.ChildCount > 0) node.GetChild(0).LocalScale = Vector3.One;
    }
}
