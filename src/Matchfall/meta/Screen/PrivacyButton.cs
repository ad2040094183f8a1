using Matchfall.Platform.Scene;

namespace Matchfall.Meta.Screen;

/// <summary>Opens the privacy policy of the shell settings; the app service refuses anything but an http or https link.</summary>
public sealed class PrivacyButton : Component
{
    public void OpenPrivacy() => World.App.OpenUrl(ShellSettings.Get(World).PrivacyUrl);
}
