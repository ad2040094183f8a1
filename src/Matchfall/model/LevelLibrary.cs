using System.Text;
using Matchfall.Platform.Scene;
using Matchfall.Platform.Services;

namespace Matchfall.Model;

/// <summary>
/// The level asset as the game opens it: every record that reads and validates can be opened; a rejected one
/// keeps its place (level n stays at index n − 1) and says why it cannot be opened. The asset file is read once per
/// process and its records only when asked for (<see cref="LevelSet"/>); a record's problems are logged the first
/// time this library asks for it.
/// </summary>
public sealed class LevelLibrary
{
    private readonly LevelSet _set;
    private readonly Log _log;
    private readonly bool[] _reported;
    private LevelScriptable? _asset;
    private Dictionary<int, string>? _rejected;

    private LevelLibrary(LevelSet set, Log log)
    {
        _set = set;
        _log = log;
        _reported = new bool[set.Count];
    }

    /// <summary>Every record, each read and validated (a rejected one as an empty level of its number); for tools and tests.</summary>
    public LevelScriptable Asset => _asset ??= ReadAll();

    public int Count => _set.Count;

    /// <summary>Level number → why it cannot be opened; reads every record.</summary>
    public IReadOnlyDictionary<int, string> Rejected
    {
        get
        {
            if (_rejected is null)
            {
                _rejected = new Dictionary<int, string>();
                for (int n = 1; n <= Count; n++)
                    if (Outcome(n).Level is null) _rejected[n] = string.Join("; ", Outcome(n).Errors);
            }
            return _rejected;
        }
    }

    /// <summary>
    /// Reads "Levels/LevelScriptable" for the world: the file through the process's one reading of it, or the asset's
    /// text the world holds in its place (handed to it by a test or a tool), read whole; a malformed file gives an empty library.
    /// </summary>
    public static LevelLibrary Load(World world)
    {
        var resources = world.Resources;
        if (resources.Holds(LevelData.LevelAssetPath) || !resources.AssetFileExists(LevelData.LevelAssetPath))
            return resources.Held<string>(LevelData.LevelAssetPath) is { } json ? FromJson(json, world.Log) : new LevelLibrary(LevelSet.Empty, world.Log);
        return Open(Path.Combine(resources.AssetRoot, LevelData.LevelAssetPath + ".json"), world.Log);
    }

    /// <summary>The level asset in <paramref name="file"/>, shared with every other library of it; records are read when asked for.</summary>
    public static LevelLibrary Open(string file, Log log)
    {
        var set = LevelSet.Open(file, out var error);
        if (error is not null) log.Error($"Level asset {error}");
        return new LevelLibrary(set ?? LevelSet.Empty, log);
    }

    /// <summary>A level asset given as text, read and validated whole at once, every problem logged.</summary>
    public static LevelLibrary FromJson(string json, Log log)
    {
        var set = LevelSet.Parse(Encoding.UTF8.GetBytes(json), out var error);
        if (error is not null) log.Error($"Level asset {error}");
        return ReadWhole(set, log);
    }

    private static LevelLibrary ReadWhole(LevelSet? set, Log log)
    {
        var library = new LevelLibrary(set ?? LevelSet.Empty, log);
        for (int n = 1; n <= library.Count; n++) library.Outcome(n);
        return library;
    }

    public bool IsOpenable(int level) => level >= 1 && level <= Count && Outcome(level).Level is not null;

    /// <summary>The stored record of level n, when it can be opened; else why not. Never handed out for play: see <see cref="LoadForPlay"/>.</summary>
    public LevelData? GetStored(int level, out string? reason)
    {
        if (level < 1 || level > Count)
        {
            reason = $"level {level} does not exist (the asset holds {Count})";
            return null;
        }
        var outcome = Outcome(level);
        reason = outcome.Level is null ? string.Join("; ", outcome.Errors) : null;
        return outcome.Level;
    }

    /// <summary>
    /// Makes level n's running copy, its goal object made by <paramref name="goalKinds"/>, and installs it as
    /// <see cref="LevelData.THIS"/> with its goal fed; null with a logged error when the level cannot be opened.
    /// </summary>
    public LevelData? LoadForPlay(int level, Log log, Func<string, ILevelGoal?> goalKinds)
    {
        var stored = GetStored(level, out var reason);
        if (stored is null)
        {
            log.Error($"level {level} cannot be opened: {reason}");
            return null;
        }
        try
        {
            var copy = stored.DeepCopyForPlay(level, goalKinds);
            LevelData.THIS = copy;
            copy.LoadTargetObject();
            copy.InitTargetObjects();
            return copy;
        }
        catch (LevelLoadException e)
        {
            log.Error($"level {level} cannot be opened: {e.Message}");
            return null;
        }
    }

    private LevelSet.Outcome Outcome(int level)
    {
        var outcome = _set.Get(level);
        if (_reported[level - 1]) return outcome;
        _reported[level - 1] = true;
        foreach (var line in outcome.Warnings) _log.Warning(line);
        foreach (var line in outcome.Errors) _log.Error(line);
        return outcome;
    }

    private LevelScriptable ReadAll()
    {
        var asset = new LevelScriptable();
        for (int n = 1; n <= Count; n++)
            asset.levels.Add(Outcome(n).Level ?? new LevelData { Name = "Level " + n, levelNum = n });
        return asset;
    }
}
