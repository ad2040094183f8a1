/*
 * Masks the coordinates a move tween writes; the others keep their current values.
 */
namespace Matchfall.Platform.Tweens;

[Flags]
internal enum Axes : byte { X = 1, Y = 2, Z = 4, All = X | Y | Z }
