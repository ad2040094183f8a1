namespace Matchfall.Board;

/// <summary>One queued batch: the pieces still to destroy, in order (a piece may be listed twice).</summary>
public sealed class DestroyBunch
{
    public List<IItem> items = new();
    public Action? callback;
    public Delays delays;
}
