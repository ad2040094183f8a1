namespace Matchfall.Platform;

/// <summary>The key-value preferences store: integers and strings, written at once, saved on request.</summary>
public interface IPrefs
{
    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);
    string GetString(string key, string defaultValue = "");
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();
    void Save();
}

/// <summary>Preferences kept in memory only; what tests use.</summary>
public class MemoryPrefs : IPrefs
{
    protected readonly Dictionary<string, PrefValue> Values = new(StringComparer.Ordinal);

    public int GetInt(string key, int defaultValue = 0) =>
        Values.TryGetValue(key, out var v) && v.Int is { } i ? i : defaultValue;

    public void SetInt(string key, int value) => Values[key] = new PrefValue(value, null);

    public string GetString(string key, string defaultValue = "") =>
        Values.TryGetValue(key, out var v) && v.Text is { } s ? s : defaultValue;

    public void SetString(string key, string value) => Values[key] = new PrefValue(null, value);

    public bool HasKey(string key) => Values.ContainsKey(key);
    public void DeleteKey(string key) => Values.Remove(key);
    public void DeleteAll() => Values.Clear();
    public virtual void Save() { }
}

public readonly record struct PrefValue(int? Int, string? Text);
