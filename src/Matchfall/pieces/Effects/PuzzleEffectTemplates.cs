using System.Numerics;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Scene;

namespace Matchfall.Pieces.Effects;

/// <summary>
/// The effects of the puzzle and marmalade pieces, at "Prefabs/Effects/&lt;name&gt;": the puzzle's big explosion
/// (copied at the block and destroyed by the puzzle) and the burst a marmalade flyer leaves where it lands (pooled).
/// </summary>
public static class PuzzleEffectTemplates
{
    public const string PuzzleExplode = "PuzzleExplode";
    public const string MarmaladeBurst = "MarmaladeBurst";

    /// <summary>How long a flyer's burst stays before it goes back to the pool.</summary>
    public const float BurstSeconds = 0.8f;

    /// <summary>How long the puzzle's flash takes to fade; the puzzle fades it, the template only draws it.</summary>
    public const float FlashFadeSeconds = 1.2f;

    public static void Register(World world)
    {
        var r = world.Resources;
        r.RegisterTemplate(EffectTemplates.PathOf(PuzzleExplode), BuildPuzzleExplode);
        r.RegisterTemplate(EffectTemplates.PathOf(MarmaladeBurst), BuildMarmaladeBurst);
    }

    // A bright flash over the block, a ring of sparks in the four first colours and a slower glow that lingers.
    private static Node BuildPuzzleExplode(World w)
    {
        var n = w.CreateNode(PuzzleExplode);
        n.SetActive(false);
        var flash = n.AddComponent<SpriteRenderer>();
        flash.Sprite = Sprite.Get("glow");
        flash.Size = new Vector2(6f, 6f);
        flash.Color = Color.FromHex("#FFF2C8");
        // Over the tray's copy as it starts to drop, so the flash reads as the tray bursting.
        flash.SortingLayer = SortingLayers.ItemMask;
        flash.SortingOrder = 14;
        for (int c = 0; c < 4; c++)
        {
            var sparks = w.CreateNode("Sparks" + c, n);
            var ps = EffectTemplates.Particles(sparks, c % 2 == 0 ? "sparkle" : "circle", 15);
            ps.OneShot(14, new ValueRange(0.6f, 1.2f), new ValueRange(3f, 8f), new ValueRange(0.2f, 0.5f));
            ps.StartRotation = new ValueRange(0f, 360f);
            ps.StartColor = EffectTemplates.Tint(c);
            ps.GravityModifier = 0.4f;
            ps.EmitRadius = 0.6f;
        }
        n.SetActive(true);
        return n;
    }

    // Orange jam drops thrown out from where the flyer hit.
    private static Node BuildMarmaladeBurst(World w)
    {
        var n = w.CreateNode(MarmaladeBurst);
        n.SetActive(false);
        var ps = EffectTemplates.Particles(n, "circle", 15);
        ps.OneShot(18, new ValueRange(0.35f, 0.7f), new ValueRange(2f, 5f), new ValueRange(0.12f, 0.3f));
        ps.StartColor = Color.FromHex("#FF9A3C");
        ps.GravityModifier = 0.9f;
        ps.EmitRadius = 0.15f;
        n.SetActive(true);
        return n;
    }
}
