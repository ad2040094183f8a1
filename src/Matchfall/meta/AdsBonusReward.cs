using System.Globalization;
using Matchfall.Platform.Scene;
using Matchfall.Platform.UI;

namespace Matchfall.Meta;

/// <summary>
/// The popup of a level's one-time reward: the level controller shows it on a first win of a rewarded level, has
/// already added and saved the coins, and hands it the amount to show (through the popup registry). Claim closes it.
/// </summary>
public sealed class AdsBonusReward : Component
{
    public Label? textCoin;

    /// <summary>The coins shown.</summary>
    public int coinReward;

    public void setValueCoinReward(int coins)
    {
        coinReward = coins;
        if (textCoin is not null) textCoin.Text = coins.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The Claim button: the coins are already in the balance, so it only closes the popup.</summary>
    public void clickClaim()
    {
        var sound = SoundBase.Instance;
        sound?.PlayOneShot(sound.click);
        Node.SetActive(false);
    }
}
