namespace Matchfall.Board;

/// <summary>The pool configuration asset, read from "Scriptable/PoolSettings".</summary>
public sealed class PoolerScriptable
{
    public const string ResourcePath = "Scriptable/PoolSettings";

    public List<ObjectPoolItem> itemsToPool = new();

    /// <summary>
    /// Effect templates copied per use (a line flash, a bolt) and how many copies to make before the first frame;
    /// they are kept for reuse by <see cref="EffectSpares"/>, not handed out by tag. The group and growth fields are not read.
    /// </summary>
    public List<ObjectPoolItem>? spareEffects;

    /// <summary>The pool tag of a template path: the name after the last slash ("Prefabs/Items/Item" gives "Item").</summary>
    public static string TagOf(string? templatePath)
    {
        if (string.IsNullOrEmpty(templatePath)) return "";
        int slash = templatePath.LastIndexOf('/');
        return slash < 0 ? templatePath : templatePath[(slash + 1)..];
    }

    /// <summary>Whether some entry with a template makes objects of this tag.</summary>
    public bool HasEntryFor(string tag)
    {
        if (itemsToPool is null) return false;
        foreach (var item in itemsToPool)
            if (item is not null && item.HasTemplate && string.Equals(item.Tag, tag, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>
    /// Everything wrong with the configuration, one line each, naming the entry: entries without a template,
    /// negative counts, templates that are not registered, entries that can never hand anything out, and
    /// required tags that no entry makes. Empty when all is well.
    /// </summary>
    public List<string> Validate(IEnumerable<string> requiredTags, Func<string, bool>? templateExists = null)
    {
        var problems = new List<string>();
        if (itemsToPool is null)
        {
            problems.Add($"Pool settings \"{ResourcePath}\": no entry list");
        }
        else
        {
            for (int i = 0; i < itemsToPool.Count; i++)
            {
                var item = itemsToPool[i];
                string where = $"Pool settings \"{ResourcePath}\", entry {i}";
                if (item is null || !item.HasTemplate)
                {
                    problems.Add($"{where}: no template; the entry is skipped");
                    continue;
                }
                where += $" (\"{item.objectToPool}\")";
                if (item.amountToPool < 0)
                    problems.Add($"{where}: amountToPool {item.amountToPool} is negative");
                if (item.amountToPool <= 0 && !item.shouldExpand)
                    problems.Add($"{where}: creates nothing and may not expand, so \"{item.Tag}\" is never handed out");
                if (string.IsNullOrEmpty(item.poolName))
                    problems.Add($"{where}: no pool name; its objects go straight under the pool");
                if (templateExists is not null && !templateExists(item.objectToPool))
                    problems.Add($"{where}: template is not registered; no \"{item.Tag}\" can be made");
            }
        }
        foreach (var tag in requiredTags)
            if (!HasEntryFor(tag))
                problems.Add($"Pool settings \"{ResourcePath}\": no entry for tag \"{tag}\"; requests for it find nothing");
        return problems;
    }
}
