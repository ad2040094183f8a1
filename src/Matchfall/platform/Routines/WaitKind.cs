/*
 * Records what a suspended routine awaits, which picks its readiness test in the frame phase.
 */
namespace Matchfall.Platform.Routines;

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
