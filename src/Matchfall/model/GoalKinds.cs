namespace Matchfall.Model;

/// <summary>
/// The names of the nine goal kinds, the only ones a level record may name. The class names are behaviour:
/// other code tests the record's name.
/// </summary>
public static class GoalKinds
{
    public static readonly IReadOnlyList<string> Names = new[]
    {
        "Bomb", "CollectItems", "Ingredients", "JellyBlock", "None", "Score", "Stars", "ZandleSquare", "WireBlock",
    };

    public static bool IsKnown(string? name) => name is not null && Names.Contains(name, StringComparer.Ordinal);
}
