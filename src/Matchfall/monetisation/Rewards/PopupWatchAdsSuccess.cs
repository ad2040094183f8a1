using Matchfall.Meta;
using Matchfall.Model;
using Matchfall.Platform.Scene;
using Matchfall.Platform.UI;

namespace Matchfall.Monetisation.Rewards;

/// <summary>The message after a rewarded video paid out, with one of five pictures: coins or one of four boosters.</summary>
public sealed class PopupWatchAdsSuccess : Component, IRewardMessage
{
    public Label? text;
    public Node[] arrImage = Array.Empty<Node>();

    public void setContent(string message)
    {
        if (text is not null) text.Text = message;
        ShowOnly(0);
    }

    public void setContent(string message, BoostType kind)
    {
        if (text is not null) text.Text = message;
        ShowOnly(kind switch
        {
            BoostType.MulticolorCandy => 1,
            BoostType.Packages => 2,
            BoostType.Stripes1 => 3,
            BoostType.Stripes2 => 4,
            _ => -1,
        });
    }

    private void ShowOnly(int picture)
    {
        for (int i = 0; i < arrImage.Length; i++) arrImage[i]?.SetActive(i == picture);
    }
}
