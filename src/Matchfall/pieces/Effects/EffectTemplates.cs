using System.Numerics;
using Matchfall.Board;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Scene;

namespace Matchfall.Pieces.Effects;

/// <summary>
/// The pooled effect templates the pieces and the cells ask for: "Score", "FireworkSplash", "Electric" and the
/// obstacle bursts "Particle_Jelly", "Particle_Lock" and "Particle_Chain", and the package's "_ExplosionAround",
/// all at "Prefabs/Effects/&lt;tag&gt;".
/// </summary>
public static class EffectTemplates
{
    public const string Folder = "Prefabs/Effects/";
    public const float ScoreFontSize = 15f;
    public const float ScoreOutline = 0.05f; // world units, whatever the scale

    // The piece fills of the art direction, in colour order.
    private static readonly string[] s_fills = { "#FF4D5E", "#3FA9FF", "#B063FF", "#4CD964", "#F4F1FF", "#FFD23F" };

    public static string PathOf(string tag) => Folder + tag;

    /// <summary>The splash tint of a piece colour; white for an index that is no colour.</summary>
    public static Color Tint(int colour) =>
        colour >= 0 && colour < s_fills.Length ? Color.FromHex(s_fills[colour]) : Color.White;

    /// <summary>Registers every effect template, replacing stand-ins registered before.</summary>
    public static void Register(World world)
    {
        var r = world.Resources;
        r.RegisterTemplate(PathOf(PoolTags.Score), BuildScore);
        r.RegisterTemplate(PathOf(PoolTags.FireworkSplash), BuildSplash);
        r.RegisterTemplate(PathOf(PoolTags.Electric), BuildElectric);
        r.RegisterTemplate(PathOf(PoolTags.ParticleJelly), w => BuildBurst(w, PoolTags.ParticleJelly, Color.FromHex("#FF8FD1"), 18));
        r.RegisterTemplate(PathOf(PoolTags.ParticleLock), w => BuildBurst(w, PoolTags.ParticleLock, Color.FromHex("#C9CCD6"), 12));
        r.RegisterTemplate(PathOf(PoolTags.ParticleChain), w => BuildBurst(w, PoolTags.ParticleChain, Color.FromHex("#A9ADBA"), 12));
        // The package's blast ring: copied and destroyed by the package itself, so it only has to look right.
        r.RegisterTemplate(PathOf(PoolTags.ExplosionAround), w =>
        {
            var n = BuildBurst(w, PoolTags.ExplosionAround, Color.FromHex("#FFE9A8"), 40);
            var ps = n.GetComponent<ParticleSystem>()!;
            ps.StartSpeed = new ValueRange(3f, 6f);
            ps.StartSize = new ValueRange(0.15f, 0.4f);
            ps.GravityModifier = 0f;
            return n;
        });
    }

    private static Node BuildScore(World w)
    {
        var n = w.CreateNode(PoolTags.Score);
        n.SetActive(false);
        // The win screen hides every floating score by this tag.
        n.Tag = PoolTags.Score;
        var text = n.AddComponent<TextMesh>();
        text.FontSize = ScoreFontSize;
        text.Color = Color.White;
        text.OutlineColor = Color.FromHex("#241A4F");
        text.OutlineWidth = ScoreOutline;
        text.RichText = false; // "+N" has no tags, and its fade re-reads the text every frame
        n.AddComponent<setScoreSortLayer>();
        n.AddComponent<ScoreTextFade>();
        n.LocalScale = new Vector3(0.03f);
        n.SetActive(true);
        return n;
    }

    /// <summary>A particle system on the "Item" layer: every effect template starts from this.</summary>
    internal static ParticleSystem Particles(Node n, string sprite, int order)
    {
        var ps = n.AddComponent<ParticleSystem>();
        ps.Sprite = Sprite.Get(sprite);
        ps.SortingLayer = SortingLayers.Item;
        ps.SortingOrder = order;
        return ps;
    }

    private static Node BuildSplash(World w)
    {
        var n = w.CreateNode(PoolTags.FireworkSplash);
        n.SetActive(false);
        var ps = Particles(n, BoardSprites.SplashSheet, 12);
        ps.SheetFrames = SplashParticles.SheetTiles;
        ps.PlayOnEnable = false; // colouring plays it
        ps.OneShot(16, new ValueRange(0.35f, 0.6f), new ValueRange(2f, 4.5f), new ValueRange(0.12f, 0.28f));
        ps.StartRotation = new ValueRange(0f, 360f);
        ps.GravityModifier = 0.6f;
        ps.EmitRadius = 0.2f;
        n.AddComponent<SplashParticles>().ps = ps;
        n.SetActive(true);
        return n;
    }

    private static Node BuildElectric(World w)
    {
        var n = w.CreateNode(PoolTags.Electric);
        n.SetActive(false);
        var ps = Particles(n, "sparkle", 14);
        ps.Loop = false;
        ps.Duration = 1.5f;
        ps.EmissionRate = 30f;
        ps.StartLifetime = new ValueRange(0.15f, 0.35f);
        ps.StartSpeed = new ValueRange(0.5f, 1.5f);
        ps.StartSize = new ValueRange(0.1f, 0.22f);
        ps.StartColor = Color.FromHex("#9FE8FF");
        ps.EmitRadius = 0.45f;
        ps.WorldSpace = false; // it rides on its piece
        n.SetActive(true);
        return n;
    }

    // The cells switch these off themselves after a second or three, so their particles end within a second.
    private static Node BuildBurst(World w, string tag, Color colour, int count)
    {
        var n = w.CreateNode(tag);
        n.SetActive(false);
        var ps = Particles(n, "circle", 12);
        ps.OneShot(count, new ValueRange(0.4f, 0.8f), new ValueRange(1.5f, 3.5f), new ValueRange(0.1f, 0.25f));
        ps.StartColor = colour;
        ps.GravityModifier = 0.8f;
        n.SetActive(true);
        return n;
    }
}
