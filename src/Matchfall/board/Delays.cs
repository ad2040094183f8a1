using Matchfall.Platform.Routines;

namespace Matchfall.Board;

/// <summary>
/// The four optional waits of a destroy batch. <see cref="before"/> and <see cref="after"/> are waited on as
/// given; the per-piece waits are made afresh for every piece, so they are factories.
/// </summary>
public record struct Delays
{
    public WaitObject? before;
    public Func<WaitObject>? beforeevery;
    public Func<WaitObject>? afterevery;
    public WaitObject? after;
}
