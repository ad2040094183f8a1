using System.Numerics;
using Matchfall.Board;
using Matchfall.Boosters;
using Matchfall.Meta;
using Matchfall.Pieces;
using Matchfall.Platform;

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
