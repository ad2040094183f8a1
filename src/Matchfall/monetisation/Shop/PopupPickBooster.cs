using Matchfall.Meta;
using Matchfall.Platform.Scene;
using Matchfall.Platform.UI;

namespace Matchfall.Monetisation.Shop;

/// <summary>
/// The big support pack's chooser: one panel of four choices for the six-pack, one for the eight-pack; each
/// choice's second child is its tick. OK hands the open panel's choice to the offer, also when there is none.
/// </summary>
public sealed class PopupPickBooster : Component
{
    public const string TitleX6 = "Pick x6 Booster";
    public const string TitleX8 = "Pick x8 Booster";

    public Node? panelx6, panelx8;
    public int indexX6Booster = -1;
    public int indexX8Booster = -1;
    public bool isX6;

    public void setupX6OrX8(bool x6)
    {
        isX6 = x6;
        panelx6?.SetActive(x6);
        panelx8?.SetActive(!x6);
        if (Node.ChildCount > 0 && Node.GetChild(0) is { ChildCount: > 0 } panel && panel.GetChild(0).GetComponent<Label>() is { } title)
            title.Text = x6 ? TitleX6 : TitleX8;
    }

    public void resetCheckedBooster()
    {
        indexX6Booster = indexX8Booster = -1;
        foreach (var panel in new[] { panelx6, panelx8 })
            if (panel is not null)
                for (int i = 0; i < panel.ChildCount; i++) panel.GetChild(i).GetChild(1).SetActive(false);
    }

    public void clickX6b1() => ChooseX6(0);
    public void clickX6b2() => ChooseX6(1);
    public void clickX6b3() => ChooseX6(2);
    public void clickX6b4() => ChooseX6(3);
    public void clickX8b1() => ChooseX8(0);
    public void clickX8b2() => ChooseX8(1);
    public void clickX8b3() => ChooseX8(2);
    public void clickX8b4() => ChooseX8(3);

    /// <summary>Choice <paramref name="index"/> (0 to 3) of the panel that is open.</summary>
    public void Choose(int index)
    {
        if (isX6) ChooseX6(index);
        else ChooseX8(index);
    }

    private void ChooseX6(int index)
    {
        indexX6Booster = index;
        setSelected(panelx6, index);
    }

    private void ChooseX8(int index)
    {
        indexX8Booster = index;
        setSelected(panelx8, index);
    }

    /// <summary>Marks one choice of a panel: the click plays and only its tick shows.</summary>
    public void setSelected(Node? panel, int index)
    {
        MenuReference.THIS?.PlaySoundClickButton();
        if (panel is null) return;
        for (int i = 0; i < panel.ChildCount; i++) panel.GetChild(i).GetChild(1).SetActive(i == index);
    }

    public void clickOK()
    {
        MenuReference.THIS?.PlaySoundClickButton();
        var offer = MenuReference.THIS?.BigSupportPack?.GetComponent<BigSupportPack>();
        if (isX6) offer?.setPickX6Booster(indexX6Booster);
        else offer?.setPickX8Booster(indexX8Booster);
        Node.SetActive(false);
    }
}
