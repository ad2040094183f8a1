namespace Matchfall.Platform.Animation;

/// <summary>A named state of an animator and the clip it plays.</summary>
public sealed class AnimatorState
{
    internal readonly List<AnimatorTransition> Transitions = new();
    internal readonly List<StateBehaviour> Behaviours = new();

    internal AnimatorState(string name, AnimationClip clip)
    {
        Name = name;
        Clip = clip;
    }

    public string Name { get; }
    public AnimationClip Clip { get; }

    /// <summary>Multiplies the animator's speed while in this state.</summary>
    public float Speed { get; set; } = 1f;

    public AnimatorState AddBehaviour(StateBehaviour behaviour)
    {
        ArgumentNullException.ThrowIfNull(behaviour);
        Behaviours.Add(behaviour);
        return this;
    }
}
