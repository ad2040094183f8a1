using System.Numerics;
using Matchfall.Platform.Scene;
using Matchfall.Platform.Tweens;

namespace Matchfall.Flow.InPlay;

/// <summary>
/// One of the combo words over the board: switched on, it pops up, holds a moment and switches itself off, so
/// the turn loop only has to show it.
/// </summary>
public sealed class ComboWord : Component
{
    public const float ShownSeconds = 1.2f;
    private const float PopSeconds = 0.18f;
    private const float SettleSeconds = 0.12f;
    private const float StartScale = 0.3f;
    private const float PopScale = 1.2f;

    protected override void OnEnable()
    {
        Node.KillTweens();
        Node.LocalScale = new Vector3(StartScale, StartScale, 1f);
        World.Tweens.Sequence()
            .Append(Node.ScaleTo(new Vector3(PopScale, PopScale, 1f), PopSeconds).SetEase(Ease.OutQuad))
            .Append(Node.ScaleTo(Vector3.One, SettleSeconds).SetEase(Ease.OutBack))
            .SetTarget(Node);
        World.Timers.After(ShownSeconds, _hide, target: this);
    }

    // Made with the word (a copy makes its own): the words wait switched off, so their first showing in a world
    // would make it in play, and a cascade shows them again and again.
    private Action _hide;

    public ComboWord() => _hide = Hide;

    protected internal override void OnCloned(CloneMap map)
    {
        base.OnCloned(map);
        _hide = Hide;
    }

    private void Hide() => Node.SetActive(false);
}
