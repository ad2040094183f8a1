using Matchfall.Meta;
using Matchfall.Platform.Scene;

namespace Matchfall.Monetisation.Shop;

/// <summary>
/// The big support pack offer: before buying, the player picks one booster of four to get six of and one of
/// another four to get eight of, through the chooser popup. It forgets the choices each time it is shown.
/// </summary>
public sealed class BigSupportPack : Component
{
    public Node? pickX6BoosterItems, pickX6Booster, pickX8BoosterItems, pickX8Booster;

    public int indexValueX6Booster = -1;
    public int indexValueX8Booster = -1;

    private static PopupPickBooster? Chooser => MenuReference.THIS?.PickBooster?.GetComponent<PopupPickBooster>();

    protected override void OnEnable()
    {
        Purchaser.instance?.resetFlagLoading();
        indexValueX6Booster = indexValueX8Booster = -1;
        pickX6BoosterItems?.SetActive(true);
        pickX8BoosterItems?.SetActive(true);
        pickX6Booster?.SetActive(false);
        pickX8Booster?.SetActive(false);
        Chooser?.resetCheckedBooster();
    }

    public void clickPickX6Booster() => OpenChooser(isX6: true);

    public void clickPickX8Booster() => OpenChooser(isX6: false);

    private static void OpenChooser(bool isX6)
    {
        MenuReference.THIS?.PlaySoundClickButton();
        if (Chooser is not { } chooser) return;
        chooser.setupX6OrX8(isX6);
        chooser.Node.SetActive(true);
    }

    public void setPickX6Booster(int value) => Pick(value, ref indexValueX6Booster, pickX6BoosterItems, pickX6Booster);

    public void setPickX8Booster(int value) => Pick(value, ref indexValueX8Booster, pickX8BoosterItems, pickX8Booster);

    private static void Pick(int value, ref int index, Node? group, Node? chosen)
    {
        index = value;
        if (value < 0) return;
        group?.SetActive(false);
        chosen?.SetActive(true);
        if (chosen is null) return;
        for (int i = 0; i < chosen.ChildCount; i++) chosen.GetChild(i).SetActive(i == value);
    }

    public void clickBuyBigSupport()
    {
        if (indexValueX6Booster < 0) clickPickX6Booster();
        else if (indexValueX8Booster < 0) clickPickX8Booster();
        else Purchaser.instance?.BuyBigSupportPack(indexValueX6Booster, indexValueX8Booster, () => Node.SetActive(false));
    }
}
