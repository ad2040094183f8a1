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

    /// <summary>
    /// Objects made before the first frame but handed out only where the entry would grow, each taking up the ids a
    /// new one would take (they carry ids of their own), so a play's growth allocates nothing and moves no id.
    /// </summary>
    public int amountInReserve;
    public bool shouldExpand = true;

    /// <summary>Kept for the asset's sake; nothing in the running game reads it.</summary>
    public bool inEditor = true;

    // The pool looks its entries' tags up whenever it grows, so the tag is cut from the path once per path.
    private string? _tagOf;
    private string _tag = "";

    [JsonIgnore]
    public string Tag
    {
        get
        {
            if (!ReferenceEquals(_tagOf, objectToPool)) (_tag, _tagOf) = (PoolerScriptable.TagOf(objectToPool), objectToPool);
            return _tag;
        }
    }

    [JsonIgnore]
    public bool HasTemplate => !string.IsNullOrEmpty(objectToPool);
}
