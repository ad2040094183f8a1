namespace Matchfall.Platform.Routines;

/// <summary>Polls a predicate: a wait until it passes when the predicate turns true, a wait while when it turns false.</summary>
public sealed class WaitCondition : WaitObject
{
    private readonly Func<bool> _predicate;
    private readonly bool _until;

    public WaitCondition(Func<bool> predicate, bool until)
    {
        _predicate = predicate;
        _until = until;
    }
    public override bool KeepWaiting => _predicate() != _until;
}
