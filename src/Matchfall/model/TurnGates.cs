using Matchfall.Platform.Scene;

namespace Matchfall.Model;

/// <summary>
/// The gates a turn waits at, in one place: the input lock <see cref="dragBlocked"/>, the effect gates
/// <see cref="isDoneEffect"/> (lowered by an effect the board must wait for) and <see cref="_countEffect"/> (how
/// many such effects run), and the fall pause <see cref="_stopFall"/> (falls and refills wait while it holds a
/// marker). Falling, refills and the win check wait for both effect gates; the turn loop also for the pause.
/// Code that holds a gate for a while takes a <see cref="GateHandle"/> and releases it when done; a handle released
/// twice, or through a copy, releases once. The flags stay writable for the code that sets them outright.
/// </summary>
public sealed class TurnGates
{
    // Room for what a busy turn holds at once (a line clear's effects, a colour clear's gates), made with the
    // level rather than at the first hold in play.
    private const int HeldAtOnce = 16;
    private readonly List<Component> _pausedBy = new(HeldAtOnce);
    private readonly Dictionary<int, Gate> _held = new(HeldAtOnce);
    private readonly Dictionary<int, Component> _markers = new(HeldAtOnce);
    private int _nextToken = 1;

    public enum Gate
    {
        /// <summary>Input is locked until the handle goes.</summary>
        Drag,
        /// <summary>One more effect is running until the handle goes.</summary>
        Effect,
        /// <summary>The done gate is lowered until the handle goes.</summary>
        Done,
        /// <summary>Falls pause while the marker of the handle is held.</summary>
        Fall,
    }

    /// <summary>The input lock: no drag or tap reaches the board while it is set.</summary>
    public bool dragBlocked;

    /// <summary>False while an effect the board must wait for plays; the last writer decides.</summary>
    public bool isDoneEffect = true;

    /// <summary>How many effects the board must wait for are running.</summary>
    public int _countEffect;

    /// <summary>The markers pausing falls and refills.</summary>
    public IReadOnlyList<Component> _stopFall => _pausedBy;

    /// <summary>Falls and refills are paused.</summary>
    public bool StopFall => _pausedBy.Count > 0;

    /// <summary>Both effect gates are open: nothing the board must wait for is playing.</summary>
    public bool EffectsOver => isDoneEffect && _countEffect <= 0;

    /// <summary>Locks the input; releasing the handle unlocks it.</summary>
    public GateHandle BlockDrag()
    {
        dragBlocked = true;
        return Take(Gate.Drag);
    }

    /// <summary>Counts one more running effect; releasing the handle counts it off.</summary>
    public GateHandle HoldEffect()
    {
        _countEffect++;
        return Take(Gate.Effect);
    }

    /// <summary>Lowers the done gate; releasing the handle raises it again.</summary>
    public GateHandle LowerDone()
    {
        isDoneEffect = false;
        return Take(Gate.Done);
    }

    /// <summary>Pauses falls with <paramref name="marker"/>; releasing the handle takes the marker away.</summary>
    public GateHandle PauseFalls(Component marker)
    {
        _pausedBy.Add(marker);
        var handle = Take(Gate.Fall);
        _markers[handle.Token] = marker;
        return handle;
    }

    private GateHandle Take(Gate gate)
    {
        int token = _nextToken++;
        _held[token] = gate;
        return new GateHandle(this, token);
    }

    /// <summary>Whether the handle with this token still holds its gate.</summary>
    internal bool IsHeld(int token) => _held.ContainsKey(token);

    internal void Release(int token)
    {
        if (!_held.Remove(token, out var gate)) return;
        switch (gate)
        {
            case Gate.Drag: dragBlocked = false; break;
            case Gate.Effect: _countEffect--; break;
            // Two effects may lower the done gate at once (two catapult shots); it opens when the last is done.
            case Gate.Done: isDoneEffect = !_held.ContainsValue(Gate.Done); break;
            case Gate.Fall:
                if (_markers.Remove(token, out var marker)) _pausedBy.Remove(marker);
                break;
        }
    }
}
