using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Matchfall.Platform.Resources;
using Matchfall.Platform.Scene;
using Matchfall.Platform.Services;

namespace Matchfall.Model;

/// <summary>
/// The level asset as the game opens it: every record that reads and validates can be opened; a rejected one
/// keeps its place (level n stays at index n − 1) and says why it cannot be opened.
/// </summary>
public sealed class LevelLibrary
{
    private readonly Dictionary<int, string> _rejected = new();

    // A misspelt field name would otherwise be skipped without a word and leave its default in place.
    private static readonly JsonSerializerOptions StrictOptions = new(ResourceLibrary.JsonOptions)
    {
        UnmappedMemberHandling = System.Text.Json.Serialization.JsonUnmappedMemberHandling.Disallow,
    };

    private LevelLibrary(LevelScriptable asset) => Asset = asset;

    public LevelScriptable Asset { get; }
    public int Count => Asset.levels.Count;

    /// <summary>Level number → why it cannot be opened.</summary>
    public IReadOnlyDictionary<int, string> Rejected => _rejected;

    /// <summary>Reads "Levels/LevelScriptable" through the world's resources; a malformed file gives an empty library.</summary>
    public static LevelLibrary Load(World world)
    {
        var root = world.Resources.LoadJson<JsonObject>(LevelData.LevelAssetPath);
        return FromNode(root, world.Log);
    }

    public static LevelLibrary FromJson(string json, Log log)
    {
        JsonObject? root;
        try
        {
            root = JsonNode.Parse(json, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }) as JsonObject;
        }
        catch (JsonException e)
        {
            log.Error($"Level asset is not valid JSON: {e.Message}");
            root = null;
        }
        return FromNode(root, log);
    }

    private static LevelLibrary FromNode(JsonObject? root, Log log)
    {
        var library = new LevelLibrary(new LevelScriptable());
        if (root is null) return library;
        if (root["levels"] is not JsonArray array)
        {
            log.Error("Level asset: no \"levels\" list");
            return library;
        }
        for (int i = 0; i < array.Count; i++)
        {
            int number = i + 1;
            LevelData? level = null;
            List<string> errors;
            try
            {
                level = array[i]?.Deserialize<LevelData>(StrictOptions);
                var warnings = new List<string>();
                errors = level is null ? new List<string> { $"level {number}: empty record" } : LevelValidator.Validate(level, number, warnings);
                foreach (var line in warnings) log.Warning(line);
            }
            catch (JsonException e)
            {
                errors = new List<string> { $"{Where(number, e.Path, array[i])}: {FirstLine(e.Message)}" };
            }
            catch (Exception e) when (e is InvalidOperationException or NotSupportedException or ArgumentException)
            {
                errors = new List<string> { $"level {number}: {FirstLine(e.Message)}" };
            }
            if (errors.Count > 0)
            {
                foreach (var line in errors) log.Error(line);
                library._rejected[number] = string.Join("; ", errors);
                level = new LevelData { Name = "Level " + number, levelNum = number };
            }
            library.Asset.levels.Add(level!);
        }
        return library;
    }

    public bool IsOpenable(int level) => level >= 1 && level <= Count && !_rejected.ContainsKey(level);

    /// <summary>The stored record of level n, when it can be opened; else why not.</summary>
    public LevelData? GetStored(int level, out string? reason)
    {
        reason = level < 1 || level > Count ? $"level {level} does not exist (the asset holds {Count})"
            : _rejected.TryGetValue(level, out var why) ? why : null;
        return reason is null ? Asset.levels[level - 1] : null;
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

    private static readonly Regex s_cellPath = new(@"^\$\.fields\[(\d+)\]\.levelSquares\[(\d+)\]", RegexOptions.CultureInvariant);
    private static readonly Regex s_boardPath = new(@"^\$\.fields\[(\d+)\]", RegexOptions.CultureInvariant);

    /// <summary>Turns a reader's JSON path into "level n, board b, cell (c,r)" where it can.</summary>
    private static string Where(int number, string? path, JsonNode? record)
    {
        string at = $"level {number}";
        if (path is null) return at;
        var m = s_cellPath.Match(path);
        if (m.Success)
        {
            int b = int.Parse(m.Groups[1].Value), i = int.Parse(m.Groups[2].Value);
            int cols = record?["fields"]?[b]?["maxCols"]?.GetValue<int>() ?? 0;
            string cell = cols > 0 ? $"cell ({i % cols},{i / cols})" : $"cell #{i}";
            return $"{at}, board {b + 1}, {cell} ({path[m.Length..].TrimStart('.')})";
        }
        m = s_boardPath.Match(path);
        if (m.Success) return $"{at}, board {int.Parse(m.Groups[1].Value) + 1} ({path[m.Length..].TrimStart('.')})";
        return $"{at} ({path.TrimStart('$', '.')})";
    }

    private static string FirstLine(string message)
    {
        int cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return cut > 0 ? message[..cut] : message;
    }
}
