using Matchfall.Platform.Rendering;
using Matchfall.Platform.Scene;

namespace Matchfall.Pieces.Effects;

/// <summary>
/// The coloured splash of a destroyed piece (pool tag "FireworkSplash"). It plays once when coloured and then
/// switches itself off, which hands it back to the pool.
/// </summary>
public sealed class SplashParticles : Component
{
    /// <summary>The colour plus 1, as the splash was last coloured.</summary>
    public float index { get; set; }
    public ParticleSystem? ps { get; set; }

    /// <summary>An object the splash follows, or none.</summary>
    public Node? attached { get; set; }

    private bool _played;

    protected override void OnEnable() => _played = false;

    /// <summary>The splash sheet has one tile per colour, in colour order.</summary>
    public const int SheetTiles = 6;

    /// <summary>
    /// The sheet tile of colour <paramref name="colour"/>: tile c for colour c (normalised start frame c / 6), so
    /// all six colours have a tile; a colour outside the sheet takes the nearest end tile.
    /// </summary>
    public static int Tile(int colour) => Math.Clamp(colour, 0, SheetTiles - 1);

    /// <summary>Shows the splash in colour <paramref name="index_"/> and plays it; the caller places it first.</summary>
    public void SetColor(int index_)
    {
        ps = GetComponent<ParticleSystem>();
        index = index_ + 1;
        if (ps is null) return;
        ps.SheetFrames = SheetTiles;
        ps.StartFrame = Tile(index_);
        ps.StartColor = Color.White;
        ps.Stop(clear: true);
        ps.Play();
        _played = true;
    }

    protected internal override void OnUpdate()
    {
        if (attached is { } a && a.Exists()) Node.Position = a.Position;
        if (_played && ps is { IsAlive: false }) Node.SetActive(false);
    }
}
