namespace Matchfall.Platform.Routines;

/// <summary>A wait that the scheduler polls: tested at once when yielded, then once per frame while it keeps waiting.</summary>
public abstract class WaitObject
{
    public abstract bool KeepWaiting { get; }
}
