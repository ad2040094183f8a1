using Matchfall.Flow;
using Matchfall.Flow.Seams;
using Matchfall.Model;
using Matchfall.Platform.Scene;

namespace Matchfall.Meta.Ui;

/// <summary>Handlers of the menu buttons: settings, play and pause (shown only while playing).</summary>
public sealed class GUIEvents : Component
{
    /// <summary>A scene value nothing reads.</summary>
    public Node? loading;

    public void Settings()
    {
        Click();
        IPopups.Show(MenuReference.THIS?.Settings, true);
    }

    public void Play() => Click();

    public void Pause()
    {
        Click();
        if (LevelManager.THIS is { GameStatus: GameState.Playing } && MenuReference.THIS?.Node.Find("MenuPause") is { } pause)
            pause.SetActive(true);
    }

    public void FaceBookLogin() { }
    public void FaceBookLogout() { }
    public void Share() { }

    private static void Click()
    {
        var sound = SoundBase.Instance;
        sound?.PlayOneShot(sound.click);
    }
}
