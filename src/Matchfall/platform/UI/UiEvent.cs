namespace Matchfall.Platform.UI;

/// <summary>A list of listeners; listeners may add or remove listeners while it is being raised.</summary>
public sealed class UiEvent
{
    private readonly List<Action> _listeners = new();
    private Action[] _raising = Array.Empty<Action>();
    private bool _isRaising;

    public void Add(Action listener) => _listeners.Add(listener);

    /// <summary>Removes one registration of <paramref name="listener"/>; false when it was not there.</summary>
    public bool Remove(Action listener) => _listeners.Remove(listener);

    public void RemoveAll() => _listeners.Clear();

    public int Count => _listeners.Count;

    public void Invoke()
    {
        int n = _listeners.Count;
        if (n == 0) return;
        // A reused snapshot keeps raising allocation-free; a nested raise takes its own copy.
        var snapshot = _isRaising ? new Action[n] : EnsureBuffer(n);
        _listeners.CopyTo(snapshot);
        bool outer = !_isRaising;
        _isRaising = true;
        try
        {
            for (int i = 0; i < n; i++) snapshot[i]();
        }
        finally
        {
            if (outer)
            {
                _isRaising = false;
                Array.Clear(snapshot, 0, n);
            }
        }
    }

    private Action[] EnsureBuffer(int n)
    {
        if (_raising.Length < n) _raising = new Action[Math.Max(n, _raising.Length * 2)];
        return _raising;
    }
}

/// <summary>A list of listeners that take one value.</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> _listeners = new();
    private Action<T>[] _raising = Array.Empty<Action<T>>();
    private bool _isRaising;

    public void Add(Action<T> listener) => _listeners.Add(listener);

    public void Invoke(T value)
    {
        int n = _listeners.Count;
        if (n == 0) return;
        Action<T>[] snapshot;
        if (_isRaising) snapshot = new Action<T>[n];
        else
        {
            if (_raising.Length < n) _raising = new Action<T>[Math.Max(n, _raising.Length * 2)];
            snapshot = _raising;
        }
        _listeners.CopyTo(snapshot);
        bool outer = !_isRaising;
        _isRaising = true;
        try
        {
            for (int i = 0; i < n; i++) snapshot[i](value);
        }
        finally
        {
            if (outer)
            {
                _isRaising = false;
                Array.Clear(snapshot, 0, n);
            }
        }
    }
}
