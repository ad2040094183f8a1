using Matchfall.Platform.Scene;
using Matchfall.Platform.UI;

namespace Matchfall.Monetisation;

/// <summary>
/// The simulated store's confirmation: it names the product and its price while the store waits for the player,
/// Buy completes the purchase and Cancel fails it. Nothing is charged.
/// </summary>
public sealed class StoreConfirmPanel : Component
{
    public Node? Panel;
    public Label? Product;
    public Label? Price;

    private StoreProduct? _shown;

    protected internal override void OnLateUpdate()
    {
        var confirming = SimulatedStore.Of(World).Confirming;
        if (Panel is not null && Panel.ActiveSelf != confirming is not null) Panel.SetActive(confirming is not null);
        if (confirming == _shown) return;
        _shown = confirming;
        if (confirming is null) return;
        if (Product is not null) Product.Text = confirming.Title;
        if (Price is not null) Price.Text = confirming.PriceText;
    }

    public void Buy() => SimulatedStore.Of(World).Confirm();

    public void Cancel() => SimulatedStore.Of(World).Cancel();
}
