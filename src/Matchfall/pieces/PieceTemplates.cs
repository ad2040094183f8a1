using System.Numerics;
using Matchfall.Board;
using Matchfall.Matching;
using Matchfall.Model;
using Matchfall.Pieces.Effects;
using Matchfall.Pieces.Kinds;
using Matchfall.Platform.Animation;
using Matchfall.Platform.Physics;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Scene;

namespace Matchfall.Pieces;

/// <summary>
/// Registers every piece template at "Prefabs/Items/&lt;tag&gt;". Each is a root carrying the kind class, the
/// colour component on coloured kinds, the state machine and a collider, tagged and layered "Item", with the
/// animated child first, which draws the piece on the sorting layer "Item".
/// </summary>
public static class PieceTemplates
{
    public const string Folder = "Prefabs/Items/";
    public const string ItemTag = "Item";
    public const string ItemLayer = "Item";
    public const string SpriteChild = "Sprite";

    /// <summary>Drawn size of a piece in its own units; pieces are placed at scale 0.42, so about 1.3 world units.</summary>
    public const float SpriteSize = 3.1f;
    public const float ColliderRadius = 1.5f;

    public const float AppearSeconds = 0.25f;
    public const float TipSeconds = 0.4f;
    public const float DestroySeconds = 0.25f;

    public static string PathOf(string tag) => Folder + tag;

    /// <summary>One entry per template: its tag, kind class, authored kind, whether it matches, and its sprites by colour (one for uncoloured kinds).</summary>
    private sealed record Recipe(string Tag, Type Kind, ItemsTypes CurrentType, bool Combinable, string[] Sprites, bool Coloured, bool Explodable = true);

    private static string[] ByColour(Func<int, string> name) => Enumerable.Range(0, PieceSprites.ColourCount).Select(name).ToArray();

    private static IEnumerable<Recipe> Recipes()
    {
        yield return new("Item", typeof(ItemSimple), ItemsTypes.NONE, true, ByColour(PieceSprites.Plain), true);
        yield return new("MULTICOLOR", typeof(ItemMulticolor), ItemsTypes.MULTICOLOR, true, ByColour(_ => PieceSprites.Multicolor), true);
        yield return new("MARMALADE", typeof(ItemMarmalade), ItemsTypes.MARMALADE, false, new[] { PieceSprites.Marmalade }, false);
        yield return new("PACKAGE", typeof(ItemPackage), ItemsTypes.PACKAGE, true, ByColour(PieceSprites.Package), true);
        yield return new("VERTICAL_STRIPED", typeof(ItemStriped), ItemsTypes.VERTICAL_STRIPED, true, ByColour(PieceSprites.StripedV), true);
        yield return new("HORIZONTAL_STRIPED", typeof(ItemStriped), ItemsTypes.HORIZONTAL_STRIPED, true, ByColour(PieceSprites.StripedH), true);
        yield return new("SPIRAL", typeof(ItemSpiral), ItemsTypes.SPIRAL, false, new[] { PieceSprites.Spiral }, false);
        // The board's filters expect bombs and eggs to be plain by kind value and set them apart by class.
        yield return new("BOMB", typeof(ItemBomb), ItemsTypes.NONE, true, ByColour(PieceSprites.Bomb), true);
        yield return new("EGG", typeof(ItemEgg), ItemsTypes.NONE, true, ByColour(PieceSprites.Egg), true);
        for (int c = 0; c < PieceSprites.ColourCount; c++)
            yield return new(PoolTags.Ingredient(c), typeof(ItemIngredient), ItemsTypes.INGREDIENT, false, new[] { PieceSprites.Ingredient(c) }, false, Explodable: false);
        yield return new(PoolTags.Supprise, typeof(ItemSupprise), ItemsTypes.SUPPRISEBOX, false, new[] { PieceSprites.SuppriseBox }, false);
        yield return new(PoolTags.Puzzle4, typeof(ItemPuzzle), ItemsTypes.PUZZLE4, false, new[] { PieceSprites.Puzzle(4) }, false, Explodable: false);
        yield return new(PoolTags.Puzzle5, typeof(ItemPuzzle), ItemsTypes.PUZZLE5, false, new[] { PieceSprites.Puzzle(5) }, false, Explodable: false);
        yield return new(PoolTags.Puzzle6, typeof(ItemPuzzle), ItemsTypes.PUZZLE6, false, new[] { PieceSprites.Puzzle(6) }, false, Explodable: false);
        yield return new(PoolTags.PuzzleSupport, typeof(ItemPuzzleSupport), ItemsTypes.PUZZLESUPPORT, false, new[] { PieceSprites.PuzzleSupport }, false, Explodable: false);
    }

