using System.Numerics;
using Matchfall.Meta;
using Matchfall.Meta.Ui;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Scene;

namespace Matchfall.Monetisation.Shop;

/// <summary>
/// The support pack offer the pre-level popup brings up on a hard level not yet passed: two of each pre-level
/// booster for money, bought through the coin shop's operation, which also keeps the offer away from that level.
/// </summary>
public static class SupportPackScreen
{
    public const int EachCount = 2;

    public static void Build(UiKit kit, Node root)
    {
        var (popup, panel) = kit.Popup(root, "SupportPack", new Vector2(600, 540));
        popup.SetActive(false);
        kit.Text(panel, "Title", "Support pack", 46, UiKit.Top, new Vector2(0, -34), new Vector2(560, 60));
        kit.Text(panel, "Text", "A hard level! Take " + EachCount + " of each booster", 28, UiKit.Top, new Vector2(0, -104), new Vector2(540, 60));
        for (int i = 0; i < PreLevelBoosters.Icons.Length; i++)
        {
            var icon = kit.Image(panel, "Booster" + (i + 1), PreLevelBoosters.Icons[i], UiKit.Top, new Vector2(-195 + 130 * i, -190), new Vector2(110, 110)).Node;
            kit.Text(icon, "Count", "x" + EachCount, 32, UiKit.Bottom, new Vector2(0, -40), new Vector2(110, 44), Color.White, outline: true);
        }
        string price = SimulatedStore.Of(kit.World).Catalogue.Find("supportpack")?.PriceText ?? "n/a";
        kit.Pill(panel, "BtnBuy", UiKit.ButtonOrange, price, UiKit.Bottom, new Vector2(0, 40), new Vector2(320, 96),
            () => root.Find("GemsShop")?.GetComponent<GemsShop>()?.buySupportPack());
        ShopScreens.Close(kit, panel, ShopScreens.Hide(popup));
    }
}
