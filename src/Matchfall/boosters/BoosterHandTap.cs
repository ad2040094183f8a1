using System.Numerics;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Scene;
using Matchfall.Platform.UI;

namespace Matchfall.Boosters;

/// <summary>
/// The booster tutorial's hand taps where it points: the glove rests for half a beat, then presses (the tapping
/// picture, a little smaller) for the other half, in game time, so it stands still while the game is frozen.
/// </summary>
public sealed class BoosterHandTap : Component
{
    /// <summary>One rest and one press, in game seconds.</summary>
    public const float TapSeconds = 0.9f;

    /// <summary>The glove's scale while it presses.</summary>
    public const float PressScale = 0.88f;

    public Image? glove;

    private double _started;

    /// <summary>The glove is pressing now.</summary>
    public bool Pressing { get; private set; }

    protected override void OnEnable()
    {
        _started = World.Clock.Time;
        Show(false);
    }

    protected internal override void OnUpdate()
    {
        double beat = (World.Clock.Time - _started) / TapSeconds;
        bool pressing = beat - Math.Floor(beat) >= 0.5;
        if (pressing != Pressing) Show(pressing);
    }

    private void Show(bool pressing)
    {
        Pressing = pressing;
        if (glove is null || !glove.Exists()) return;
        glove.Sprite = Sprite.Get(pressing ? TutorialSprites.HandTap : TutorialSprites.Hand);
        float s = pressing ? PressScale : 1f;
        glove.Node.LocalScale = new Vector3(s, s, 1);
    }
}
