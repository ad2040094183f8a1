namespace Matchfall.Platform.Routines;

/// <summary>A handle to a delayed call; stale handles cancel nothing.</summary>
public readonly struct TimedCall
{
    private readonly TimerQueue.Entry? _entry;
    private readonly int _version;

    internal TimedCall(TimerQueue.Entry entry)
    {
        _entry = entry;
        _version = entry.Version;
    }

    public void Cancel()
    {
        if (_entry is not null && _entry.Version == _version) _entry.Pending = false;
    }
}
