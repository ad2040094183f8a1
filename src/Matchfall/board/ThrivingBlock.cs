using Matchfall.Platform.Scene;

namespace Matchfall.Board;

/// <summary>
/// A sand layer. Enabled sand is listed with the level controller; the growth at turn end and the sand
/// landing belong to the spreading obstacles.
/// </summary>
public class ThrivingBlock : Square
{
    private static readonly PerWorld<bool> s_blockCreated = new();
    private static readonly PerWorld<List<Square>> s_prepared = new(() => new());

    /// <summary>Set when sand has grown during the current turn end.</summary>
    public static bool blockCreated { get => s_blockCreated.Value; set => s_blockCreated.Value = value; }

    /// <summary>Cells that sand, a cannon or a catapult took during the current turn end.</summary>
    public static List<Square> listSquarePrepareThrivingBlock => s_prepared.Value;

    /// <summary>Empties the cells prepared for sand, if the world has listed any: a board without sand makes no list.</summary>
    public static void ForgetPrepared()
    {
        if (s_prepared.TryGetValue(out var prepared)) prepared.Clear();
    }

    protected override void OnEnable() => Register();

    // A layer is enabled as it is made, before it knows its board; it is listed once it joins its cell.
    public override void JoinedCell() => Register();

    private void Register()
    {
        if (Level is { } lm && !lm.listThrivingBlock.Contains(this)) lm.listThrivingBlock.Add(this);
    }

    protected override void OnDisable()
    {
        if (Level is { } lm)
        {
            lm.listThrivingBlock.Remove(this);
            lm.thrivingBlockDestroyed = true;
        }
        World.Log.Info("disable thriving block");
    }

    public override void DestroyBlock()
    {
        if (Level is { } lm) lm.thrivingBlockDestroyed = true;
        base.DestroyBlock();
    }

    public void OnTurnEnd() => GrowSandOnce(Level);

    public void CircumfuseSand(Square currentSquare) => currentSquare.CircumfuseSandFromHere();
}
