namespace Matchfall.Matching;

/// <summary>One authored template: a kind name, a priority and patterns of five rows of five cells ('X' or '.').</summary>
public sealed class ShapeTemplateRecord
{
    public string? itemType;
    public int priority;
    public List<string[]>? patterns;
}
