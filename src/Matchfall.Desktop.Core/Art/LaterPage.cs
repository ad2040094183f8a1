using Matchfall.Model;
using Matchfall.Platform.Services;

namespace Matchfall.Desktop.Core.Art;

/// <summary>
/// Atlas art only a few levels draw, the puzzle blocks' trays and parts (38 pictures, about 4.8 MB with their mip
/// chain), on an atlas page of its own packed by the same rule as the main one: it is painted and uploaded only once a
/// level that holds a puzzle is chosen, so a run without one never holds it. A puzzle level named on the command line
/// has the art packed into the main atlas at start-up instead: it is drawn from the level's first frame.
/// </summary>
public static class LaterPage
{
    private static readonly HashSet<string> s_names = new(PuzzleArt.Names, StringComparer.Ordinal);

    public static bool Holds(string name) => s_names.Contains(name);

    /// <summary>The size a picture of the page is painted at, known before it is painted (so the page can be laid out first).</summary>
    public static (int Width, int Height)? PlannedSize(string name) => Holds(name) ? PuzzleArt.SizeOf(name) : null;

    /// <summary>The page's width: the power of two from 256 to 2,048 that packs the pictures in the least area.</summary>
    public static int Width(IReadOnlyList<(int Width, int Height)> sizes, int padding)
    {
        int best = 2048;
        long bestArea = long.MaxValue;
        for (int width = 256; width <= 2048; width *= 2)
        {
            if (sizes.Any(s => s.Width + 2 * padding > width)) continue;
            long area = (long)width * AtlasLayout.Pack(sizes, width, padding).Height;
            if (area < bestArea) (best, bestArea) = (width, area);
        }
        return best;
    }

    /// <summary>
    /// Whether the level the command line opens (<paramref name="level"/>, from the level asset under
    /// <paramref name="assetRoot"/>) holds a puzzle, so the page's art can be painted and packed with the start-up's.
    /// </summary>
    public static bool OpenedLevelHoldsIt(int? level, string assetRoot) =>
        level is { } n && LevelHoldsIt(LevelLibrary.Open(Path.Combine(assetRoot, LevelData.LevelAssetPath + ".json"), new Log { WriteToConsole = false }), n);

    /// <summary>Whether level <paramref name="level"/>'s board records hold a puzzle block; false for a level that cannot be read.</summary>
    public static bool LevelHoldsIt(LevelLibrary? library, int level)
    {
        if (library?.GetStored(level, out _) is not { } stored) return false;
        foreach (var field in stored.fields)
            foreach (var square in field.levelSquares ?? Array.Empty<SquareBlocks>())
                if (square?.item?.ItemType is ItemsTypes.PUZZLE4 or ItemsTypes.PUZZLE5 or ItemsTypes.PUZZLE6 or ItemsTypes.PUZZLESUPPORT) return true;
        return false;
    }
}

/// <summary>Textures with an atlas page made on first need (see <see cref="LaterPage"/>).</summary>
public interface ILaterPageArt
{
    bool LaterPageUp { get; }

    /// <summary>Starts painting the page on a worker thread; nothing once it is up or under way.</summary>
    void PaintLaterPage();

    /// <summary>Uploads the page once painted, and steps any other page on its way; called once a frame.</summary>
    void UploadLaterPage();
}

/// <summary>
/// Asks for the later page as soon as the level chosen (the stored choice the pre-level popup and play open, as the
/// record it plays) holds a puzzle,
/// so its painting, 60–200 ms on worker threads, is done before the board is drawn. Once up, it stays for the run.
/// </summary>
public sealed class LaterPageResidency
{
    private readonly ILaterPageArt _textures;
    private int _checkedLevel = -1;
    private LevelLibrary? _checkedIn;

    public LaterPageResidency(ILaterPageArt textures) => _textures = textures;

    /// <summary>Called once a frame, before the world's frame, with the level list and the record of the level chosen.</summary>
    public void Frame(LevelLibrary? library, int level)
    {
        if (!_textures.LaterPageUp && library is not null && (level != _checkedLevel || library != _checkedIn))
        {
            _checkedLevel = level;
            _checkedIn = library;
            if (LaterPage.LevelHoldsIt(library, level)) _textures.PaintLaterPage();
        }
        // Also steps any other page on its way (the rare page of a first start).
        _textures.UploadLaterPage();
    }
}
