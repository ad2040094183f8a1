/*
 * Builds the nodes that special-piece effects are copied from. Register ties each effect name,
 * turned into a path by PathOf, to a builder method taking the World. Each builder follows the
 * same order: create a node, switch it off, add and configure its components and children, switch
 * it on and return it. No state is kept here; motion comes from the particle systems and from the
 * FusionRotate and Lightning components attached along the way.
 */
using System.Numerics;
using Matchfall.Model;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Scene;

namespace Matchfall.Pieces.Effects;

/// <summary>
/// The templates of the special pieces' effects at "Prefabs/Effects/&lt;name&gt;": the stripes flash of a line
/// clear, the multicolour's fusion, lightning and big explosion. They are copied and destroyed by their users,
/// so each only has to look right for its short life; the timings belong to the users.
/// </summary>
public static class SpecialEffectTemplates
{
    // The controller copies its line flash from here.
    public const string StripesEffect = "stripesEffect";
    public const string Fusion = "Fusion";
    /// <summary>
    /// Spelt differently from the Lightning component it carries; the path is built from this
    /// string, so changing it changes where the template is found.
    /// </summary>
    public const string Lighting = "Lighting";
    public const string BigExplode = "BigExplode";

    public static string PathOf(string name) => EffectTemplates.PathOf(name);

    /// <summary>
    /// MULTICOLOR has no arm of its own: it takes the default, as does any kind not listed, so an
    /// unexpected kind shows the multicolour sprite instead of throwing.
    /// </summary>
    public static string AvatarSprite(ItemsTypes kind) => kind switch
    {
        ItemsTypes.HORIZONTAL_STRIPED => PieceSprites.StripedH(4),
        ItemsTypes.VERTICAL_STRIPED => PieceSprites.StripedV(4),
        ItemsTypes.PACKAGE => PieceSprites.Package(4),
        _ => PieceSprites.Multicolor,
    };

    public static void Register(World world)
    {
        var r = world.Resources;
        r.RegisterTemplate(PathOf(StripesEffect), BuildStripes);
        r.RegisterTemplate(PathOf(Fusion), BuildFusion);
        r.RegisterTemplate(PathOf(Lighting), BuildLighting);
        r.RegisterTemplate(PathOf(BigExplode), BuildBigExplode);
    }

    // A long bright bar along a row (turned for a column) with sparks streaming both ways.
    private static Node BuildStripes(World w)
    {
        var n = w.CreateNode(StripesEffect);
        // Off while it is put together, so nothing runs on a half-configured node; the switch back
        // on comes last.
        n.SetActive(false);
        var bar = n.AddComponent<LineRenderer>();
        // The points below are local, so the 24-unit bar follows the copy's position and turns
        // with it; in world space it would stay on the x axis.
        bar.UseWorldSpace = false;
        bar.Width = 0.45f;
        bar.Color = Color.FromHex("#FFF6C8");
        bar.SortingLayer = SortingLayers.Item;
        bar.SortingOrder = 15;
        bar.SetPositions(new[] { new Vector3(-12f, 0f, 0f), new Vector3(12f, 0f, 0f) });
        var ps = EffectTemplates.Particles(n, "sparkle", 16);
        // One burst: 80 a second for 0.3 s gives about 24 sparks, the last gone by about 0.8 s.
        ps.Loop = false;
        ps.Duration = 0.3f;
        ps.EmissionRate = 80f;
        ps.StartLifetime = new ValueRange(0.3f, 0.5f);
        ps.StartSpeed = new ValueRange(4f, 9f);
        ps.StartSize = new ValueRange(0.12f, 0.3f);
        ps.StartColor = Color.FromHex("#FFE9A8");
        n.SetActive(true);
        return n;
    }

    private static Node BuildFusion(World w)
    {
        var n = w.CreateNode(Fusion);
        n.SetActive(false);
        var glow = n.AddComponent<SpriteRenderer>();
        glow.Sprite = Sprite.Get("glow");
        glow.Size = new Vector2(3.2f, 3.2f);
        glow.SortingLayer = SortingLayers.Item;
        glow.SortingOrder = 14;
        var fusion = n.AddComponent<FusionRotate>();
        // Both sprites start as multicolour, 1.8 units apart on either side of the centre, and
        // draw at order 15, over the glow's 14.
        fusion.sp1 = FusionSprite(w, n, "Sprite1", PieceSprites.Multicolor, new Vector3(-FusionRadius, 0f, 0f));
        fusion.sp2 = FusionSprite(w, n, "Sprite2", PieceSprites.Multicolor, new Vector3(FusionRadius, 0f, 0f));
        fusion.spirteAvt = new[]
        {
            Sprite.Get(AvatarSprite(ItemsTypes.HORIZONTAL_STRIPED)), Sprite.Get(AvatarSprite(ItemsTypes.VERTICAL_STRIPED)),
            Sprite.Get(AvatarSprite(ItemsTypes.PACKAGE)), Sprite.Get(AvatarSprite(ItemsTypes.MULTICOLOR)),
        };
        n.SetActive(true);
        return n;
    }

    // How far apart the fusion's two sprites start, from its centre.
    private const float FusionRadius = 0.9f;

    /// <summary>
    /// The position is relative to the parent, so the pair moves with the fusion node.
    /// </summary>
    private static Node FusionSprite(World w, Node parent, string name, string sprite, Vector3 at)
    {
        var node = w.CreateNode(name, parent);
        node.LocalPosition = at;
        var sr = node.AddComponent<SpriteRenderer>();
        sr.Sprite = Sprite.Get(sprite);
        sr.Size = new Vector2(1.3f, 1.3f);
        sr.SortingLayer = SortingLayers.Item;
        sr.SortingOrder = 15;
        return node;
    }

    private static Node BuildLighting(World w)
    {
        var n = w.CreateNode(Lighting);
        n.SetActive(false);
        // No points are set here: Lightning looks this renderer up on its own node and writes ten
        // once StartLight has run, so both must stay on one object.
        var line = n.AddComponent<LineRenderer>();
        line.Width = 0.12f;
        line.Color = Color.FromHex("#9FE8FF");
        line.SortingLayer = SortingLayers.Item;
        line.SortingOrder = 15;
        var flash = n.AddComponent<SpriteRenderer>();
        flash.Sprite = Sprite.Get("glow");
        flash.Size = new Vector2(1.6f, 1.6f);
        flash.SortingLayer = SortingLayers.Item;
        flash.SortingOrder = 14;
        var bolt = n.AddComponent<Lightning>();
        // Without this the bolt is a straight line; with it each point's height is shifted by
        // noise every frame.
        bolt.perlin = true;
        n.SetActive(true);
        return n;
    }

    private static Node BuildBigExplode(World w)
    {
        var n = w.CreateNode(BigExplode);
        n.SetActive(false);
        var ps = EffectTemplates.Particles(n, "circle", 16);
        // Emission goes on until the copy is destroyed; at 60 a second and lifetimes averaging 0.8
        // s, about 48 particles are alive once it settles.
        ps.Loop = true;
        ps.Duration = 1f;
        ps.EmissionRate = 60f;
        ps.StartLifetime = new ValueRange(0.5f, 1.1f);
        ps.StartSpeed = new ValueRange(4f, 10f);
        ps.StartSize = new ValueRange(0.2f, 0.6f);
        ps.StartColor = Color.FromHex("#FFD6F5");
        n.SetActive(true);
        return n;
    }
}
