using Matchfall.Model;
using Matchfall.Flow.Seams;
using Matchfall.Platform.Scene;

namespace Matchfall.Boosters;

/// <summary>
/// One booster button of the in-level bar. Only what the board needs is here: its kind, its stock and the lock
/// that arming another booster puts on it; the bar, the shop and the press handler come with the bar itself.
/// </summary>
public sealed class BoostIcon : Component, IBoostButton
{
    public BoostType type = BoostType.None;

    /// <summary>The button is in its pressed state.</summary>
    public bool checkOn;

    /// <summary>Child "Lock", shown while another booster is armed.</summary>
    public Node? Lock;

    /// <summary>Child "Indicator", hidden while locked.</summary>
    public Node? Indicator;

    // Without a lock child the button still remembers being locked, so the bar's state can be read.
    private bool _locked;

    protected override void OnCreate()
    {
        Lock ??= Node.Find("Lock");
        Indicator ??= Node.Find("Indicator");
    }

    /// <summary>The player's stock of this kind.</summary>
    public int BoostCount() => BoostStock.Get(World.Prefs, type);

    public void LockBoost()
    {
        _locked = true;
        Lock?.SetActive(true);
        Indicator?.SetActive(false);
    }

    public void UnLockBoost()
    {
        _locked = false;
        Lock?.SetActive(false);
        Indicator?.SetActive(true);
    }

    public bool IsLocked() => Lock is { } l ? l.ActiveSelf : _locked;

    BoostType IBoostButton.type => type;

    public override string ToString() => "BoostIcon " + type;
}
