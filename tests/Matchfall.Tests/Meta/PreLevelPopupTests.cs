using Matchfall.Flow;
using Matchfall.Meta;
using Matchfall.Model;
using Matchfall.Platform.Audio;
using Matchfall.Platform.Scene;
using Matchfall.Platform.UI;

namespace Matchfall.Tests.Meta;

// The pre-level popup's boosters and Play, and the music switch, on the real game.
public class PreLevelPopupTests
{
    private static UpdateBGMode OpenPopup(GameScene game)
    {
        InitScript.OpenMenuPlay(1);
        game.Host.StepUntil(() => MenuReference.IsShown(game.Popups.MenuPlay), 60, "the pre-level popup");
        return game.Popups.MenuPlay!.GetComponent<UpdateBGMode>()!;
    }

    private static int FirstShownSlot(UpdateBGMode view) =>
        Enumerable.Range(0, UpdateBGMode.Slots.Length).First(i => view.boosterBar!.GetChild(i).ActiveSelf);

    private static bool Flag(LevelManager lm, int slot) => slot switch
    {
        0 => lm.haveGu, 1 => lm.haveChongChong, 2 => lm.haveGayNgang, _ => lm.haveGayDoc,
    };

    // stock before, presses on the slot, coins before -> stock after Play, flag set, coins after
    [Theory]
    [InlineData(2, 1, 0, 1, true, 0)]       // ticked from stock: one spent
    [InlineData(2, 2, 0, 2, false, 0)]      // ticked, then unticked: nothing spent
    [InlineData(0, 1, 500, 0, true, -1)]    // bought in the popup (ticked at once), then spent on Play
    [InlineData(0, 1, 10, 0, false, 10)]    // too few coins: nothing bought, nothing ticked
    [InlineData(2, 0, 0, 2, false, 0)]      // not pressed
    public void Play_starts_the_level_once_and_spends_each_ticked_booster_once(int stock, int presses, int coins, int stockAfter, bool flag, int coinsAfter)
    {
        var game = MapScene.Open(levelPass: 3);
        var prefs = game.World.Prefs;
        prefs.SetInt(InitScript.GemsKey, coins);
        foreach (var s in UpdateBGMode.Slots) prefs.SetInt(s.Kind.ToString(), stock);
        var view = OpenPopup(game);
        int slot = FirstShownSlot(view);
        var kind = UpdateBGMode.Slots[slot];
        var starts = 0;
        LevelManager.OnEnterGame.Add(() => starts++);

        for (int p = 0; p < presses; p++)
        {
            view.boosterBar!.GetChild(slot).GetComponent<Button>()!.OnClick.Invoke();
            if (stock == 0) view.infoBooster!.Find("Image/BuyBoost")!.GetComponent<Button>()!.OnClick.Invoke();
        }
        if (coins is > 0 and < 60) Assert.True(MenuReference.IsShown(game.Popups.PurchaseFailed));
        view.ButtonPlay!.OnClick.Invoke();
        game.Host.StepUntil(() => game.Playing, GameScene.StartFrames, "level 1 to reach play");
        game.Host.Step(90); // the booster's trail flies to its piece in half a second

        Assert.Equal(1, starts);
        Assert.Equal(1, game.LogCount(UpdateBGMode.PlayLog));
        Assert.Equal(stockAfter, BoostStock.Get(prefs, kind.Kind));
        // The level applies a ticked booster once it plays and clears its flag: a piece of its kind is on the board.
        Assert.False(Flag(game.Level, slot));
        var made = new[] { ItemsTypes.MULTICOLOR, ItemsTypes.PACKAGE, ItemsTypes.HORIZONTAL_STRIPED, ItemsTypes.VERTICAL_STRIPED }[slot];
        Assert.Equal(flag, game.Level.field.squaresArray.Any(c => c?.Item is { } i && i.currentType == made));
        Assert.Equal(coinsAfter < 0 ? coins - kind.Price : coinsAfter, prefs.GetInt(InitScript.GemsKey));
        foreach (var other in UpdateBGMode.Slots.Where(s => s != kind)) Assert.Equal(stock, BoostStock.Get(prefs, other.Kind));
    }

