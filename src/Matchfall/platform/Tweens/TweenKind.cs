/*
 * Tags each rented tween with what it drives, a timer or sequence included.
 */
namespace Matchfall.Platform.Tweens;

internal enum TweenKind : byte
{
    Timer,
    Move,
    Scale,
    Rotate,
    Fade,
    Colour,
    Float,
    Vector2,
    Vector3,
    ColourValue,
    Sequence,
}
