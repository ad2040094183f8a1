using Matchfall.Meta;
using Matchfall.Model;
using Matchfall.Monetisation;
using Matchfall.Platform.Hosting;
using Matchfall.Platform.Prefs;
using Matchfall.Platform.Scene;
using Matchfall.Platform.Services;

namespace Matchfall.Tests.Meta;

/// <summary>
/// The saves of the game scene's load frame are made as one write by the end of that frame, and held saves are
/// never lost: a held save is made when the last hold ends, and only then.
/// </summary>
public sealed class LoadFrameSaveTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "matchfall-saves-" + Guid.NewGuid().ToString("N"));
    private readonly Log _log = new() { WriteToConsole = false };

    private string PrefsPath => Path.Combine(_folder, FilePrefs.FileName);

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void A_held_save_is_written_once_when_the_last_hold_ends()
    {
        var prefs = new FilePrefs(_log, PrefsPath);
        prefs.HoldSaves();
        prefs.HoldSaves();
        prefs.SetInt("a", 1);
        prefs.Save();
        prefs.SetInt("b", 2);
        prefs.Save();
        Assert.False(File.Exists(PrefsPath));

        prefs.ReleaseSaves();
        Assert.Equal(0, prefs.WriteCount); // an inner hold ends: still held

        prefs.ReleaseSaves();
        Assert.Equal(1, prefs.WriteCount);
        var reread = new FilePrefs(_log, PrefsPath);
        Assert.Equal((1, 2), (reread.GetInt("a"), reread.GetInt("b")));

        prefs.ReleaseSaves(); // without a hold: nothing
        prefs.SetInt("c", 3);
        prefs.Save();
        Assert.Equal(2, prefs.WriteCount);
    }

    [Fact]
    public void A_hold_without_a_save_asked_for_writes_nothing()
    {
        var prefs = new FilePrefs(_log, PrefsPath);
        prefs.HoldSaves();
        prefs.SetInt("a", 1);
        prefs.ReleaseSaves();
        Assert.Equal(0, prefs.WriteCount);
        Assert.True(prefs.IsDirty);
    }

    [Fact]
    public void The_game_scenes_load_frame_writes_the_preferences_once_and_by_its_end()
    {
        var prefs = new FilePrefs(_log, PrefsPath);
        var host = new HeadlessHost(new WorldOptions { Log = _log, Prefs = prefs });
        GameScenes.Register(host.World, new GameOptions { Level = 1 });
        host.World.Scenes.LoadNow(SceneNames.Splash);

        int writesBefore = -1;
        bool loaded = host.TryStepUntil(() =>
        {
            if (host.World.Scenes.ActiveName == SceneNames.Game) return true;
            writesBefore = prefs.WriteCount;
            return false;
        }, 900);

        Assert.True(loaded);
        Assert.Equal(writesBefore + 1, prefs.WriteCount);
        Assert.False(prefs.IsDirty);
        // What the frame saved is on disk: the open counter the ad wrapper counts up as it is made.
        Assert.Equal(prefs.GetInt(AdManager.OpenCountKey), new FilePrefs(_log, PrefsPath).GetInt(AdManager.OpenCountKey));
        Assert.True(prefs.GetInt(AdManager.OpenCountKey) > 0);
    }
}
