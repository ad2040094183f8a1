using Matchfall.Flow.Seams;
using Matchfall.Platform.Scene;

namespace Matchfall.Meta;

/// <summary>
/// The player profile of the scene "game". Only the coin balance is here: the saved integer "Gems", which the
/// level rewards add to; the first-launch defaults and the gift offers come with the rest of the profile.
/// </summary>
public sealed class InitScript : Component, IPlayerProfile
{
    /// <summary>The saved coin balance.</summary>
    public const string GemsKey = "Gems";

    private static readonly PerWorld<InitScript?> s_instance = new();

    /// <summary>The profile of the current world's scene.</summary>
    public static InitScript? Instance => s_instance.Value is { } p && p.Exists() ? p : null;

    /// <summary>The coin balance of the current world.</summary>
    public static int Gems => World.HasCurrent ? World.Current.Prefs.GetInt(GemsKey) : 0;

    int IPlayerProfile.Gems => World.Prefs.GetInt(GemsKey);

    protected override void OnCreate()
    {
        s_instance[World] = this;
        Subsystems.Profile = this;
    }

    protected override void OnDestroy()
    {
        if (s_instance[World] == this) s_instance[World] = null;
        if (Subsystems.Profile == this) Subsystems.Profile = null;
    }

    /// <summary>Adds coins to the balance and saves it.</summary>
    public void AddGems(int count)
    {
        var prefs = World.Prefs;
        prefs.SetInt(GemsKey, prefs.GetInt(GemsKey) + count);
        prefs.Save();
    }
}
