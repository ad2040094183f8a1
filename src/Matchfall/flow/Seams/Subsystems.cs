using System.Diagnostics.CodeAnalysis;
using Matchfall.Platform.Scene;

namespace Matchfall.Flow.Seams;

/// <summary>
/// The subsystems above the level flow, one slot per seam and per world. The subsystem's own class puts itself
/// in when it wakes and takes itself out (writing null) when it goes. A built subsystem missing from the scene
/// leaves its slot empty (null), and its callers skip what they would have asked of it.
/// </summary>
public static class Subsystems
{
    private static readonly PerWorld<IPopups?> s_popups = new();
    private static readonly PerWorld<IScreenFitting?> s_screenFitting = new();
    private static readonly PerWorld<IPlayerProfile?> s_profile = new();
    private static readonly PerWorld<ITutorials?> s_tutorials = new();
    private static readonly PerWorld<IBoosters?> s_boosters = new();
    private static readonly PerWorld<ILevelMap?> s_levelMap = new();
    private static readonly PerWorld<IAdvertising?> s_advertising = new();
    private static readonly PerWorld<ILevelRewards?> s_levelRewards = new();

    /// <summary>The popup registry (<c>MenuReference</c>).</summary>
    public static IPopups? Popups { get => s_popups.Value; set => s_popups.Value = value; }

    /// <summary>The camera fitting of the level screen (<c>OrientationGameCameraHandle</c>).</summary>
    public static IScreenFitting? ScreenFitting { get => s_screenFitting.Value; set => s_screenFitting.Value = value; }

    /// <summary>The player profile (<c>InitScript</c>).</summary>
    public static IPlayerProfile? Profile { get => s_profile.Value; set => s_profile.Value = value; }

    /// <summary>The scripted tutorials (<c>TutorialManager</c>), or null in a scene without them (no level runs one then).</summary>
    public static ITutorials? Tutorials { get => s_tutorials.Value; set => s_tutorials.Value = value; }

    /// <summary>The pre-level and board boosters, or null in a scene without them (nothing is applied then).</summary>
    public static IBoosters? Boosters { get => s_boosters.Value; set => s_boosters.Value = value; }

    /// <summary>The level map of the scene, or null in a scene without one (nothing is shown or hidden then).</summary>
    public static ILevelMap? LevelMap { get => s_levelMap.Value; set => s_levelMap.Value = value; }

    /// <summary>The advertising wrapper and its analytics (<c>AdManager</c>); null in a world that has none.</summary>
    public static IAdvertising? Advertising { get => s_advertising.Value; set => s_advertising.Value = value; }

    /// <summary>The popup of a level's one-time reward (<c>AdsBonusReward</c>); null in a scene without it.</summary>
    public static ILevelRewards? LevelRewards { get => s_levelRewards.Value; set => s_levelRewards.Value = value; }
}
