namespace Matchfall.Platform.Prefs;

/// <summary>Preferences kept in memory only; what tests use, and the in-memory half of <see cref="FilePrefs"/>.</summary>
public class MemoryPrefs : IPrefs
{
    protected readonly Dictionary<string, PrefValue> Values = new(StringComparer.Ordinal);

    /// <summary>Whether anything changed since the last successful save; setting a value it already has is no change.</summary>
    public bool IsDirty { get; protected set; }

    public int GetInt(string key, int defaultValue = 0) =>
        Values.TryGetValue(key, out var v) && v.Int is { } i ? i : defaultValue;

    public void SetInt(string key, int value) => Put(key, new PrefValue(value, null));

    public string GetString(string key, string defaultValue = "") =>
        Values.TryGetValue(key, out var v) && v.Text is { } s ? s : defaultValue;

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Put(key, new PrefValue(null, value));
    }

    public bool HasKey(string key) => Values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (Values.Remove(key)) IsDirty = true;
    }

    public virtual void Save()
    {
        if (SaveHeld()) return;
        IsDirty = false;
    }

    public virtual void Flush() { }

    private int _holds;
    private bool _saveAsked;

    /// <summary>
    /// Saves asked for from now until the matching <see cref="ReleaseSaves"/> are made as one, then: a scene's load
    /// asks for several in one frame, and each is a flushed write of the whole file. Holds nest.
    /// </summary>
    public void HoldSaves() => _holds++;

    /// <summary>Ends a hold; when the last one ends, a save asked for meanwhile is made now. Without a hold it does nothing.</summary>
    public void ReleaseSaves()
    {
        if (_holds == 0 || --_holds > 0 || !_saveAsked) return;
        _saveAsked = false;
        Save();
    }

    /// <summary>Whether saves are held; a save asked for meanwhile is noted for the release.</summary>
    protected bool SaveHeld()
    {
        if (_holds == 0) return false;
        _saveAsked = true;
        return true;
    }

    private void Put(string key, PrefValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (Values.TryGetValue(key, out var old) && old == value) return;
        Values[key] = value;
        IsDirty = true;
    }
}
