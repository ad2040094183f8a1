using System.Collections;
using Matchfall.Platform.Scene;

namespace Matchfall.Platform.Routines;

/// <summary>One running routine: a stack of enumerators (nested routines run inside their parent) and what it waits for.</summary>
internal sealed class Routine
{
    public int Version;
    public bool IsRunning;
    public Component? Owner;
    public readonly List<IEnumerator> Stack = new(4);

    public WaitKind Kind;
    public int RegisteredFrame;
    public double ResumeAt;
    public WaitObject? WaitObj;
    public IAsyncOperation? AsyncOp;
    public RoutineHandle AwaitedHandle;
    public int PhysicsStepAtRegistration;

    public void Cancel()
    {
        if (!IsRunning) return;
        IsRunning = false;
        Owner?.Routines?.Remove(this);
    }

    public void ClearWait()
    {
        Kind = WaitKind.None;
        WaitObj = null;
        AsyncOp = null;
        AwaitedHandle = default;
    }
}
