using Matchfall.Model;
using Matchfall.Platform.Animation;
using Matchfall.Platform.Routines;
using Matchfall.Platform.Scene;
using Matchfall.Platform.UI;
using Matchfall.Flow.Seams;

namespace Matchfall.Meta.Screen;

/// <summary>
/// The canvas of the rate and sale-pack buttons: it scales by the screen width (720 design pixels to the width),
/// shows the rate button until the player has rated and the sale-pack button while the offer stands, and shakes
/// the buttons twice after it is shown.
/// </summary>
public sealed class CanvasScaleCalc : Component
{
    public const string RatedKey = "Rated";
    public const float DesignWidth = 720f;

    /// <summary>The clip each button's player shakes it with.</summary>
    public const string ShakeClip = "shake";

    private const float FirstWaitSeconds = 1f;
    private const float BetweenSeconds = 0.25f;
    private const float AfterSeconds = 2f;
    private const float StaggerStepSeconds = 0.1f;
    private const int StaggerSteps = 5;
    private const int Rounds = 2;

    public Node? btnRate;
    public List<ClipPlayer> animBtns = new();
    public Node? buttonSalePack;

    private Random? _random;

    protected override void OnCreate()
    {
        var scaler = GetComponent<CanvasScaler>() ?? AddComponent<CanvasScaler>();
        scaler.Mode = CanvasScaleMode.ConstantPixels;
        scaler.ScaleFactor = World.Screen.Width / DesignWidth;
        Subsystems.Advertising?.HideBanner();
    }

    protected override void OnStart()
    {
        btnRate?.SetActive(World.Prefs.GetInt(RatedKey) == 0);
        buttonSalePack?.SetActive(Subsystems.Advertising?.showSalePackButton == true);
    }

    protected override void OnEnable() => StartRoutine(Shake());

    private IEnumerator<object?> Shake()
    {
        // The shake's stagger is a look only: it draws from its own generator, so boards are dealt the same.
        _random ??= new Random(World.App.TickCount);
        yield return Wait.Seconds(FirstWaitSeconds);
        for (int round = 0; round < Rounds; round++)
        {
            foreach (var w in PlayAll()) yield return w;
            yield return Wait.Seconds(BetweenSeconds);
            foreach (var w in PlayAll()) yield return w;
            yield return Wait.Seconds(AfterSeconds);
        }
    }

    private IEnumerable<object?> PlayAll()
    {
        foreach (var player in animBtns)
        {
            yield return Wait.Seconds(_random!.Next(StaggerSteps) * StaggerStepSeconds);
            if (player.Exists()) player.Play(ShakeClip);
        }
    }
}
