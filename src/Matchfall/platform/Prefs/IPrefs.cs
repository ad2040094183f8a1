namespace Matchfall.Platform.Prefs;

/// <summary>The key-value preferences store: integers and strings, written at once, saved on request.</summary>
public interface IPrefs
{
    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);
    string GetString(string key, string defaultValue = "");
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);
    void Save();

    /// <summary>Waits until what <see cref="Save"/> handed on is written; saves that write at once need nothing.</summary>
    void Flush();
}
