using Matchfall.Meta;
using Matchfall.Meta.Home;

namespace Matchfall.Desktop.Core.Art;

/// <summary>Art whose single pictures can be let go of and painted again ahead of their next use (the loading hints).</summary>
public interface IParkableArt
{
    /// <summary>Lets go of the named picture's texture, unless it is being painted again.</summary>
    void Park(string name);

    /// <summary>Starts painting a parked picture again off the frame; nothing when it is in memory or under way.</summary>
    void Unpark(string name);

    /// <summary>Uploads what has been painted again; called once a frame.</summary>
    void UploadUnparked();
}

/// <summary>
/// The loading hints in memory: only the ones on screen and the one the next panel will show (480 × 360 each, eight
/// of them about 5.5 MB). Until the first panel has shown, any hint may come next, so all stay. The next one is
/// painted on a worker thread as soon as it is known, a whole panel's show before it is needed; should it be drawn
/// before that is done, the texture paints it in the frame (a long frame, never a missing picture). While a level is
/// in play no panel can show, so the next one goes too, once play has gone on for a moment, and is painted again as
/// soon as play stops, before the shell's art (the next panel may be the very next frame's; a switch waits for the
/// shell's art, never for a hint).
/// </summary>
public sealed class HintResidency
{
    private static readonly string[] Names = Enumerable.Range(0, ShellSprites.HintCount).Select(ShellSprites.Hint).ToArray();

    private readonly IParkableArt _textures;
    private readonly List<int> _keep = new();
    private int _playedFrames;

    public HintResidency(IParkableArt textures) => _textures = textures;

    /// <summary>
    /// Called once a frame, before the world's frame and the shell art's residency (so a hint due back starts first),
    /// with the world's deck and whether a level is in play.
    /// </summary>
    public void Frame(HintDeck deck, bool levelInPlay = false)
    {
        // Counted as the shell's art counts them: a pause opened at once keeps the hint.
        _playedFrames = levelInPlay ? Math.Min(_playedFrames + 1, ShellArtResidency.SettledFrames) : 0;
        if (deck.Next is { } next)
        {
            _keep.Clear();
            if (_playedFrames < ShellArtResidency.SettledFrames) _keep.Add(next);
            deck.AddShown(_keep);
            for (int i = 0; i < Names.Length; i++)
            {
                if (_keep.Contains(i)) _textures.Unpark(Names[i]);
                else _textures.Park(Names[i]);
            }
        }
        _textures.UploadUnparked();
    }
}
