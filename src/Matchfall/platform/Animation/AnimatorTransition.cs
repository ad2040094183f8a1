namespace Matchfall.Platform.Animation;

/// <summary>
/// A move from one state (or from any state) to another, taken when every condition holds and, when an exit time is
/// set, the state's normalised time has reached it. Transitions are instant.
/// </summary>
public sealed class AnimatorTransition
{
    internal readonly List<(string Parameter, ConditionMode Mode, float Threshold)> Conditions = new();

    internal AnimatorTransition(AnimatorState? from, AnimatorState to)
    {
        From = from;
        To = to;
    }

    /// <summary>Null for a transition from any state.</summary>
    public AnimatorState? From { get; }
    public AnimatorState To { get; }

    /// <summary>Normalised time of the current state at or after which the transition may fire; null for any time.</summary>
    public float? ExitTime { get; set; }

    /// <summary>For any-state transitions: whether it may re-enter the state it is already in.</summary>
    public bool CanTransitionToSelf { get; set; }

    public AnimatorTransition When(string parameter, ConditionMode mode = ConditionMode.If, float threshold = 0f)
    {
        ArgumentException.ThrowIfNullOrEmpty(parameter);
        Conditions.Add((parameter, mode, threshold));
        return this;
    }

    public AnimatorTransition AfterExitTime(float normalisedTime)
    {
        ExitTime = normalisedTime;
        return this;
    }
}
