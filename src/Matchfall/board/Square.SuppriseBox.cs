using Matchfall.Model;
using Matchfall.Platform.Routines;
using Matchfall.Platform.Scene;

namespace Matchfall.Board;

// The surprise-box block: a closed layer that, opened, leaves a random special piece on its cell.
public partial class Square
{
    /// <summary>How long the closed box shows before it bursts, and how long the burst shows.</summary>
    public const float SuppriseBoxClosedSeconds = 0.6f;
    public const float SuppriseBoxOpenSeconds = 0.2f;

    /// <summary>The kinds an opened box gives, drawn with equal chance.</summary>
    public static readonly ItemsTypes[] SuppriseBoxKinds =
        { ItemsTypes.PACKAGE, ItemsTypes.HORIZONTAL_STRIPED, ItemsTypes.VERTICAL_STRIPED, ItemsTypes.MULTICOLOR };

    /// <summary>Puts a surprise-box block on top of the cell's layers; the layer made, or none without a template.</summary>
    public Square? CreateSuppriseBoxBlock()
    {
        if (!World.Resources.HasTemplate(BlockTemplates.SuppriseBoxPath))
        {
            World.Log.Error($"{Where}: no surprise-box block template \"{BlockTemplates.SuppriseBoxPath}\"");
            return null;
        }
        var layer = MakeLayer(BlockTemplates.SuppriseBoxPath, SquareTypes.EmptySquare, ObstacleLayerZ);
        if (layer is null) return null;
        subSquares.Add(layer);
        type = layer.type;
        score = layer.score;
        showOnlyLastSubSquares();
        return layer;
    }

    /// <summary>Opens the surprise box on top of this cell: 0.8 s later a random special piece stands here.</summary>
    public void DestroyBlockSuppriseBox() => StartRoutine(OpenSuppriseBox());

    private IEnumerator<object?> OpenSuppriseBox()
    {
        if (subSquares.Count == 0) yield break;
        score = subSquares[0].score;
        var box = GetSubSquare();
        ShowChild(box, 0, true);
        ShowChild(box, 1, false);
        yield return Wait.Seconds(SuppriseBoxClosedSeconds);
        ShowChild(box, 0, false);
        ShowChild(box, 1, true);
        yield return Wait.Seconds(SuppriseBoxOpenSeconds);

        var kind = SuppriseBoxKinds[World.Random.Range(0, SuppriseBoxKinds.Length)];
        if (GenItem(false, kind, -1, DefaultValue) is { } piece) Item = piece;

        subSquares.Remove(box);
        box.Node.Destroy();
        if (subSquares.Count > 0) type = GetSubSquare().type;
        else
        {
            Level?.ShowScore(score, Node.Position, LastLayerScoreHeight);
            type = SquareTypes.EmptySquare;
        }
        showOnlyLastSubSquares();
    }

    private static void ShowChild(Square layer, int index, bool show)
    {
        if (layer.Node.ChildCount > index) layer.Node.GetChild(index).SetActive(show);
    }
}
