using Matchfall.Flow;
using Matchfall.Flow.Seams;
using Matchfall.Platform.Routines;
using Matchfall.Platform.Scene;
using Matchfall.Platform.Services;
using Matchfall.Platform.UI;

namespace Matchfall.Boosters;

/// <summary>
/// The in-level booster bar. Each time it is shown it chooses its visible slots by the level: early levels show a
/// fixed set, later ones add slots drawn at random among the first four, and from level 20 five of the eight are
/// drawn. Its children are the eight slots, then one last child the slot logic never touches.
/// </summary>
public sealed class RandomBoosterBar : Component
{
    public const int Slots = 8;
    public const float Spacing = 30f;
    public const float EarlySpacing = 130f;
    public const int HintFromLevel = 9;
    public const float HintDelaySeconds = 0.2f;

    private static readonly PerWorld<RandomBoosterBar?> s_instance = new();

    /// <summary>The bar of the scene.</summary>
    public static RandomBoosterBar? instance { get => s_instance.Value; set => s_instance.Value = value; }

    /// <summary>Where the bar stands when a banner is loaded.</summary>
    public Node? archorPos;

    /// <summary>One per button, on a child of it: the button's hint pulse.</summary>
    public List<Node> arrIconAnim = new();

    public RoutineHandle coPlayHintEffectIconBooster;

    /// <summary>
    /// The bar draws its slots from a generator of its own, so the game's shared draws (fills, refills, the test
    /// player) come out the same with the bar in the scene or not.
    /// </summary>
    public SharedRandom Random { get; set; } = new(BarSeed);

    private const int BarSeed = 0x5107;

    /// <summary>The slots the last enabling showed.</summary>
    public bool[] Shown { get; } = new bool[Slots];

    protected override void OnCreate()
    {
        instance = this;
        if (Subsystems.Advertising is { } ads && ads.checkBannerIsLoaded())
        {
            if (archorPos is { } anchor) Node.Position = anchor.Position;
            ads.ShowBanner();
        }
        else Subsystems.Advertising?.HideBanner();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void OnEnable() => ChooseSlots();

    /// <summary>The fixed slots, the number wanted and the spacing for level <paramref name="level"/>.</summary>
    public static (bool[] Fixed, int Wanted, float Spacing) Row(int level)
    {
        bool[] F(params int[] on) { var f = new bool[Slots]; foreach (var i in on) f[i] = true; return f; }
        if (level < 6) return (F(0, 1, 2, 3), 4, EarlySpacing);
        if (level < 10) return (F(0, 1, 2, 3, 4), 5, Spacing);
        if (level < 14) return (F(4, 5), 5, Spacing);
        if (level < 19) return (F(4, 5, 6), 5, Spacing);
        if (level == 19) return (F(4, 5, 6, 7), 5, Spacing);
        return (F(), 5, Spacing);
    }

    public void ChooseSlots()
    {
        int level = World.Prefs.GetInt(LevelManager.OpenLevelKey, 1);
        World.Log.Info("enable booster bar " + level);
        var (flags, wanted, spacing) = Row(level);
        if (GetComponent<LinearLayoutGroup>() is { } layout) layout.Spacing = spacing;
        int set = flags.Count(f => f);
        int drawFrom = level < 20 ? 4 : Slots;
        while (set < wanted)
        {
            int slot = Random.Range(0, drawFrom);
            if (flags[slot]) continue;
            flags[slot] = true;
            World.Log.Info("index active " + slot);
            set++;
        }
        for (int i = 0; i < Node.ChildCount - 1 && i < Slots; i++) Node.GetChild(i).SetActive(flags[i]);
        Array.Copy(flags, Shown, Slots);
    }

    public void stopAllAnimButtons()
    {
        foreach (var anim in arrIconAnim)
            if (anim.Exists()) anim.LocalScale = System.Numerics.Vector3.One;
        coPlayHintEffectIconBooster.Cancel();
    }

    public void updateValueAllBooster()
    {
        foreach (var anim in arrIconAnim) anim.GetComponentInParent<BoostIcon>()?.updateTextCountBoost();
    }

    /// <summary>Pulses the buttons with stock, one after another; available to scene wiring.</summary>
    public void playHintEffectIconBooster()
    {
        if ((LevelManager.THIS?.currentLevel ?? 0) < HintFromLevel) return;
        coPlayHintEffectIconBooster.Cancel();
        coPlayHintEffectIconBooster = StartRoutine(Pulse());
    }

    private IEnumerator<object?> Pulse()
    {
        foreach (var anim in arrIconAnim)
        {
            if (!anim.Exists() || !anim.ActiveInHierarchy || anim.GetComponentInParent<BoostIcon>() is not { } icon || icon.BoostCount() <= 0) continue;
            yield return Wait.Seconds(HintDelaySeconds);
            anim.LocalScale = new System.Numerics.Vector3(1.15f, 1.15f, 1);
        }
    }

    /// <summary>Locks every button but the one at <paramref name="index"/>.</summary>
    public void setLockBooster(int index)
    {
        for (int i = 0; i < arrIconAnim.Count; i++)
            if (i != index) arrIconAnim[i].GetComponentInParent<BoostIcon>()?.LockBoost();
    }
}
