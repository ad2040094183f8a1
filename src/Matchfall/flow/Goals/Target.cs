using Matchfall.Board;
using Matchfall.Model;
using Matchfall.Platform.Scene;

namespace Matchfall.Flow.Goals;

/// <summary>
/// The goal base. A goal object is made by name from the goal record and listens to the goal-marker event
/// from construction until <see cref="Detach"/> (called when the running level record is replaced).
/// </summary>
public abstract class Target : ILevelGoal
{
    public int amount;
    public int destAmount;
    public SubTargetContainer[]? subTargetContainers { get; set; }
    public string description = "";

    private readonly World _world;
    private bool _listening;

    /// <summary>Made in the current world, whose marker event the goal listens to.</summary>
    protected Target()
    {
        _world = World.Current;
        TargetComponent.Listen(_world, DestroyEvent);
        _listening = true;
    }

    public abstract int GetDestinationCount();
    public abstract int GetDestinationCountSublevel();
    public abstract void InitTarget();
    public abstract int CountTarget();
    public abstract int GetCount(string spriteName);
    public abstract int CountTargetSublevel();
    public abstract void FulfillTarget<T>(T[] items);
    public abstract void DestroyEvent(Node obj);
    public abstract bool IsTargetReachedSublevel();
    public abstract bool IsTotalTargetReached();
    public virtual void FulfillTargets<T>(T[] items) { }
    public virtual void CheckTargetItemsAfterDestroy() { }
    public virtual bool IsIngredientRequire() => false;

    public void CheckItems(IPiece[] items) => FulfillTarget(items);
    public void CheckSquare(ICell[] squares) => FulfillTarget(squares);
    public void CheckSquares(ICell[] squares) => FulfillTargets(squares);

    /// <summary>Member-wise copy; shares the sub-goals and does not listen to the marker event.</summary>
    public Target DeepCopy()
    {
        var copy = (Target)MemberwiseClone();
        copy._listening = false;
        return copy;
    }

    /// <summary>Stops listening to the marker event, so a replaced goal no longer reacts.</summary>
    public void Detach()
    {
        if (!_listening) return;
        TargetComponent.StopListening(_world, DestroyEvent);
        _listening = false;
    }

    public bool IsListening => _listening;

    // ---------------------------------------------------------------- what the kinds share

    /// <summary>The landing points and flights of every goal: the goal icons' flights, unless a test holds its own.</summary>
    public static IGoalEffects Effects { get => s_effects.Value; set => s_effects.Value = value; }

    private static readonly PerWorld<IGoalEffects> s_effects = new(() => new GoalFlights());

    /// <summary>The running level record.</summary>
    protected static LevelData? Record => LevelData.THIS;

    /// <summary>The level's boards; none while no level controller is running.</summary>
    protected static IReadOnlyList<FieldBoard> Boards => LevelManager.THIS?.fieldBoards ?? (IReadOnlyList<FieldBoard>)Array.Empty<FieldBoard>();

    /// <summary>The board in play, when a level is built.</summary>
    protected static FieldBoard? BoardInPlay => LevelManager.THIS?.BoardInPlay;

    /// <summary>The sub-goals; none when the record gave none.</summary>
    protected SubTargetContainer[] Subs => subTargetContainers ?? Array.Empty<SubTargetContainer>();

    /// <summary>A report of taken pieces: its first element is a piece.</summary>
    protected static bool IsPieceReport<T>(T[]? items) => items is { Length: > 0 } && items[0] is IItem;

    /// <summary>
    /// A report of cells: its first element is a board cell. Layer objects are cells of their own class and
    /// never concern a goal; any other cell class (a cell template's own) does.
    /// </summary>
    protected static bool IsCellReport<T>(T[]? items) => items is { Length: > 0 } && items[0] is Square and not SubSquare;

    /// <summary>Counts the stored cells of every board of the running record whose block is <paramref name="kind"/>.</summary>
    protected static int CountStoredCells(SquareTypes kind) =>
        Record?.fields.Sum(f => f.levelSquares.Count(s => s is not null && s.block == kind)) ?? 0;
}
