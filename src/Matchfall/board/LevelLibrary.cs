/*
 * Turns the JSON level asset into records that can be opened for play, and keeps a reason for each
 * one that cannot. Load and FromJson both end in FromNode, which deserializes and validates the
 * records one at a time, so a bad record does not stop the ones after it. LevelValidator collects
 * errors, which reject a level, apart from warnings, which are only logged. The list of levels and
 * the map of rejections are filled together there, and GetStored and LoadForPlay later consult
 * both. Level numbers start at 1, list indexes at 0.
 */
using Matchfall.Pieces;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Matchfall.Flow;
using Matchfall.Platform;

namespace Matchfall.Board;

/// <summary>Checks a stored level record and says exactly what is wrong and where.</summary>
public static class LevelValidator
{
    /// <summary>The errors that reject the level; <paramref name="warnings"/>, when given, collects what only looks wrong.</summary>
    public static List<string> Validate(LevelData level, int levelNumber, List<string>? warnings = null)
    {
        var errors = new List<string>();
        string at = $"level {levelNumber}";
        // Failing only adds a line, so one pass can report several problems of the same level.
        void Fail(string where, string what) => errors.Add($"{where}: {what}");

        // The JSON reader accepts a number that names no enum member, so the range has to be
        // checked here.
        if (!Enum.IsDefined(level.limitType)) Fail(at, $"limitType {(int)level.limitType} is not a LIMIT value");
        if (!Enum.IsDefined(level.modeType)) Fail(at, $"modeType {(int)level.modeType} is not a MODE value");
        if (level.limit < 0) Fail(at, $"negative limit {level.limit}");
        if (level.colorLimit < 1) Fail(at, $"colorLimit {level.colorLimit} leaves no piece colour");
        if (level.target is null) Fail(at, "no goal record");
        else if (!TargetKinds.IsKnown(level.target.name))
            Fail(at, $"goal \"{level.target.name}\" is not one of {string.Join(", ", TargetKinds.Names)}");
        if (level.fields is null || level.fields.Count == 0) Fail(at, "no board");
        if (level.subTargetsContainers is null) Fail(at, "no sub-goal list");

        // A null board list was already reported above; counting it as zero skips the loop instead
        // of throwing.
        for (int b = 0; b < (level.fields?.Count ?? 0); b++)
        {
            var field = level.fields![b];
            string boardAt = $"{at}, board {b + 1}";
            if (field is null) { Fail(boardAt, "empty board record"); continue; }
            ValidateBoard(field, level.colorLimit, boardAt, Fail, (where, what) => warnings?.Add($"{where}: {what}"));
        }
        return errors;
    }

