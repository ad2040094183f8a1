using Matchfall.Flow;
using Matchfall.Model;

namespace Matchfall.Boosters;

/// <summary>
/// The boosters ticked before a level, as the pre-level popup sets them: the level controller's four flags, named
/// here by booster kind. They are applied once when the level's boards are ready.
/// </summary>
public static class PreLevelChoice
{
    /// <summary>The kinds a player can tick before a level.</summary>
    public static readonly BoostType[] Kinds = { BoostType.Packages, BoostType.MulticolorCandy, BoostType.Stripes2, BoostType.Stripes1 };

    /// <summary>Ticks or unticks a pre-level booster; a kind that cannot be ticked is ignored.</summary>
    public static void Tick(LevelManager level, BoostType type, bool on)
    {
        switch (type)
        {
            case BoostType.Packages: level.haveChongChong = on; break;
            case BoostType.MulticolorCandy: level.haveGu = on; break;
            case BoostType.Stripes2: level.haveGayNgang = on; break;
            case BoostType.Stripes1: level.haveGayDoc = on; break;
        }
    }

    public static bool IsTicked(LevelManager level, BoostType type) => type switch
    {
        BoostType.Packages => level.haveChongChong,
        BoostType.MulticolorCandy => level.haveGu,
        BoostType.Stripes2 => level.haveGayNgang,
        BoostType.Stripes1 => level.haveGayDoc,
        _ => false,
    };
}
