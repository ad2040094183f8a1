using System.Numerics;
using Matchfall.Model;
using Matchfall.Platform.Animation;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Scene;

namespace Matchfall.Board;

/// <summary>
/// Registers the layer templates "Blocks/" + kind name, each layer at "Blocks/Layers/" + layer name, and the
/// overlays "Blocks/Chain", "Blocks/Lock" and "Blocks/Plastic", from the authored values.
/// </summary>
public static class BlockTemplates
{
    public const string Prefix = "Blocks/";
    public const string LayerPrefix = "Blocks/Layers/";
    public const string ChainPath = "Blocks/Chain";
    public const string LockPath = "Blocks/Lock";
    public const string PlasticPath = "Blocks/Plastic";
    public const string SuppriseBoxPath = "Blocks/SuppriseBox";
    public const string DeactiveAnimation = "deactive";

    /// <summary>Length of the spiral's and the plastic's "deactive" animation.</summary>
    public const float DeactiveSeconds = 1.45f;

    public const string SpiralSkeleton = "spiral_block";
    public const string PlasticSkeleton = "plastic_cover";
    public const string CannonSkeleton = "cannon_barrel";

    // The shot plays once, then the barrel idles in a loop.
    private const float CannonActiveSeconds = 0.6f;
    private const float CannonIdleSeconds = 1f;
    public const string ParticlePrefix = "Prefabs/Effects/";

    // Kinds whose layers pass damage on to each other; a piece inside one would let two of them hit each other for ever.
    private static readonly SquareTypes[] s_spreading =
        { SquareTypes.SolidBlock, SquareTypes.ThrivingBlock, SquareTypes.ThrivingBlock2, SquareTypes.SpiralBlock, SquareTypes.SolidBlockUFO };

    // Kinds with no layer template: holes, plain cells, and plastic, whose path is the overlay's.
    private static readonly SquareTypes[] s_noLayer = { SquareTypes.NONE, SquareTypes.EmptySquare, SquareTypes.Plastic };

    public static string PathOf(SquareTypes kind) => Prefix + kind;

    public static void Register(World world)
    {
        var set = world.Resources.LoadJson(BlockTemplateSet.Path, BoardJson.BlockTemplateSet) ?? new BlockTemplateSet();
        foreach (var problem in Validate(set)) world.Log.Error(problem);
        RegisterSkeletons();

        var registered = new HashSet<SquareTypes>();
        foreach (var kindValues in set.kinds)
        {
            if (!Enum.TryParse<SquareTypes>(kindValues.kind, out var kind) || s_noLayer.Contains(kind) || kindValues.layers.Count == 0) continue;
            if (!registered.Add(kind)) continue;
            var paths = new List<string>();
            foreach (var layer in kindValues.layers)
            {
                var layerKind = Enum.TryParse<SquareTypes>(layer.type ?? kindValues.kind, out var lk) ? lk : kind;
                string path = LayerPrefix + layer.name;
                paths.Add(path);
                var values = layer;
                world.Resources.RegisterTemplate(path, w => BuildLayer(w, kind, layerKind, values));
            }
            var houses = kind == SquareTypes.SolidBlock ? set.houseSprites : null;
            var layerValues = kindValues.layers;
            world.Resources.RegisterTemplate(PathOf(kind), w => BuildKind(w, kind, paths, layerValues, houses));
        }

        world.Resources.RegisterTemplate(LockPath, w => BuildOverlay(w, "Lock", set.lockSprite, set.overlaySortingLayer, set.overlaySortingOrder));
        world.Resources.RegisterTemplate(ChainPath, w => BuildOverlay(w, "Chain", set.chainSprite, set.overlaySortingLayer, set.overlaySortingOrder));
        world.Resources.RegisterTemplate(PlasticPath, w =>
        {
            var node = w.CreateNode("Plastic");
            var cover = w.CreateNode("PlasticCover", node);
            var sr = cover.AddComponent<SpriteRenderer>();
            sr.Sprite = Sprite.Get(set.plasticSprite);
            sr.SortingLayer = set.overlaySortingLayer;
            sr.SortingOrder = set.overlaySortingOrder;
            cover.AddComponent<SkeletonPlayer>().DataName = PlasticSkeleton;
            return node;
        });

        // The obstacles' own particles; a template registered elsewhere first is kept.
        foreach (var tag in new[] { PoolTags.ParticleJelly, PoolTags.ParticleLock, PoolTags.ParticleChain })
        {
            string path = ParticlePrefix + tag;
            if (world.Resources.HasTemplate(path)) continue;
            world.Resources.RegisterTemplate(path, w =>
            {
                var node = w.CreateNode(tag);
                node.AddComponent<ParticleSystem>();
                return node;
            });
        }
    }

