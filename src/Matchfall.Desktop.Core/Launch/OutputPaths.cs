namespace Matchfall.Desktop.Core.Launch;

/// <summary>
/// Makes sure the pictures a run is asked for can be written, before the window opens: the folder of each file
/// is made now, and a path that cannot hold a file is reported like any other bad option.
/// </summary>
public static class OutputPaths
{
    /// <summary>What is wrong with the picture files of <paramref name="options"/>, or null when their folders are ready.</summary>
    public static string? Prepare(DesktopOptions options)
    {
        if (options.ScreenshotPath is { } shot && Prepare("--screenshot", shot) is { } shotError) return shotError;
        if (options.ShotsPrefix is { } prefix && Prepare("--shots", options.Game.ShotPath(1), shown: prefix) is { } shotsError) return shotsError;
        return null;
    }

    /// <summary>
    /// Makes the folder of <paramref name="file"/>; null when it is there, else what is wrong, naming
    /// <paramref name="option"/> and <paramref name="shown"/> (what was given on the command line, the file by default).
    /// </summary>
    public static string? Prepare(string option, string file, string? shown = null)
    {
        string given = $"{option} {shown ?? file}";
        string full;
        try
        {
            full = Path.GetFullPath(file);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"{given}: not a usable file name ({e.Message})";
        }
        if (Directory.Exists(full)) return $"{given}: that is a folder, not a file";
        string? folder = Path.GetDirectoryName(full);
        if (folder is null) return $"{given}: not a file name";
        // The first part of the path that exists must be a folder; a file there can hold no folder or file.
        for (string? up = folder; up is not null; up = Path.GetDirectoryName(up))
        {
            if (Directory.Exists(up)) break;
            if (File.Exists(up)) return $"{given}: {up} is a file, not a folder";
        }
        try
        {
            Directory.CreateDirectory(folder);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"{given}: the folder {folder} cannot be made ({e.Message})";
        }
    }
}