    /// <summary>
    /// Checks run from the outside in: size, cell count, prepared grid, single cells, then links
    /// between cells. A failed size or cell count returns at once, because the later steps divide
    /// by maxCols and index levelSquares by it.
    /// </summary>
    private static void ValidateBoard(FieldData field, int colorLimit, string at, Action<string, string> fail, Action<string, string> warn)
    {
        if (field.maxRows <= 0 || field.maxCols <= 0)
        {
            fail(at, $"size {field.maxCols} × {field.maxRows} (columns × rows) must be positive");
            return;
        }
        int cells = field.maxRows * field.maxCols;
        // The length must match exactly, since a cell is found by col + row × maxCols; 9 columns
        // by 8 rows need 72 records.
        if (field.levelSquares is null || field.levelSquares.Length != cells)
        {
            fail(at, $"levelSquares holds {field.levelSquares?.Length ?? 0} cells, maxRows × maxCols is {cells}");
            return;
        }
        if (field.numRowsPrepare < 0 || field.numColsPrepare < 0)
            fail(at, $"negative prepared grid size {field.numColsPrepare} × {field.numRowsPrepare}");
        else if (field.numRowsPrepare * field.numColsPrepare > 0)
        {
            // A zero in either prepared dimension means there is no prepared grid, and
            // itemsPrepare is then not looked at. Codes beyond the needed count are ignored.
            int needed = field.numRowsPrepare * field.numColsPrepare;
            if (field.itemsPrepare is null || field.itemsPrepare.Length < needed)
                fail(at, $"itemsPrepare holds {field.itemsPrepare?.Length ?? 0} codes, the prepared grid needs {needed}");
            else
                for (int i = 0; i < needed; i++)
                    if (!ItemPrepareCodes.IsDefined(field.itemsPrepare[i]))
                        fail(at, $"prepared cell ({i % field.numColsPrepare},{i / field.numColsPrepare}): code {field.itemsPrepare[i]} is not an item-prepare code");
        }

        // Cleared only by a missing cell record. The loop still goes on, so the remaining cells
        // get their own errors, but the link search at the end is skipped.
        bool cellsUsable = true;
        for (int i = 0; i < cells; i++)
        {
            // Turns the row-major index back into column and row: with 9 columns, index 20 is cell
            // (2,2).
            string cellAt = $"{at}, cell ({i % field.maxCols},{i / field.maxCols})";
            var sq = field.levelSquares[i];
            if (sq is null) { fail(cellAt, "missing cell record"); cellsUsable = false; continue; }
            if (!Enum.IsDefined(sq.block)) fail(cellAt, $"block {(int)sq.block} is not a SquareTypes value");
            if (!Enum.IsDefined(sq.obstacle)) fail(cellAt, $"obstacle {(int)sq.obstacle} is not a SquareTypes value");
            // Only a warning, so the level can still be opened. Cells of block NONE are exempt
            // from the direction check.
            if (sq.block != SquareTypes.NONE && FallLinks.Step(sq.direction) is null)
                warn(cellAt, $"fall direction ({sq.direction.X},{sq.direction.Y}) is none of down, up, left, right; pieces stop here");
            if (sq.blockLayer < 0 || sq.obstacleLayer < 0) fail(cellAt, $"negative layer count {sq.blockLayer}/{sq.obstacleLayer}");
            var link = sq.teleportCoordinatesLinked;
            // GridPos.None stands for no teleport, so it must be let through before the bounds are
            // tested.
            if (link != GridPos.None && (link.x < 0 || link.x >= field.maxCols || link.y < 0 || link.y >= field.maxRows))
                fail(cellAt, $"teleport target {link} outside the board");
            if (sq.item is { } item)
            {
                if (!Enum.IsDefined(item.ItemType)) fail(cellAt, $"preset kind {(int)item.ItemType} is not an ItemsTypes value");
                // Colours count from 0, so a colorLimit of 5 allows 0 to 4. Pieces that are not
                // presets may carry any colour value.
                if (item.IsPreset && (item.Color < 0 || item.Color >= colorLimit))
                    fail(cellAt, $"preset colour {item.Color} outside colorLimit {colorLimit}");
            }
        }
        if (!cellsUsable) return;

        // Next and previous links are searched separately because the board walks both ways:
        // sequences follow the next cell, while entry points and chain heads are found through the
        // previous one.
        var links = new FallLinks(field);
        ReportLoop(FallLinks.FindLoop(cells, links.Next), links, at, "fall links loop", fail);
        ReportLoop(FallLinks.FindLoop(cells, links.Previous), links, at, "previous-cell links loop", fail);
    }

    private static void ReportLoop(List<int>? loop, FallLinks links, string at, string what, Action<string, string> fail)
    {
        // Null means that no loop was found. Otherwise the first cell of the loop serves as the
        // error's location and the whole loop is listed after it.
        if (loop is null) return;
        var first = links.Pos(loop[0]);
        fail($"{at}, cell ({first.x},{first.y})", $"{what} through {string.Join(" → ", loop.Select(links.Pos))} back to this cell");
    }
}

