/*
 * Builds the light trail that flies over the board and the burst of sparkles that ends it.
 * Register hands the two builder methods to the world's resources under their paths, and each call
 * of a builder makes a fresh node. The trail knows its burst only by path, so the burst must stay
 * registered under the same constant.
 */
using System.Numerics;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Scene;

namespace Matchfall.Board;

/// <summary>
/// The board effects' templates: the bonus and catapult trail "Prefabs/Effects/winTrail" (a glowing head with a
/// fading tail) and the sparkle burst it leaves where it lands.
/// </summary>
public static class BoardEffectTemplates
{
    public const string WinTrailPath = "Prefabs/Effects/winTrail";
    public const string TrailExplosionPath = "Prefabs/Effects/TrailExplosion";

    private const float HeadSize = 0.55f;
    private const float TailWidth = 0.28f;
    private const float TailSeconds = 0.3f;
    private static readonly Color TrailColour = Color.FromHex("#FFE27A");

    public static void Register(World world)
    {
        world.Resources.RegisterTemplate(WinTrailPath, BuildTrail);
        world.Resources.RegisterTemplate(TrailExplosionPath, BuildExplosion);
    }

    private static Node BuildTrail(World w)
    {
        var n = w.CreateNode("winTrail");
        var tail = n.AddComponent<TrailRenderer>();
        tail.Color = TrailColour;
        // Same hue with zero alpha, so the tail fades out without shifting colour.
        tail.EndColor = TrailColour.WithAlpha(0f);
        tail.Width = TailWidth;
        tail.Time = TailSeconds;
        tail.SortingLayer = SortingLayers.UI;
        tail.SortingOrder = 4;
        var head = n.AddComponent<SpriteRenderer>();
        head.Sprite = Sprite.Get(BoardSprites.TrailHead);
        head.Size = new Vector2(HeadSize, HeadSize);
        head.SortingLayer = SortingLayers.UI;
        // One above the tail's 4 in the same layer, so the head covers the start of its own tail.
        head.SortingOrder = 5;
        n.AddComponent<TrailEffect>().explosion = TrailExplosionPath;
        return n;
    }

    private static Node BuildExplosion(World w)
    {
        var n = w.CreateNode("TrailExplosion");
        // Stays off until the particle system is configured, so it cannot start on default
        // settings.
        n.SetActive(false);
        var ps = n.AddComponent<ParticleSystem>();
        ps.Sprite = Sprite.Get(BoardSprites.TrailHead);
        ps.SortingLayer = SortingLayers.UI;
        ps.SortingOrder = 5;
        ps.OneShot(14, new ValueRange(0.3f, 0.6f), new ValueRange(1.5f, 3.5f), new ValueRange(0.15f, 0.35f));
        ps.StartColor = TrailColour;
        n.SetActive(true);
        return n;
    }
}
