using System.Runtime.CompilerServices;
using Matchfall.Model;
using Matchfall.Platform.Scene;

namespace Matchfall.Matching;

/// <summary>Loads and checks the shape templates of the special pieces.</summary>
public static class ShapeTemplateLibrary
{
    public const string AssetPath = "Shapes/ShapeTemplates";
    public const char Filled = 'X';
    public const char Empty = '.';

    /// <summary>
    /// The templates of the shape asset, in asset order. A bad template or pattern is left out with an error
    /// naming it; a missing asset gives none (and the resource library says why).
    /// </summary>
    public static List<ItemCombineBehaviour> Load(World world)
    {
        var asset = world.Resources.LoadJson(AssetPath, Board.BoardJson.ShapeTemplates);
        if (asset is null) return new List<ItemCombineBehaviour>();
        var errors = new List<string>();
        var templates = Build(asset, errors);
        foreach (var e in errors) world.Log.Error(e);
        return templates;
    }

    /// <summary>
    /// The first template of <paramref name="kind"/> in the shape asset, or null. Problems of the asset are left
    /// to <see cref="Load"/>, which the recogniser calls, so they are logged once.
    /// </summary>
    public static ItemCombineBehaviour? FirstOf(World world, ItemsTypes kind)
    {
        var asset = world.Resources.LoadJson(AssetPath, Board.BoardJson.ShapeTemplates);
        if (asset is null) return null;
        // Built once per asset: asked for every special piece a pool makes, each build made every template's cells
        // again (thousands of them in a game scene's build, garbage at once). The pieces share the patterns read-only.
        var built = s_builtForPieces.GetValue(asset, static a => Build(a, new List<string>()));
        return built.Find(t => t.itemType == kind);
    }

    private static readonly ConditionalWeakTable<ShapeTemplateAsset, List<ItemCombineBehaviour>> s_builtForPieces = new();

    /// <summary>Turns the asset into templates; every problem is added to <paramref name="errors"/> with its place.</summary>
    public static List<ItemCombineBehaviour> Build(ShapeTemplateAsset asset, List<string> errors)
    {
        var result = new List<ItemCombineBehaviour>();
        if (asset.templates is null || asset.templates.Count == 0)
        {
            errors.Add($"{AssetPath}: holds no templates, so no match makes a special piece");
            return result;
        }
        var seen = new HashSet<(int, ItemsTypes)>();
        for (int t = 0; t < asset.templates.Count; t++)
        {
            var record = asset.templates[t];
            string where = $"{AssetPath}, template {t + 1}";
            if (record is null)
            {
                errors.Add($"{where}: is empty");
                continue;
            }
            // Only a kind's exact name: numbers and comma lists would parse as kinds too.
            if (record.itemType is null || !Enum.GetNames<ItemsTypes>().Contains(record.itemType, StringComparer.Ordinal)
                || !Enum.TryParse(record.itemType, out ItemsTypes kind))
            {
                errors.Add($"{where}: itemType \"{record.itemType}\" is not a piece kind");
                continue;
            }
            if (kind == ItemsTypes.NONE)
            {
                errors.Add($"{where}: itemType NONE makes no special piece");
                continue;
            }
            where += $" ({kind})";
            if (!seen.Add((record.priority, kind)))
            {
                errors.Add($"{where}: ignored, an earlier template has the same kind and priority {record.priority}");
                continue;
            }
            var template = new ItemCombineBehaviour { itemType = kind, priority = record.priority };
            var patterns = record.patterns ?? new List<string[]>();
            if (patterns.Count == 0) errors.Add($"{where}: has no patterns");
            for (int p = 0; p < patterns.Count; p++)
            {
                string? problem = CheckPattern(kind, patterns[p]);
                if (problem is null) template.matrix.Add(ItemCombineBehaviour.ItemTemplates.FromRows(patterns[p]));
                else errors.Add($"{where}, pattern {p + 1}: {problem}");
            }
            if (template.matrix.Count > 0) result.Add(template);
        }
        return result;
    }

    /// <summary>Why a pattern cannot be used, or null when it is sound.</summary>
    private static string? CheckPattern(ItemsTypes kind, string[]? rows)
    {
        const int size = ItemCombineBehaviour.maxRows;
        if (rows is null || rows.Length != size) return $"needs {size} rows, has {rows?.Length ?? 0}";
        int filled = 0, minC = size, maxC = -1, minR = size, maxR = -1;
        for (int r = 0; r < size; r++)
        {
            var row = rows[r] ?? "";
            if (row.Length != size) return $"row {r + 1} has {row.Length} cells, needs {size}";
            for (int c = 0; c < size; c++)
            {
                if (row[c] == Empty) continue;
                if (row[c] != Filled) return $"row {r + 1}, cell {c + 1}: '{row[c]}' is neither '{Filled}' nor '{Empty}'";
                filled++;
                minC = Math.Min(minC, c);
                maxC = Math.Max(maxC, c);
                minR = Math.Min(minR, r);
                maxR = Math.Max(maxR, r);
            }
        }
        if (filled == 0) return "has no filled cell";
        bool alongRow = minR == maxR, downColumn = minC == maxC;
        // Straight patterns are compared by their length alone, so a gap would silently count as a cell.
        if ((alongRow || downColumn) && filled != (maxC - minC + 1) * (maxR - minR + 1)) return "a straight pattern has a gap";
        if (kind == ItemsTypes.HORIZONTAL_STRIPED && !alongRow) return "a horizontal striped pattern must lie along one row";
        if (kind == ItemsTypes.VERTICAL_STRIPED && !downColumn) return "a vertical striped pattern must lie down one column";
        return null;
    }

    /// <summary>
    /// The crossings of a run of three along a row with a run of three down a column that fit no template.
    /// Such a crossing would come back from the detector as one empty match for ever, so the loader reports them.
    /// </summary>
    public static List<string> UncoveredCrossings(BonusItemCombiner combiner)
    {
        var missing = new List<string>();
        Span<(int col, int row)> cells = stackalloc (int, int)[6];
        for (int along = 0; along < 3; along++)
            for (int down = 0; down < 3; down++)
            {
                for (int i = 0; i < 3; i++)
                {
                    cells[i] = (i, down);
                    cells[3 + i] = (along, i);
                }
                if (combiner.RecogniseCells(cells) == ItemsTypes.NONE)
                    missing.Add($"row run crossed at its cell {along + 1}, column run at its cell {down + 1}");
            }
        return missing;
    }
}
