/*
 * One frame's pointer sample from InputState.BeginFrame, whose delta is zero on Began.
 */
using System.Numerics;

namespace Matchfall.Platform.Input;

public readonly record struct Touch(int FingerId, TouchPhase Phase, Vector2 Position, Vector2 DeltaPosition);
