using System.Numerics;
using Matchfall.Flow.Seams;
using Matchfall.Platform.Scene;

namespace Matchfall.Boosters;

/// <summary>Places the booster-tutorial overlay above the advertising banner, once, the first time it shows with a banner loaded.</summary>
public sealed class Tut5678 : Component
{
    /// <summary>The black mask sits this far above the bottom zone, in the overlay's units.</summary>
    public const float MaskAboveBottom = 330f;

    public Node? archorPosBanner;
    public Node? bottomZone;
    public Node? blackMask;

    /// <summary>The hint's text, which names the booster to tap.</summary>
    public Platform.UI.Label? hint;

    private bool _placed;

    protected override void OnEnable()
    {
        if (_placed) return;
        _placed = true;
        if (Subsystems.Advertising?.checkBannerIsLoaded() != true || archorPosBanner is null || bottomZone is null) return;
        bottomZone.LocalPosition = archorPosBanner.LocalPosition;
        if (blackMask is not null) blackMask.LocalPosition = bottomZone.LocalPosition + new Vector3(0, MaskAboveBottom, 0);
    }
}
