namespace Matchfall.Matching;

/// <summary>The authored shape asset: templates in the order they are tried when their priorities are equal.</summary>
public sealed class ShapeTemplateAsset
{
    public List<ShapeTemplateRecord>? templates;
}
