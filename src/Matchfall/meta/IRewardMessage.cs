using Matchfall.Model;

namespace Matchfall.Meta;

/// <summary>
/// The message popup after a rewarded video paid out, answered by the popup's own component in the layer above:
/// the words, and the picture of coins or of the booster won.
/// </summary>
public interface IRewardMessage
{
    void setContent(string message);

    void setContent(string message, BoostType kind);
}
