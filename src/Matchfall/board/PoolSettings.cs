using System.Text.Json.Serialization;

namespace Matchfall.Board;

/// <summary>One entry of the pool configuration: a template, its group, how many to make at start, whether to grow.</summary>
public sealed class ObjectPoolItem
{
    /// <summary>Resource path of the template; its last segment is the pool tag of the objects it makes.</summary>
    public string objectToPool = "";

    /// <summary>Name of the group object that holds this entry's objects.</summary>
    public string poolName = "";

    public int amountToPool;
    public bool shouldExpand = true;

    /// <summary>Kept for the asset's sake; nothing in the running game reads it.</summary>
    public bool inEditor = true;

    [JsonIgnore]
    public string Tag => PoolerScriptable.TagOf(objectToPool);

    [JsonIgnore]
    public bool HasTemplate => !string.IsNullOrEmpty(objectToPool);
}

/// <summary>The pool configuration asset, read from "Scriptable/PoolSettings".</summary>
public sealed class PoolerScriptable
{
    public const string ResourcePath = "Scriptable/PoolSettings";

    public List<ObjectPoolItem> itemsToPool = new();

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

/// <summary>The pool tags the game asks for; the start-up check holds the configuration against this list.</summary>
public static class PoolTags
{
    public const string Item = "Item";
    public const string Supprise = "Supprise";
    public const string Puzzle4 = "Puzzle4";
    public const string Puzzle5 = "Puzzle5";
    public const string Puzzle6 = "Puzzle6";
    public const string PuzzleSupport = "PuzzleSupport";
    public const string Score = "Score";
    public const string FireworkSplash = "FireworkSplash";
    public const string Electric = "Electric";
    public const string ParticleJelly = "Particle_Jelly";
    public const string ParticleLock = "Particle_Lock";
    public const string ParticleChain = "Particle_Chain";
    public const string ExplosionAround = "_ExplosionAround";

    /// <summary>Piece colours are 0 to 5, so an ingredient of any of them may be asked for.</summary>
    public const int ColourCount = 6;

    /// <summary>The special and obstacle piece kinds whose kind name is their tag.</summary>
    public static readonly IReadOnlyList<string> KindTags = new[]
    {
        "MULTICOLOR", "MARMALADE", "PACKAGE", "VERTICAL_STRIPED", "HORIZONTAL_STRIPED", "SPIRAL", "BOMB", "EGG",
    };

    public static string Ingredient(int colour) => "Ingredient" + colour;

    /// <summary>Every tag some part of the game requests.</summary>
    public static readonly IReadOnlyList<string> Required = BuildRequired();

    private static string[] BuildRequired()
    {
        var tags = new List<string> { Item };
        tags.AddRange(KindTags);
        for (int c = 0; c < ColourCount; c++) tags.Add(Ingredient(c));
        tags.AddRange(new[]
        {
            Supprise, Puzzle4, Puzzle5, Puzzle6, PuzzleSupport,
            Score, FireworkSplash, Electric, ParticleJelly, ParticleLock, ParticleChain, ExplosionAround,
        });
        return tags.ToArray();
    }
}