    /// <summary>Every piece tag with a template, in registration order.</summary>
    public static IReadOnlyList<string> Tags { get; } = Recipes().Select(s => s.Tag).ToArray();

    public static void Register(World world)
    {
        foreach (var recipe in Recipes())
            world.Resources.RegisterTemplate(PathOf(recipe.Tag), w => Build(w, recipe));
        EffectTemplates.Register(world);
        SpecialEffectTemplates.Register(world);
        PuzzleEffectTemplates.Register(world);
    }

    private static Node Build(World w, Recipe recipe)
    {
        // Assembled switched off, so the piece wakes once with every component and child in place.
        var root = w.CreateNode(recipe.Tag);
        root.SetActive(false);
        root.Tag = ItemTag;
        root.Layer = ItemLayer;

        var child = w.CreateNode(SpriteChild, root);
        var sr = child.AddComponent<SpriteRenderer>();
        sr.SortingLayer = SortingLayers.Item;
        sr.Size = new Vector2(SpriteSize, SpriteSize);
        sr.Sprite = Sprite.Get(recipe.Sprites[0]);

        var item = (ItemKind)root.AddComponent(recipe.Kind);
        item.currentType = recipe.CurrentType;
        item.Combinable = recipe.Combinable;
        item.ActivateByExplosion = recipe.Explodable;
        if (recipe.Coloured)
        {
            var colour = root.AddComponent<ColorableComponent>();
            colour.Sprites = Array.ConvertAll(recipe.Sprites, static n => Sprite.Get(n));
            colour.directSpriteRenderer = sr;
        }
        AddKindParts(w, recipe, root, child, sr);
        AddShapeTemplate(w, recipe, root);
        AddStateMachine(root);
        root.AddComponent<CircleCollider2D>().Radius = ColliderRadius;
        if (recipe.CurrentType == ItemsTypes.PACKAGE) root.AddComponent<ItemDestroyAnimation>();

        root.SetActive(true);
        return root;
    }

    // A special kind carries its first shape template, as authored in the shape asset.
    private static void AddShapeTemplate(World w, Recipe recipe, Node root)
    {
        if (recipe.CurrentType == ItemsTypes.NONE || ShapeTemplateLibrary.FirstOf(w, recipe.CurrentType) is not { } shape) return;
        var template = root.AddComponent<ItemCombineBehaviour>();
        template.itemType = shape.itemType;
        template.priority = shape.priority;
        template.matrix = shape.matrix;
    }

    private static void AddKindParts(World w, Recipe recipe, Node root, Node child, SpriteRenderer sr)
    {
        if (recipe.Kind == typeof(ItemBomb))
        {
            // The countdown shows on the first child of the animated child.
            var counter = w.CreateNode("Counter", child);
            counter.LocalPosition = new Vector3(0f, -0.9f, -0.01f);
            var text = counter.AddComponent<TextMesh>();
            text.SortingLayer = SortingLayers.Item;
            text.SortingOrder = 1;
            text.FontSize = 1.1f;
            text.OutlineWidth = 0.08f;
        }
        else if (recipe.Kind == typeof(ItemEgg))
        {
            // The colour-change effect is the first child of the animated child, shown only while it plays.
            var effect = w.CreateNode("ChangeEffect", child);
            var glow = effect.AddComponent<SpriteRenderer>();
            glow.Sprite = Sprite.Get("glow");
            glow.SortingLayer = SortingLayers.Item;
            glow.Size = new Vector2(SpriteSize, SpriteSize);
            effect.SetActive(false);
            root.GetComponent<ItemEgg>()!.spriteRenderer = sr;
        }
        else if (recipe.Kind == typeof(ItemSupprise))
        {
            root.GetComponent<ItemSupprise>()!.skeletonAnim = child.AddComponent<SkeletonPlayer>();
        }
        else if (recipe.Kind == typeof(ItemPuzzle)) ItemPuzzleParts.Build(w, root, sr, recipe.CurrentType);
        else if (recipe.Kind == typeof(ItemPuzzleSupport)) ItemPuzzleParts.BuildSupport(sr);
        else if (recipe.Kind == typeof(ItemMarmalade)) ItemMarmaladeParts.Build(w, root);
        child.AddComponent<ItemAnimEvents>().item = root.GetComponent<Item>();
    }

