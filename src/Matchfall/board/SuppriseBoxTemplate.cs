using System.Numerics;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Scene;

namespace Matchfall.Board;

/// <summary>
/// The surprise-box block's template: a closed layer no hit removes, holding the closed box (shown while it
/// shakes) and the burst it opens into, in that order.
/// </summary>
public static class SuppriseBoxTemplate
{
    /// <summary>What the opened box scores when it was the cell's last layer.</summary>
    public const int Score = 300;

    public static void Register(World world) =>
        world.Resources.RegisterTemplate(BlockTemplates.SuppriseBoxPath, w =>
        {
            var node = w.CreateNode("SuppriseBoxBlock");
            var layer = node.AddComponent<Square>();
            layer.type = Model.SquareTypes.EmptySquare;
            layer.canMoveIn = layer.canMoveOut = false;
            layer.undestroyable = true;
            layer.score = Score;
            node.AddComponent<SuppriseBox>();
            Picture(w, node, "Closed", BoardSprites.SuppriseBoxClosed, active: true);
            Picture(w, node, "Open", BoardSprites.SuppriseBoxOpen, active: false);
            return node;
        });

    private static void Picture(World w, Node parent, string name, string sprite, bool active)
    {
        var child = w.CreateNode(name, parent);
        var sr = child.AddComponent<SpriteRenderer>();
        sr.Sprite = Sprite.Get(sprite);
        sr.SortingOrder = 3;
        child.LocalScale = Vector3.One;
        child.SetActive(active);
    }
}
