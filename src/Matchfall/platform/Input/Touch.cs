using System.Numerics;

namespace Matchfall.Platform;

public readonly record struct Touch(int FingerId, TouchPhase Phase, Vector2 Position, Vector2 DeltaPosition);