    // The state machine sits on the piece; its clips move only the animated child, never the piece itself,
    // whose place and scale belong to the board. Every piece plays the same states, so they share one graph.
    private static void AddStateMachine(Node root) => root.AddComponent<Animator>().Graph = s_states;

    private static readonly AnimatorGraph s_states = BuildStates();

    private static AnimatorGraph BuildStates()
    {
        var anim = new AnimatorGraph();
        anim.AddState("idle", new AnimationClip("idle", 1f, loop: true));
        anim.AddState(Item.AppearState, new AnimationClip(Item.AppearState, AppearSeconds))
            .AddBehaviour(new ChildPose(n => Vector3.One * Curve(0.4f, 1f, n, overshoot: true)));
        anim.AddState("tip", new AnimationClip("tip", TipSeconds))
            .AddBehaviour(new ChildPose(n => Vector3.One * (1f + 0.12f * MathF.Sin(n * MathF.PI * 2f))));
        anim.AddState("stop", new AnimationClip("stop", AppearSeconds))
            .AddBehaviour(new ChildPose(n => new Vector3(1f + 0.1f * MathF.Sin(n * MathF.PI), 1f - 0.1f * MathF.Sin(n * MathF.PI), 1f)));
        anim.AddState("destroy", new AnimationClip("destroy", DestroySeconds).AddEvent(DestroySeconds, "SetAnimationDestroyingFinished"))
            .AddBehaviour(new ChildPose(n => Vector3.One * (1f - n), holdEnd: true));
        foreach (var s in new[] { Item.AppearState, "tip", "stop" })
            anim.AddTransition(s, "idle").AfterExitTime(1f);
        return anim;
    }

    private static float Curve(float from, float to, float n, bool overshoot)
    {
        n = Math.Clamp(n, 0f, 1f);
        if (!overshoot) return from + (to - from) * n;
        const float s = 1.70158f; // a back ease-out: a small springy overshoot
        float t = n - 1f;
        return from + (to - from) * (t * t * ((s + 1f) * t + s) + 1f);
    }

    /// <summary>Poses the animated child from the state's normalised time; it settles at rest when the state ends.</summary>
    private sealed class ChildPose : StateBehaviour
    {
        private readonly Func<float, Vector3> _scale;
        private readonly bool _holdEnd;

        public ChildPose(Func<float, Vector3> scale, bool holdEnd = false)
        {
            _scale = scale;
            _holdEnd = holdEnd;
        }

        public override void OnStateEnter(Animator animator, AnimatorState state) => Apply(animator, 0f);
        public override void OnStateUpdate(Animator animator, AnimatorState state) => Apply(animator, MathF.Min(1f, animator.NormalizedTime));

        public override void OnStateExit(Animator animator, AnimatorState state)
        {
            if (!_holdEnd && animator.Node.ChildCount > 0) animator.Node.GetChild(0).LocalScale = Vector3.One;
        }

        private void Apply(Animator animator, float n)
        {
            if (animator.Node.ChildCount > 0) animator.Node.GetChild(0).LocalScale = _scale(n);
        }
    }

    /// <summary>
    /// Whether the template at <paramref name="templatePath"/> makes a piece other than a plain one: a goal whose
    /// first template is such a piece collects such pieces, and the refill then brings them in.
    /// </summary>
    public static bool IsCollectedPiece(World world, string templatePath)
    {
        var resources = world.Resources;
        if (!resources.HasTemplate(templatePath)) return false;
        var node = resources.Instantiate(templatePath);
        if (node is null) return false;
        bool collected = node.GetComponent<Item>() is { } piece && piece is not Kinds.ItemSimple;
        node.DestroyNow();
        return collected;
    }
}
