using System.Numerics;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Scene;

namespace Matchfall.Pieces.Kinds;

/// <summary>
/// The authored flyers of the marmalade template: three jam drops resting under the jar, each with its trail, that
/// pop out up-left, straight up and up-right.
/// </summary>
public static class ItemMarmaladeParts
{
    public const string FlyerSprite = "marmalade_flyer";
    public const float FlyerSize = 1.6f;  // the piece's units; the piece stands at scale 0.42
    public const float TrailWidth = 0.28f; // world units
    public const float TrailSeconds = 0.35f;

    /// <summary>Where each flyer's first leg takes it, as an offset subtracted from where it starts (world units).</summary>
    public static readonly IReadOnlyList<Vector3> StartDirections = new[]
    {
        new Vector3(1.3f, -1.1f, 0f),
        new Vector3(0f, -1.6f, 0f),
        new Vector3(-1.3f, -1.1f, 0f),
    };

    public static void Build(World w, Node root)
    {
        var marmalade = root.GetComponent<ItemMarmalade>()!;
        var flyers = new List<MarmaladeFly>();
        for (int i = 0; i < StartDirections.Count; i++)
        {
            var node = w.CreateNode("Flyer" + i, root);
            var sr = node.AddComponent<SpriteRenderer>();
            sr.Sprite = Sprite.Get(FlyerSprite);
            sr.Size = new Vector2(FlyerSize, FlyerSize);
            var fly = node.AddComponent<MarmaladeFly>();
            sr.SortingLayer = SortingLayers.Default;
            sr.SortingOrder = fly.originSortingOrder;
            fly.startDirection = StartDirections[i];
            fly.particles = Trail(w, node);
            flyers.Add(fly);
        }
        marmalade.marmalades = flyers.ToArray();
    }

    // A fading orange streak and a few sparkles behind the flyer.
    private static Node Trail(World w, Node flyer)
    {
        var n = w.CreateNode("Trail", flyer);
        var trail = n.AddComponent<TrailRenderer>();
        trail.Width = TrailWidth;
        trail.Time = TrailSeconds;
        trail.Color = Color.FromHex("#FFB35C");
        trail.EndColor = Color.FromHex("#FF6B3C").WithAlpha(0f);
        trail.SortingLayer = SortingLayers.ItemMask;
        trail.SortingOrder = MarmaladeFly.FlyingSortingOrder - 1;
        var sparks = n.AddComponent<ParticleSystem>();
        sparks.Sprite = Sprite.Get("sparkle");
        sparks.SortingLayer = SortingLayers.ItemMask;
        sparks.SortingOrder = MarmaladeFly.FlyingSortingOrder - 1;
        sparks.Loop = true;
        sparks.EmissionRate = 24f;
        sparks.StartLifetime = new ValueRange(0.2f, 0.45f);
        sparks.StartSpeed = new ValueRange(0.2f, 0.8f);
        sparks.StartSize = new ValueRange(0.08f, 0.2f);
        sparks.StartColor = Color.FromHex("#FFE08A");
        sparks.WorldSpace = true;
        n.SetActive(false);
        return n;
    }
}
