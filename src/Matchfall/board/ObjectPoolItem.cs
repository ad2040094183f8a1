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