    /// <summary>Everything wrong with the authored set, one line each naming the kind and layer; empty when all is well.</summary>
    public static List<string> Validate(BlockTemplateSet set)
    {
        var problems = new List<string>();
        string where = $"Block templates \"{BlockTemplateSet.Path}\"";
        var seenKinds = new HashSet<SquareTypes>();
        var seenNames = new HashSet<string>(StringComparer.Ordinal);
        foreach (var k in set.kinds)
        {
            if (!Enum.TryParse<SquareTypes>(k.kind, out var kind) || !Enum.IsDefined(kind))
            {
                problems.Add($"{where}: \"{k.kind}\" is not a cell kind");
                continue;
            }
            if (s_noLayer.Contains(kind)) { problems.Add($"{where}, {kind}: this kind has no layer template"); continue; }
            if (!seenKinds.Add(kind)) { problems.Add($"{where}, {kind}: listed twice; the first entry is used"); continue; }
            if (k.layers.Count == 0) { problems.Add($"{where}, {kind}: no layers"); continue; }
            for (int i = 0; i < k.layers.Count; i++)
            {
                var l = k.layers[i];
                string at = $"{where}, {kind} layer {i} (\"{l.name}\")";
                if (string.IsNullOrEmpty(l.name)) problems.Add($"{at}: no name");
                else if (!seenNames.Add(l.name)) problems.Add($"{at}: the name is used by another layer");
                if (l.type is not null && !Enum.TryParse<SquareTypes>(l.type, out _)) problems.Add($"{at}: type \"{l.type}\" is not a cell kind");
                if (s_spreading.Contains(kind) && l.canMoveIn) problems.Add($"{at}: a spreading kind must let no piece in");
                if (kind is SquareTypes.CannonBlock or SquareTypes.CatapultBlock && (!l.undestroyable || l.canMoveIn || l.canMoveOut))
                    problems.Add($"{at}: a cannon must be undestroyable and closed to pieces");
            }
        }
        if (set.houseSprites.Count == 0) problems.Add($"{where}: no house sprites; solid blocks need at least the plain one");
        return problems;
    }

    private static void RegisterSkeletons()
    {
        SkeletonData.Register(new SkeletonData(SpiralSkeleton, new[] { (DeactiveAnimation, DeactiveSeconds) }));
        SkeletonData.Register(new SkeletonData(PlasticSkeleton, new[] { (DeactiveAnimation, DeactiveSeconds) }));
        SkeletonData.Register(new SkeletonData(CannonSkeleton, new[] { (Square.CannonActiveAnimation, CannonActiveSeconds), (Square.CannonIdleAnimation, CannonIdleSeconds) }));
    }

    // The kind's template holds no live layer: it is switched off before anything is added, so looking at it wakes nothing.
    // Its layer children are pictures only (a sprite renderer each), so tools can show a kind's layers.
    private static Node BuildKind(World w, SquareTypes kind, List<string> paths, List<BlockLayerValues> layers, List<string>? houses)
    {
        var node = w.CreateNode(kind.ToString());
        node.SetActive(false);
        node.AddComponent<SpriteRenderer>().Sprite = Sprite.Get(houses is { Count: > 0 } ? houses[0] : layers[0].sprite);
        var layered = node.AddComponent<LayeredBlock>();
        layered.templates = new List<string>(paths);
        foreach (var l in layers)
        {
            var picture = w.CreateNode(l.name, node);
            picture.AddComponent<SpriteRenderer>().Sprite = Sprite.Get(l.sprite);
            layered.layerNodes.Add(picture);
        }
        if (houses is not null) node.AddComponent<HouseSprites>().sprites = houses.Select(s => Sprite.Get(s)).ToList();
        return node;
    }

    private static Node BuildLayer(World w, SquareTypes kind, SquareTypes layerKind, BlockLayerValues v)
    {
        var node = w.CreateNode(v.name);
        var sr = node.AddComponent<SpriteRenderer>();
        sr.Sprite = Sprite.Get(v.sprite);
        sr.SortingOrder = v.sortingOrder;
        sr.SortingLayer = v.sortingLayer;
        Square sq = kind is SquareTypes.ThrivingBlock or SquareTypes.ThrivingBlock2 ? node.AddComponent<ThrivingBlock>() : node.AddComponent<SubSquare>();
        sq.type = layerKind;
        sq.score = v.score;
        sq.canMoveIn = v.canMoveIn;
        sq.canMoveOut = v.canMoveOut;
        sq.undestroyable = v.undestroyable;
        sq.teleportEffect = null;
        switch (kind)
        {
            case SquareTypes.SpiralBlock:
                // The first child is what the match-removal copies and plays "deactive" on.
                var spiral = w.CreateNode("Spiral", node);
                spiral.AddComponent<SkeletonPlayer>().DataName = SpiralSkeleton;
                break;
            case SquareTypes.CannonBlock or SquareTypes.CatapultBlock:
                var cannon = kind == SquareTypes.CatapultBlock ? node.AddComponent<CatapultBlock>() : node.AddComponent<CannonBlock>();
                cannon.nongsung = w.CreateNode("Barrel", node);
                // A catapult's animation sits in a child of its barrel, a cannon's on the barrel itself.
                var animated = kind == SquareTypes.CatapultBlock ? w.CreateNode("Arm", cannon.nongsung) : cannon.nongsung;
                // The layer's own picture shows the cannon: an empty renderer beside the skeleton keeps the window
                // from drawing a stand-in figure for it.
                animated.AddComponent<SpriteRenderer>();
                var skeleton = animated.AddComponent<SkeletonPlayer>();
                skeleton.DataName = CannonSkeleton;
                node.AddComponent<CannonKick>().skeleton = skeleton;
                var label = w.CreateNode("Value", node);
                label.LocalPosition = new Vector3(0f, -0.6f, 0f);
                cannon.textValue = label.AddComponent<TextMesh>();
                cannon.textValue.Text = CannonBlock.MovesPerShot.ToString();
                cannon.textValue.SortingOrder = v.sortingOrder + 1;
                break;
        }
        return node;
    }

    private static Node BuildOverlay(World w, string name, string sprite, string sortingLayer, int sortingOrder)
    {
        var node = w.CreateNode(name);
        var sr = node.AddComponent<SpriteRenderer>();
        sr.Sprite = Sprite.Get(sprite);
        sr.SortingLayer = sortingLayer;
        sr.SortingOrder = sortingOrder;
        return node;
    }
}