    [Fact]
    public void Three_of_the_four_booster_slots_show()
    {
        var game = MapScene.Open(levelPass: 3);
        var view = OpenPopup(game);
        Assert.Equal(3, Enumerable.Range(0, 4).Count(i => view.boosterBar!.GetChild(i).ActiveSelf));
    }

    [Fact]
    public void Music_plays_on_the_map_then_a_level_track_and_the_Music_switch_silences_and_restores_it()
    {
        var game = MapScene.Open(levelPass: 3);
        var music = game.World.Audio.Music;
        Assert.True(music.IsPlaying);
        Assert.Equal(MusicBase.TrackNames[0], music.Clip?.Name);

        var view = OpenPopup(game);
        view.ButtonPlay!.OnClick.Invoke();
        game.Host.StepUntil(() => game.Playing, GameScene.StartFrames, "level 1 to reach play");
        Assert.True(music.IsPlaying);
        Assert.Contains(music.Clip?.Name, MusicBase.TrackNames.Skip(1));

        game.Level.gameStatus = GameState.Map; // the settings are reached from the map
        var settings = game.Popups.Settings!;
        settings.SetActive(true);
        var press = settings.Find("Image/Music/Press")!.GetComponent<Button>()!;
        press.OnClick.Invoke();
        Assert.Equal(0f, game.World.Audio.MusicGain, 3);
        Assert.Equal((int)AudioMixer.SilenceDecibels, game.World.Prefs.GetInt(InitScript.MusicKey));
        Assert.True(settings.Find("Image/Music/Music/MusicOff")!.ActiveSelf);

        settings.SetActive(false);
        settings.SetActive(true); // reopened, the switch shows the saved state
        Assert.True(settings.Find("Image/Music/Music/MusicOff")!.ActiveSelf);
        press.OnClick.Invoke();
        Assert.Equal(1f, game.World.Audio.MusicGain, 3);
        Assert.Equal(1, game.World.Prefs.GetInt(InitScript.MusicKey));
    }

    private static bool ShownOff(Node popup, string name) => popup.Find($"Image/{name}/{name}/{name}Off")!.ActiveSelf;

    [Theory]
    [InlineData(1, 1, false, false, false)]
    [InlineData(0, 0, false, false, false)] // 0 dB, as never switched: heard at full volume
    [InlineData(-80, 1, false, true, false)] // saved off in an earlier run
    [InlineData(1, -80, false, false, true)]
    [InlineData(1, 1, true, true, true)] // a muted run
    public void Settings_and_pause_open_with_the_switches_showing_what_is_heard(int sound, int music, bool muted, bool soundOff, bool musicOff)
    {
        var game = MapScene.Open(levelPass: 3);
        var world = game.World;
        world.Prefs.SetInt(InitScript.SoundKey, sound);
        world.Prefs.SetInt(InitScript.MusicKey, music);
        world.Audio.Muted = muted; // as the desktop host does for --mute

        foreach (var popup in new[] { game.Popups.Settings!, MenuReference.THIS!.Node.Find(AnimationEventManager.MenuPauseName)! })
        {
            popup.SetActive(true);
            Assert.Equal(soundOff, ShownOff(popup, "Sound"));
            Assert.Equal(musicOff, ShownOff(popup, "Music"));
            popup.SetActive(false);
        }
        // Showing a run's mute saves nothing.
        Assert.Equal(sound, world.Prefs.GetInt(InitScript.SoundKey));
        Assert.Equal(music, world.Prefs.GetInt(InitScript.MusicKey));
    }

    [Fact]
    public void In_a_muted_run_a_switch_turned_on_is_heard_and_the_other_stays_silent()
    {
        var game = MapScene.Open(levelPass: 3);
        var world = game.World;
        world.Audio.Muted = true;
        var settings = game.Popups.Settings!;
        settings.SetActive(true);

        settings.Find("Image/Sound/Press")!.GetComponent<Button>()!.OnClick.Invoke();
        Assert.Equal(1f, world.Audio.SoundGain, 3);
        Assert.False(ShownOff(settings, "Sound"));
        Assert.Equal(0f, world.Audio.MusicGain, 3);

        settings.SetActive(false);
        settings.SetActive(true);
        Assert.False(ShownOff(settings, "Sound"));
        Assert.True(ShownOff(settings, "Music"));
        Assert.Equal(1, world.Prefs.GetInt(InitScript.MusicKey));
    }
}
