/*
 * Lifts 2D vectors into 3D at a chosen depth.
 */
using System.Numerics;

namespace Matchfall.Board;

internal static class VectorExt
{
    /// <summary>
    /// Without z, (1, 2) becomes (1, 2, 0).
    /// </summary>
    public static Vector3 To3(this Vector2 v, float z = 0f) => new(v.X, v.Y, z);
}
