using Matchfall.Platform.Routines;

namespace Matchfall.Board;

/// <summary>Ends at its first poll: a routine yielding it goes on at once.</summary>
public sealed class WaitForSecCustom : WaitObject
{
    public bool stopWait;
    public float s;

    public WaitForSecCustom() => stopWait = true;

    public override bool KeepWaiting => !stopWait;
}
