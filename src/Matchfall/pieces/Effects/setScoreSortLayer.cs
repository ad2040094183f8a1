using Matchfall.Platform.Rendering;
using Matchfall.Platform.Scene;

namespace Matchfall.Pieces.Effects;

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