/// <summary>
/// The level asset as the game opens it: every record that reads and validates can be opened; a rejected one
/// keeps its place (level n stays at index n − 1) and says why it cannot be opened.
/// </summary>
public sealed class LevelLibrary
{
    /// <summary>
    /// Keyed by level number, not by list index; filled only while the library is being built.
    /// </summary>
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
            // Comments and trailing commas are accepted here. A root that is not an object becomes
            // null, which gives an empty library.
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
        // Each turn adds exactly one entry to the list, whether the record is good or not; this
        // keeps level n at index n − 1.
        for (int i = 0; i < array.Count; i++)
        {
            int number = i + 1;
            LevelData? level = null;
            List<string> errors;
            try
            {
                // A JSON null in the list gives a null level, which is reported as an empty record
                // instead of being validated.
                level = array[i]?.Deserialize<LevelData>(StrictOptions);
                var warnings = new List<string>();
                errors = level is null ? new List<string> { $"level {number}: empty record" } : LevelValidator.Validate(level, number, warnings);
                foreach (var line in warnings) log.Warning(line);
            }
            catch (JsonException e)
            {
                // This exception carries the JSON path of the failing value, so the message can
                // name board and cell; the exceptions caught below are reported with the level
                // number alone.
                errors = new List<string> { $"{Where(number, e.Path, array[i])}: {FirstLine(e.Message)}" };
            }
            catch (Exception e) when (e is InvalidOperationException or NotSupportedException or ArgumentException)
            {
                errors = new List<string> { $"level {number}: {FirstLine(e.Message)}" };
            }
            if (errors.Count > 0)
            {
                foreach (var line in errors) log.Error(line);
                // The log gets one line per error, while the stored reason joins them into one
                // text for GetStored.
                library._rejected[number] = string.Join("; ", errors);
                // The placeholder replaces even a record that was read but failed validation, so
                // no rejected data stays in the list. It also fills in for a null level, which
                // always comes with an error.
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
        // The range is tested first, then the rejections; a null reason means the record can be
        // opened, and only then is the list indexed.
        reason = level < 1 || level > Count ? $"level {level} does not exist (the asset holds {Count})"
            : _rejected.TryGetValue(level, out var why) ? why : null;
        return reason is null ? Asset.levels[level - 1] : null;
    }

    /// <summary>
    /// Makes level n's running copy and installs it as <see cref="LevelData.THIS"/>, with its goal fed; null with
    /// a logged error when the level cannot be opened.
    /// </summary>
    public LevelData? LoadForPlay(int level, Log log)
    {
        var stored = GetStored(level, out var reason);
        if (stored is null)
        {
            log.Error($"level {level} cannot be opened: {reason}");
            return null;
        }
        try
        {
            // The copy becomes the current level before its goal is loaded and set up. A
            // LevelLoadException from any of these steps is logged and gives null; other
            // exceptions reach the caller.
            var copy = stored.DeepCopyForPlay(level);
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
        // The cell pattern is tried first because the board pattern also matches the start of each
        // cell path.
        var m = s_cellPath.Match(path);
        if (m.Success)
        {
            int b = int.Parse(m.Groups[1].Value), i = int.Parse(m.Groups[2].Value);
            // The column count is read from the raw JSON, since the record itself failed to
            // deserialize. With maxCols 9, "$.fields[0].levelSquares[20].block" becomes "board 1,
            // cell (2,2) (block)"; without a positive count the plain index is shown.
            int cols = record?["fields"]?[b]?["maxCols"]?.GetValue<int>() ?? 0;
            string cell = cols > 0 ? $"cell ({i % cols},{i / cols})" : $"cell #{i}";
            return $"{at}, board {b + 1}, {cell} ({path[m.Length..].TrimStart('.')})";
        }
        m = s_boardPath.Match(path);
        if (m.Success) return $"{at}, board {int.Parse(m.Groups[1].Value) + 1} ({path[m.Length..].TrimStart('.')})";
        // Outside the boards only the leading "$." is dropped, so "$.limit" is shown as "limit".
        return $"{at} ({path.TrimStart('$', '.')})";
    }

    private static string FirstLine(string message)
    {
        // The reader appends the path and position to its message; the text is cut there because
        // Where already gives the place. A message without that suffix is kept whole.
        int cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return cut > 0 ? message[..cut] : message;
    }
}
