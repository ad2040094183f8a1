using System.Collections;
using System.Globalization;
using Matchfall.Meta;
using Matchfall.Model;
using Matchfall.Platform.Physics;
using Matchfall.Platform.Routines;
using Matchfall.Platform.Scene;
using Matchfall.Platform.UI;

namespace Matchfall.Monetisation.Rewards;

/// <summary>
/// The spin wheel: a wheel of prize sectors on a physics body, driven at constant speed for a while, then let go to
/// slow down. The prize is judged once the wheel has come to rest, so the window shows the sector it stopped on:
/// the one highest on the screen, ties going to the one further right.
/// </summary>
public sealed class BonusSpin : Component
{
    public const string SpinnedKey = "Spinned";
    public const string SpinKey = "Spin";
    public const string FreeText = "Free";
    public const float ExtraDriveSeconds = 2f;
    public const float JudgeDelaySeconds = 3f;

    /// <summary>Below this speed (degrees per second) the slowing wheel is put to rest, as a physics body sleeps.</summary>
    public const float RestSpeed = 2f;

    public Node? wheel;
    public RigidBody2D? rb;
    public bool spin;
    public bool stopspin;
    public Node? coins;
    public RewardWheel[] boosts = Array.Empty<RewardWheel>();
    public float velocity = -720f;
    public float stoptime = 2f;
    public Node? rewardWindow;
    public Label? priceButton;
    public int[] spinPrice = { 0, 10, 20, 30 };

    /// <summary>Raised when a spin has ended and its prize is granted.</summary>
    public event Action? OnSpin;

    /// <summary>The sector the last spin awarded.</summary>
    public RewardWheel? LastPrize { get; private set; }

    protected override void OnEnable()
    {
        spin = false;
        stopspin = false;
        ShowPrice();
    }

    /// <summary>The price of the next spin on the button: "Free" for the first, then the price list's entry.</summary>
    public void ShowPrice()
    {
        int n = Math.Clamp(World.Prefs.GetInt(SpinnedKey), 0, Math.Max(spinPrice.Length - 1, 0));
        bool free = n < 1 || spinPrice.Length == 0;
        if (priceButton is not null) priceButton.Text = free ? FreeText : spinPrice[n].ToString(CultureInfo.InvariantCulture);
        coins?.SetActive(!free);
    }

    public void BuyStartSpin()
    {
        if (spin || stopspin) return;
        string label = priceButton?.Text ?? FreeText;
        if (label == FreeText)
        {
            StartSpin();
            return;
        }
        if (!int.TryParse(label, NumberStyles.Integer, CultureInfo.InvariantCulture, out int price))
        {
            World.Log.Error($"spin wheel: price label \"{label}\" is not a whole number; the spin does not start");
            return;
        }
        if (InitScript.Gems < price)
        {
            MenuReference.THIS?.GemsShop?.SetActive(true);
            return;
        }
        InitScript.Instance?.SpendGems(price);
        StartSpin();
    }

    public void StartSpin()
    {
        if (spin || stopspin) return;
        StartRoutine(Spinning());
    }

    protected internal override void OnPhysicsStep()
    {
        if (rb is null) return;
        if (spin) rb.AngularVelocity = velocity;
        else if (stopspin && rb.AngularVelocity < 0)
        {
            float w = rb.AngularVelocity + Platform.Time.Clock.PhysicsStepSeconds;
            rb.AngularVelocity = w > -RestSpeed ? 0f : w;
        }
    }

    private IEnumerator Spinning()
    {
        // Saved as it is written, so a spin started is never handed out again for free.
        World.Prefs.SetInt(SpinnedKey, World.Prefs.GetInt(SpinnedKey) + 1);
        World.Prefs.Save();
        // The button tells the next spin's price from now on, not only once the wheel is opened again.
        ShowPrice();
        spin = true;
        rb = wheel?.GetComponent<RigidBody2D>();
        if (rb is not null) rb.AngularVelocity = velocity;
        yield return Wait.Seconds(stoptime + World.Random.Range(0f, ExtraDriveSeconds));
        spin = false;
        stopspin = true;
        // At rest on two physics steps in a row: the wheel has stopped, not merely passed through zero.
        int still = 0;
        while (still < 2)
        {
            yield return Wait.PhysicsStep;
            still = rb is null || rb.AngularVelocity == 0f ? still + 1 : 0;
        }
        yield return Wait.Seconds(JudgeDelaySeconds);
        stopspin = false;
        Award();
        OnSpin?.Invoke();
        Node.SetActive(false);
    }

    /// <summary>Positions closer than this (world units) count as level, so rounding never decides a tie.</summary>
    public const float LevelTolerance = 0.01f;

    /// <summary>The sector highest on the screen; among equals the one further right.</summary>
    public RewardWheel? Winner()
    {
        var byX = boosts.Where(b => b is not null).OrderByDescending(b => Snapped(b).X).ToList();
        return byX.OrderByDescending(b => Snapped(b).Y).FirstOrDefault();
    }

    private static System.Numerics.Vector2 Snapped(RewardWheel sector)
    {
        var p = sector.GetComponent<RectTransform>() is { } rt ? rt.WorldCenter : sector.Node.Position2;
        return new System.Numerics.Vector2(MathF.Round(p.X / LevelTolerance), MathF.Round(p.Y / LevelTolerance));
    }

    private void Award()
    {
        var prize = Winner();
        LastPrize = prize;
        if (prize is null) return;
        if (prize.type == BoostType.None) RewardClock.AddCoins(World, prize.count);
        else if (InitScript.Instance is { } profile) profile.BuyBoost(prize.type, 0, prize.count);
        else BoostStock.BuyBoost(World.Prefs, prize.type, prize.count);
        World.Prefs.Save();
        if (rewardWindow is null) return;
        rewardWindow.SetActive(true);
        rewardWindow.GetComponent<RewardIcon>()?.SetWheelReward(prize);
    }
}
