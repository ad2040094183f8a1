using Matchfall.Platform.Routines;
using Matchfall.Platform.Scene;

namespace Matchfall.Boosters;

/// <summary>A booster icon's idle animation, played once every <see cref="duration"/> seconds from the icon's start.</summary>
public sealed class AnimateBoosterWithDelay : Component
{
    public float duration = 3f;
    public string state_name = BoosterPuppets.IconIdle;

    /// <summary>The icon's animation, taken when the object is created.</summary>
    public EffectPuppet? skeletonAnim;

    protected override void OnCreate()
    {
        skeletonAnim ??= GetComponent<EffectPuppet>();
    }

    // From each enabling: a routine stops with its object, and the bar hides and shows its buttons.
    protected override void OnEnable() => StartRoutine(Idle());

    private IEnumerator<object?> Idle()
    {
        while (true)
        {
            if (skeletonAnim is { } anim && anim.HasAnimation(state_name)) anim.Play(state_name);
            yield return Wait.Seconds(duration);
        }
    }
}
