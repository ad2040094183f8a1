namespace Matchfall.Platform.Animation;

/// <summary>
/// An animator's states by name, their transitions and the transitions from any state; the first state added is the
/// default. Definitions only: every animator given one plays it on its own, so many copies of a piece share one.
/// </summary>
public sealed class AnimatorGraph
{
    internal readonly Dictionary<string, AnimatorState> States = new(StringComparer.Ordinal);
    internal readonly List<AnimatorState> Order = new();
    internal readonly List<AnimatorTransition> AnyState = new();

    public AnimatorState? Default { get; private set; }

    public AnimatorState AddState(string name, AnimationClip clip) => AddState(name, clip, owner: null);

    internal AnimatorState AddState(string name, AnimationClip clip, string? owner)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(clip);
        if (States.ContainsKey(name)) throw new ArgumentException($"{Owner(owner)} already has a state '{name}'", nameof(name));
        var state = new AnimatorState(name, clip);
        States.Add(name, state);
        Order.Add(state);
        Default ??= state;
        return state;
    }

    public AnimatorTransition AddTransition(string from, string to) => AddTransition(from, to, owner: null);

    internal AnimatorTransition AddTransition(string from, string to, string? owner)
    {
        var source = State(from, owner);
        var t = new AnimatorTransition(source, State(to, owner));
        source.Transitions.Add(t);
        return t;
    }

    public AnimatorTransition AddAnyStateTransition(string to) => AddAnyStateTransition(to, owner: null);

    internal AnimatorTransition AddAnyStateTransition(string to, string? owner)
    {
        var t = new AnimatorTransition(null, State(to, owner));
        AnyState.Add(t);
        return t;
    }

    internal AnimatorState State(string name, string? owner) =>
        States.TryGetValue(name, out var s) ? s : throw new ArgumentException($"{Owner(owner)} has no state '{name}'", nameof(name));

    private static string Owner(string? node) => node is null ? "animator graph" : $"animator on '{node}'";
}
