namespace Matchfall.Model;

/// <summary>The game's three scenes, registered with the world under these names.</summary>
public static class SceneNames
{
    /// <summary>The first scene: it only hands over to the home scene.</summary>
    public const string Splash = "splash";

    /// <summary>The home screen with its loading panel.</summary>
    public const string Main = "main";

    /// <summary>The level map and level play.</summary>
    public const string Game = "game";
}
