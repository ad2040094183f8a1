using Matchfall.Meta;

namespace Matchfall.Desktop.Art;

/// <summary>
/// The shell's large art that level play never draws (the map's pieces and ground, the home backdrops and logo,
/// about 6 MB of textures): let go of once a level has been in play for a moment, and painted again on worker
/// threads as soon as it no longer is (the win, fail or pause popup, the level's end), so it is back, a picture a
/// frame, before the map or the home screen that can only follow one of those. Drawn before that, a picture is
/// painted in the frame that draws it: a long frame, never a wrong one.
/// </summary>
public sealed class ShellArtResidency
{
    /// <summary>Frames a level is in play before its art goes: a pause popup opened at once keeps it.</summary>
    public const int SettledFrames = 30;

    /// <summary>Pictures uploaded a frame while putting the art back (each 0.2–0.9 MB).</summary>
    public const int UploadsPerFrame = 1;

    public static IReadOnlyList<string> Names { get; } = ArtNames().ToArray();

    private readonly SpriteTextures _textures;
    private int _playedFrames;
    // Let go of once a stretch of play: art drawn all the same (painted again on the spot) is not let go of again.
    private bool _releasedThisStretch;

    public ShellArtResidency(SpriteTextures textures) => _textures = textures;

    /// <summary>Called once a frame, before the world's frame, with whether a level is in play.</summary>
    public void Frame(bool levelInPlay)
    {
        if (levelInPlay)
        {
            if (++_playedFrames >= SettledFrames && !_releasedThisStretch && !_textures.HasReleased && !_textures.IsRepainting)
            {
                _textures.Release(Names);
                _releasedThisStretch = true;
            }
        }
        else
        {
            _playedFrames = 0;
            _releasedThisStretch = false;
            if (_textures.HasReleased) _textures.Repaint();
        }
        _textures.UploadRepainted(UploadsPerFrame);
    }

    private static IEnumerable<string> ArtNames()
    {
        for (int k = 0; k < ShellSprites.MapPieces; k++) yield return ShellSprites.MapPiece(k);
        yield return ShellSprites.MapBase;
        for (int v = 0; v < ShellSprites.HomeVariants; v++) yield return ShellSprites.HomeBackground(v);
        yield return ShellSprites.HomeLogo;
    }
}
