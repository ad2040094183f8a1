using System.Globalization;
using Matchfall.Platform.Scene;
using Matchfall.Platform.UI;

namespace Matchfall.Monetisation.Rewards;

/// <summary>
/// One slot of a reward calendar: its index, its four pictures, its authored coin text, and three looks. The slot
/// is also its button; every look first removes its click handlers, so only the claimable look answers a click.
/// </summary>
public abstract class RewardSlot : Component
{
    public int index;
    public Node? check;
    public Node? claimed;
    public Node? lightRay;
    public Node? glow;
    public Label? count;

    /// <summary>Which look the slot shows now, for the calendars' tests and the window's pictures.</summary>
    public RewardLook Look { get; private set; } = RewardLook.Locked;

    /// <summary>The slot's coins, parsed from its authored text; unreadable text pays nothing and says so.</summary>
    public int Coins
    {
        get
        {
            string text = count?.Text ?? "";
            if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int coins) && coins >= 0) return coins;
            World.Log.Error($"reward slot {Node.Name} (index {index}): coin text \"{text}\" is not a whole number; it pays 0");
            return 0;
        }
    }

    protected void ShowLocked() => Apply(RewardLook.Locked, null);

    protected void ShowClaimable(Action claim) => Apply(RewardLook.Claimable, claim);

    protected void ShowClaimed() => Apply(RewardLook.Claimed, null);

    private void Apply(RewardLook look, Action? claim)
    {
        Look = look;
        var button = GetComponent<Button>();
        button?.OnClick.RemoveAll();
        check?.SetActive(look == RewardLook.Claimed);
        claimed?.SetActive(look == RewardLook.Claimed);
        lightRay?.SetActive(look == RewardLook.Claimable);
        glow?.SetActive(look == RewardLook.Claimable);
        if (claim is not null) button?.OnClick.Add(claim);
    }

    /// <summary>Presses the slot as a click does: only a claimable slot acts.</summary>
    public void Press() => GetComponent<Button>()?.OnClick.Invoke();
}
