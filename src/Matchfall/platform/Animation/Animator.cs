using Matchfall.Platform.Scene;

namespace Matchfall.Platform.Animation;

/// <summary>
/// A state machine of clips defined in code: states by name, parameters, transitions and state behaviours. The first
/// state added is the default. The states may come from a graph shared with other animators (<see cref="Graph"/>).
/// The rest pose is captured when it first plays and restored by <see cref="Rebind"/>.
/// </summary>
public sealed class Animator : Component
{
    private sealed class Parameter
    {
        public AnimatorParameterKind Kind;
        public float Value, Default;
    }

    private AnimatorGraph? _graph; // made with the first state added, unless one is given
    // Made with the first parameter or warning: most animators have neither.
    private Dictionary<string, Parameter>? _parameters;
    private HashSet<string>? _warned;
    private ClipPlayback _playback = new();
    private RestPose _rest = new();
    private AnimatorState? _current;

    /// <summary>
    /// The states it plays. Setting one shares its definitions (states added here after that go into it too); only
    /// before the animator has entered a state.
    /// </summary>
    public AnimatorGraph Graph
    {
        get => _graph ??= new AnimatorGraph();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (_current is not null) throw new InvalidOperationException($"animator on '{Node?.Name}' is playing; its graph is set before it plays");
            _graph = value;
        }
    }

    /// <summary>Multiplies the speed of every state.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Plays on unscaled time, so it keeps moving while the game is paused.</summary>
    public bool UseUnscaledTime { get; set; }

    public AnimatorState? CurrentState => _current ?? _graph?.Default;
    public string CurrentStateName => CurrentState?.Name ?? "";

    /// <summary>Time in the current state over its clip's length; its whole part counts the loops played.</summary>
    public float NormalizedTime => _current is null ? 0f : _playback.Normalised;

    // ---------------------------------------------------------------- building

    public AnimatorState AddState(string name, AnimationClip clip) => Graph.AddState(name, clip, Node?.Name);

    public AnimatorTransition AddTransition(string from, string to) => Graph.AddTransition(from, to, Node?.Name);

    public AnimatorTransition AddAnyStateTransition(string to) => Graph.AddAnyStateTransition(to, Node?.Name);

    public void AddParameter(string name, AnimatorParameterKind kind, float defaultValue = 0f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        (_parameters ??= new(StringComparer.Ordinal))[name] = new Parameter { Kind = kind, Value = defaultValue, Default = defaultValue };
    }

    public AnimatorState? GetState(string name) => _graph?.States.GetValueOrDefault(name);

    /// <summary>Length in seconds of the clip of the named state, or of the clip of that name; 0 when there is none.</summary>
    public float GetClipLength(string name)
    {
        if (_graph is null) return 0f;
        if (_graph.States.TryGetValue(name, out var s)) return s.Clip.Length;
        foreach (var st in _graph.Order) if (st.Clip.Name == name) return st.Clip.Length;
        return 0f;
    }

    private AnimatorState State(string name) => Graph.State(name, Node?.Name);

    // ---------------------------------------------------------------- parameters

    public void SetTrigger(string name) => Set(name, 1f);
    public void SetBool(string name, bool value) => Set(name, value ? 1f : 0f);
    public void SetInteger(string name, int value) => Set(name, value);
    public void SetFloat(string name, float value) => Set(name, value);

    public bool GetBool(string name) => Get(name) != 0f;

    private void Set(string name, float value)
    {
        if (_parameters is not null && _parameters.TryGetValue(name, out var p)) p.Value = value;
        else WarnOnce(name);
    }

    private float Get(string name)
    {
        if (_parameters is not null && _parameters.TryGetValue(name, out var p)) return p.Value;
        WarnOnce(name);
        return 0f;
    }

    private void WarnOnce(string name)
    {
        if ((_warned ??= new(StringComparer.Ordinal)).Add(name) && World is not null) World.Log.Warning($"animator on '{Node?.Name}' has no parameter '{name}'");
    }

    // ---------------------------------------------------------------- playing

    /// <summary>Switches to the named state now, at the given normalised time; its exit and enter behaviours run.</summary>
    public void Play(string stateName, float normalisedTime = 0f)
    {
        var state = State(stateName);
        EnsureRestPose();
        if (_current is null) _current = _graph!.Default;
        Enter(state, normalisedTime);
    }

    /// <summary>Back to the captured rest pose and the default state from its start, with parameters at their defaults.</summary>
    public void Rebind()
    {
        if (Node is not null) _rest.Restore(Node);
        if (_parameters is not null)
            foreach (var p in _parameters.Values) p.Value = p.Default;
        _current = null;
        _playback.Clear();
    }

    // Its clips' event handlers are looked up on its object's components when it is made (a pooled piece: as the
    // pool is filled), not at an event's first arrival in play; the lookup is kept for the process.
    protected override void OnCreate() => FindEventHandlersAhead();

    /// <summary>Looks up its clips' event handlers on its object's components now; again after adding a component.</summary>
    public void FindEventHandlersAhead()
    {
        if (_graph is not null) ClipEventCalls.ResolveAhead(Node, _graph.Order);
    }

    // A copy shares the state definitions but plays, and keeps its parameters, on its own.
    protected internal override void OnCloned(CloneMap map)
    {
        _parameters = _parameters?.ToDictionary(p => p.Key, p => new Parameter { Kind = p.Value.Kind, Value = p.Value.Value, Default = p.Value.Default }, StringComparer.Ordinal);
        _warned = null;
        _playback = _playback.Clone();
        _rest = _rest.CloneFor(map);
    }

    protected internal override void OnUpdate()
    {
        if (_graph?.Default is not { } first) return;
        EnsureRestPose();
        if (_current is null)
        {
            Enter(first, 0f);
            if (!IsActiveAndEnabled) return;
        }
        var state = _current!;
        float dt = (UseUnscaledTime ? World.Clock.UnscaledDelta : World.Clock.Delta) * Speed * state.Speed;
        int serial = _playback.Serial;
        _playback.Advance(Node, _rest, dt);
        if (serial != _playback.Serial || !IsActiveAndEnabled) return; // an event switched state or ended us
        for (int i = 0; i < state.Behaviours.Count; i++) state.Behaviours[i].OnStateUpdate(this, state);
        if (_current != state || serial != _playback.Serial) return;
        var transition = FindTransition(state);
        if (transition is null) return;
        ConsumeTriggers(transition);
        Enter(transition.To, 0f);
    }

    private void EnsureRestPose()
    {
        if (!_rest.Captured && Node is not null) _rest.Capture(Node);
    }

    private void Enter(AnimatorState state, float normalisedTime)
    {
        var previous = _current;
        if (previous is not null && _playback.Clip is not null)
            for (int i = 0; i < previous.Behaviours.Count; i++) previous.Behaviours[i].OnStateExit(this, previous);
        _current = state;
        _playback.Start(state.Clip, normalisedTime * state.Clip.Length);
        int serial = _playback.Serial;
        _playback.SampleInto(Node, _rest);
        for (int i = 0; i < state.Behaviours.Count && serial == _playback.Serial; i++) state.Behaviours[i].OnStateEnter(this, state);
    }

    private AnimatorTransition? FindTransition(AnimatorState state)
    {
        foreach (var t in _graph!.AnyState)
            if ((t.To != state || t.CanTransitionToSelf) && Holds(t)) return t;
        foreach (var t in state.Transitions)
            if (Holds(t)) return t;
        return null;
    }

    private bool Holds(AnimatorTransition t)
    {
        if (t.ExitTime is { } exit && _playback.Normalised < exit) return false;
        foreach (var (name, mode, threshold) in t.Conditions)
        {
            if (_parameters is null || !_parameters.TryGetValue(name, out var p)) return false;
            bool ok = mode switch
            {
                ConditionMode.If => p.Value != 0f,
                ConditionMode.IfNot => p.Value == 0f,
                ConditionMode.Greater => p.Value > threshold,
                ConditionMode.Less => p.Value < threshold,
                ConditionMode.Equals => p.Value == threshold,
                _ => p.Value != threshold,
            };
            if (!ok) return false;
        }
        return true;
    }

    private void ConsumeTriggers(AnimatorTransition t)
    {
        foreach (var (name, _, _) in t.Conditions)
            if (_parameters is not null && _parameters.TryGetValue(name, out var p) && p.Kind == AnimatorParameterKind.Trigger) p.Value = 0f;
    }
}
