using Matchfall.Platform.Scene;

namespace Matchfall.Flow;

/// <summary>A banner that switches itself off when its showing time is over, as if its animation had ended.</summary>
public sealed class SelfHidingBanner : Component
{
    public float Seconds = 1.5f;
    private double _shownAt;

    protected override void OnEnable() => Restart();

    public void Restart() => _shownAt = World.Clock.Time;

    protected internal override void OnUpdate()
    {
        if (World.Clock.Time - _shownAt >= Seconds) Node.SetActive(false);
    }
}
