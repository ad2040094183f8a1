/*
 * Checks what the game verifies before it opens a window: DisplayCheck looks for a display, and
 * OutputPaths.Prepare looks at where pictures are to be written. Both answer null when all is well
 * and otherwise a message for the player, so the tests compare against null or the wording. The
 * display variables come from a dictionary instead of the real environment, while the path tests
 * work on real files in a temporary folder.
 */
using Matchfall.Desktop.Core.Launch;

namespace Matchfall.Tests.Desktop;

/// <summary>What the desktop game checks before its window opens: a display to open it on, and picture paths it can write.</summary>
public class LaunchChecksTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so a blocking file written by one case
    /// cannot be seen by another.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("matchfall-paths-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData(null, null, true)]
    [InlineData("", "", true)]
    [InlineData(":0", null, false)]
    [InlineData(null, "wayland-0", false)]
    [InlineData(":99", "wayland-0", false)]
    public void A_window_needs_an_X_or_Wayland_display(string? display, string? wayland, bool missing)
    {
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };
        // An empty variable counts as missing just as an absent one does, and either variable
        // alone is enough.
        string? problem = DisplayCheck.MissingDisplay(env.GetValueOrDefault, usesDisplayVariables: true);
        Assert.Equal(missing, problem is not null);
        if (missing)
        {
            Assert.Contains("no display found", problem);
            Assert.Contains("xvfb-run", problem);
        }
    }

    [Fact]
    public void Systems_with_their_own_display_need_no_variables() =>
        Assert.Null(DisplayCheck.MissingDisplay(_ => null, usesDisplayVariables: false));

    [Theory]
    [InlineData("notes.txt/shot.png", "notes.txt")]
    [InlineData("notes.txt/deeper/shot.png", "notes.txt")]
    public void A_picture_under_a_regular_file_is_refused_naming_the_file(string relative, string blocker)
    {
        // In the second row the direct parent, "deeper", does not exist either, so the check has
        // to climb to notes.txt to name the real obstacle.
        File.WriteAllText(Path.Combine(_dir, "notes.txt"), "a file, not a folder");
        string path = Path.Combine(_dir, relative);

        Assert.Equal($"--screenshot {path}: {Path.Combine(_dir, blocker)} is a file, not a folder", OutputPaths.Prepare("--screenshot", path));
    }

    [Fact]
    public void A_picture_path_that_is_a_folder_is_refused()
    {
        Assert.Equal($"--screenshot {_dir}: that is a folder, not a file", OutputPaths.Prepare("--screenshot", _dir));
    }

    [Fact]
    public void Missing_folders_of_a_picture_are_made()
    {
        string path = Path.Combine(_dir, "a", "b", "shot.png");
        Assert.Null(OutputPaths.Prepare("--screenshot", path));
        Assert.True(Directory.Exists(Path.Combine(_dir, "a", "b")));
        // Only the folders are made; the picture itself must not appear before it is drawn.
        Assert.False(File.Exists(path));
    }

    [Fact]
    public void Both_the_screenshot_and_the_numbered_shots_are_checked()
    {
        File.WriteAllText(Path.Combine(_dir, "file"), "");
        var shots = DesktopOptions.Parse(new[] { "--shots", Path.Combine(_dir, "file", "seq") }, out _)!;
        var screenshot = DesktopOptions.Parse(new[] { "--screenshot", Path.Combine(_dir, "file", "end.png") }, out _)!;
        var fine = DesktopOptions.Parse(new[] { "--screenshot", Path.Combine(_dir, "ok", "end.png"), "--shots", Path.Combine(_dir, "ok", "seq") }, out _)!;

        Assert.Equal($"--shots {Path.Combine(_dir, "file", "seq")}: {Path.Combine(_dir, "file")} is a file, not a folder", OutputPaths.Prepare(shots));
        Assert.StartsWith("--screenshot ", OutputPaths.Prepare(screenshot));
        Assert.Null(OutputPaths.Prepare(fine));
        // With neither option given there is no path to check, which counts as success.
        Assert.Null(OutputPaths.Prepare(DesktopOptions.Parse(Array.Empty<string>(), out _)!));
    }
}
