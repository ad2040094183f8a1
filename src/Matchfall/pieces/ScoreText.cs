using System.Numerics;
using Matchfall.Board;
using Matchfall.Platform;

namespace Matchfall.Pieces;

/// <summary>Puts a floating score text's renderer above the pieces when the text is made.</summary>
public sealed class setScoreSortLayer : Component
{
    public const int SortingOrder = 13;

    protected override void OnCreate()
    {
        if (GetComponent<TextMesh>() is { } mesh)
        {
            mesh.SortingLayer = SortingLayers.Item;
            mesh.SortingOrder = SortingOrder;
        }
    }
}

/// <summary>The small "+N" popup of a scored piece.</summary>
public static class ScoreText
{
    /// <summary>
    /// Shows "+<paramref name="points"/>" rising from <paramref name="at"/> and adds the points to the level
    /// score at once. The cells' layer scores go the same way, so both look and count alike.
    /// </summary>
    public static void Show(World world, int points, Vector3 at) => Square.ShowScoreText(world, points, at, 0f);
}
