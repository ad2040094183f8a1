using Matchfall.Platform.Prefs;

namespace Matchfall.Model;

/// <summary>The player's booster stocks: saved integers under the kind names. A spend does not stop at 0.</summary>
public static class BoostStock
{
    public static int Get(IPrefs prefs, BoostType type) => prefs.GetInt(type.ToString(), 0);

    public static void SpendBoost(IPrefs prefs, BoostType type)
    {
        prefs.SetInt(type.ToString(), Get(prefs, type) - 1);
        prefs.Save();
    }

    public static void BuyBoost(IPrefs prefs, BoostType type, int count)
    {
        prefs.SetInt(type.ToString(), Get(prefs, type) + count);
        prefs.Save();
    }
}
