using System.Collections;
using System.Numerics;
using Matchfall.Flow;
using Matchfall.Flow.Seams;
using Matchfall.Model;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Routines;
using Matchfall.Platform.Scene;
using Matchfall.Platform.UI;

namespace Matchfall.Monetisation.Rewards;

/// <summary>
/// The level bonus wheel after a level's first win: Claim runs a glow round the eight gifts until it stops on the
/// drawn one, then grants the level's coins and the gift. The result panel is a popup of its own beside the wheel,
/// so it stays on screen when the wheel hides itself.
/// </summary>
public sealed class AdsBonusReward : Component, ILevelRewards
{
    /// <summary>The gifts in slot order.</summary>
    public static readonly BoostType[] Gifts =
    {
        BoostType.Stripes1, BoostType.MagicHat, BoostType.Packages, BoostType.Bomb,
        BoostType.Stripes2, BoostType.Thanos, BoostType.StickWand, BoostType.MulticolorCandy,
    };

    /// <summary>Levels whose gift is fixed, and which gift slot they give (three of it).</summary>
    public static readonly IReadOnlyDictionary<int, int> FixedGifts = new Dictionary<int, int> { [5] = 3, [9] = 5, [14] = 6, [18] = 1 };

    public const float StartDelaySeconds = 0.8f;
    public const float RunSeconds = 3f;
    public const float FirstCycleSeconds = 0.02f;
    public const float CycleGrowthSeconds = 0.002f;
    public const float GrantDelaySeconds = 1f;
    public const int FixedCount = 3;
    public const int DrawnCount = 2;

    private static readonly Color ClaimDimmed = new(1f, 1f, 1f, 0.6f);

    public Node? imgGlow;
    public Node[] arrGift = Array.Empty<Node>();
    public Button? btnClaim;
    public Node? popupReward;

    public bool Showing => Node.ActiveInHierarchy || popupReward is { ActiveInHierarchy: true };
    public Label? textCoin;

    public float time;
    public float dTime;
    public int index;
    public int targetIndex;
    public float cycleTime = FirstCycleSeconds;
    public int coinReward;

    /// <summary>The gift count of the running spin, shown as "x2" or "x3".</summary>
    public int giftCount = DrawnCount;

    protected override void OnCreate() => Subsystems.LevelRewards = this;

    protected override void OnDestroy()
    {
        if (Subsystems.LevelRewards == this) Subsystems.LevelRewards = null;
    }

    protected override void OnEnable()
    {
        time = 0;
        dTime = 0;
        index = 0;
        cycleTime = FirstCycleSeconds;
        SetClaim(true);
        PlaceGlow(0);
    }

    protected internal override void OnUpdate()
    {
        if (World.Input.BackPressed) popupReward?.SetActive(false);
    }

    public void setValueCoinReward(int coins)
    {
        coinReward = coins;
        if (textCoin is not null) textCoin.Text = coins.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The gift slot and count a first win of <paramref name="level"/> gives, given the drawn slot.</summary>
    public static (int Gift, int Count) GiftFor(int level, int drawn) =>
        FixedGifts.TryGetValue(level, out int gift) ? (gift, FixedCount) : (drawn, DrawnCount);

    public void clickClaim()
    {
        World.Audio.Effects?.PlayOneShot(Clips.Click);
        int drawn = World.Random.Range(0, Gifts.Length);
        World.Log.Info("REWARD index " + drawn);
        int level = LevelManager.THIS?.currentLevel ?? 0;
        (targetIndex, giftCount) = GiftFor(level, drawn);
        cycleTime = FirstCycleSeconds;
        time = RunSeconds;
        dTime = 0;
        index = 0;
        StartRoutine(Spin(logSteps: !FixedGifts.ContainsKey(level)));
        SetClaim(false);
        PlaceGlow(0);
    }

    /// <summary>The result panel's button.</summary>
    public void clickRewardGift()
    {
        World.Audio.Effects?.PlayOneShot(Clips.Click);
        popupReward?.SetActive(false);
    }

    private IEnumerator Spin(bool logSteps)
    {
        yield return Wait.Seconds(StartDelaySeconds);
        while (time > 0 || index != targetIndex)
        {
            yield return null;
            float dt = World.Clock.Delta;
            time -= dt;
            dTime += dt;
            if (dTime > cycleTime)
            {
                dTime = 0;
                index = (index + 1) % Gifts.Length;
                PlaceGlow(index);
                cycleTime += CycleGrowthSeconds;
                World.Audio.Effects?.PlayOneShot("spin");
            }
            if (logSteps) World.Log.Info("time " + time + " index " + index + " cycleTime " + cycleTime);
        }
        yield return Wait.Seconds(GrantDelaySeconds);
        Grant();
    }

    private void Grant()
    {
        RewardClock.AddCoins(World, coinReward);
        World.Log.Info("index " + index);
        BoostStock.BuyBoost(World.Prefs, Gifts[index], giftCount);
        World.Prefs.Save();
        World.Audio.Effects?.PlayOneShot("spin_reward");
        if (popupReward is not null)
        {
            popupReward.SetActive(true);
            var panel = popupReward.ChildCount > 0 ? popupReward.GetChild(0) : null;
            if (panel?.Find("G1") is { } pictures)
                for (int i = 0; i < pictures.ChildCount; i++) pictures.GetChild(i).SetActive(i == index);
            if (panel?.Find("NumReward")?.GetComponent<Label>() is { } caption) caption.Text = "x" + giftCount;
        }
        Node.SetActive(false);
    }

    private void SetClaim(bool ready)
    {
        if (btnClaim is null) return;
        btnClaim.Interactable = ready;
        foreach (var label in btnClaim.Node.GetComponentsInChildren<Label>()) label.Color = ready ? Color.White : ClaimDimmed;
    }

    private void PlaceGlow(int gift)
    {
        if (imgGlow is null || gift >= arrGift.Length || arrGift[gift] is not { } slot) return;
        // The glow and the gifts share a parent: the glow is centred on the gift's place there. It is larger than
        // the gift, so taking the gift's anchored position alone would hang it off the gift's top edge.
        if (imgGlow.GetComponent<RectTransform>() is not { } glow || slot.GetComponent<RectTransform>() is not { } at) return;
        glow.AnchorMin = at.AnchorMin;
        glow.AnchorMax = at.AnchorMax;
        var middle = new Vector2(0.5f, 0.5f);
        // Sizes as authored (both hang from one anchor point): on the popup's first enabling nothing is laid out yet.
        glow.AnchoredPosition = at.AnchoredPosition + (middle - at.Pivot) * at.SizeDelta - (middle - glow.Pivot) * glow.SizeDelta;
    }
}
