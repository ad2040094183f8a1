using System.Numerics;
using Matchfall.Board;
using Matchfall.Platform.Scene;

namespace Matchfall.Pieces.Effects;

/// <summary>The small "+N" popup of a scored piece.</summary>
public static class ScoreText
{
    /// <summary>
    /// Shows "+<paramref name="points"/>" rising from <paramref name="at"/> and adds the points to the level
    /// score at once. The cells' layer scores go the same way, so both look and count alike.
    /// </summary>
    public static void Show(World world, int points, Vector3 at) => Square.ShowScoreText(world, points, at, 0f);
}
