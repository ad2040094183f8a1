namespace Matchfall.Flow;

/// <summary>The popups that close the board to taps.</summary>
public enum BoardPopup
{
    Settings,
    BoostShop,
    QuitGamePanel,
    Plus3MoveAdsSupport,
    SelectItem,
}
