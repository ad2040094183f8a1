namespace Matchfall.Platform.Routines;

/// <summary>Polls a predicate; <see cref="Until"/> passes when it turns true, otherwise when it turns false.</summary>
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
