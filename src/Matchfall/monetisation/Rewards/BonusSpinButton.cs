using System.Globalization;
using Matchfall.Platform.Scene;

namespace Matchfall.Monetisation.Rewards;

/// <summary>
/// The button that opens the spin wheel. After each spin it stores the server's time and decides whether to stay
/// visible; since the server's time is never received, it always does.
/// </summary>
public sealed class BonusSpinButton : Component
{
    /// <summary>Seconds of server time after a spin before the button shows again once every price is used.</summary>
    public const double ShowAgainSeconds = 24;

    public Node? spin;

    private BonusSpin? _wheel;

    /// <summary>
    /// Binds the button to its wheel's end of spin for the life of the scene. The button may sleep in a folded
    /// panel while the wheel turns, and must still store the spin's date.
    /// </summary>
    public void Bind(Node wheel)
    {
        spin = wheel;
        Attach();
    }

    private void Attach()
    {
        if (_wheel is not null || spin?.GetComponent<BonusSpin>() is not { } wheel) return;
        _wheel = wheel;
        wheel.OnSpin += OnSpin;
    }

    protected override void OnEnable()
    {
        Attach();
        ServerTime.OnDateReceived += CheckVisible;
    }

    protected override void OnDisable() => ServerTime.OnDateReceived -= CheckVisible;

    protected override void OnDestroy()
    {
        if (_wheel is not null) _wheel.OnSpin -= OnSpin;
        _wheel = null;
    }

    public void OnClick() => spin?.SetActive(true);

    public void OnSpin()
    {
        var time = ServerTime.THIS?.serverTime ?? DateTime.MinValue;
        World.Prefs.SetString(BonusSpin.SpinKey, time.ToString(CultureInfo.CurrentCulture));
        CheckVisible();
    }

    public void CheckVisible() => Node.SetActive(ShouldShow());

    public bool ShouldShow()
    {
        string stored = World.Prefs.GetString(BonusSpin.SpinKey, "");
        if (stored.Length == 0 || stored == DateTime.MinValue.ToString(CultureInfo.CurrentCulture)) return true;
        if (spin is null || !spin.Exists() || spin.GetComponent<BonusSpin>() is not { } wheel) return Node.ActiveSelf;
        if (!DateTime.TryParse(stored, CultureInfo.CurrentCulture, DateTimeStyles.None, out var last)) return true;
        int n = Math.Clamp(World.Prefs.GetInt(BonusSpin.SpinnedKey), 0, wheel.spinPrice.Length);
        var now = ServerTime.THIS?.serverTime ?? DateTime.MinValue;
        return (now - last).TotalSeconds >= ShowAgainSeconds || n < wheel.spinPrice.Length;
    }
}
