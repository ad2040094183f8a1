using System.Collections;

namespace Matchfall.Platform;

internal enum WaitKind : byte
{
    None,
    NextFrame,
    Seconds,
    Realtime,
    EndOfFrame,
    PhysicsStep,
    Object,
    Handle,
    Async,
}
