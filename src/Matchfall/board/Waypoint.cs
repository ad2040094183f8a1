using System.Numerics;

namespace Matchfall.Board;

/// <summary>One point of a fall path; sideways falls and fall-back points have no cell.</summary>
public readonly record struct Waypoint(Vector3 destPosition, Square? square, bool instant);
