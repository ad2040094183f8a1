namespace Matchfall.Model;

/// <summary>
/// One sub-goal counter. <see cref="preCount"/> drops as soon as a counted thing is taken and gates new flights;
/// <see cref="count"/> drops when its flying copy lands, so it still includes things in flight.
/// </summary>
public sealed class SubTargetContainer
{
    /// <summary>Template path of the thing counted; its name is also the pool tag of an ingredient.</summary>
    public string? targetTemplate;
    public int count;
    public int preCount;
    public AssetReference? extraObject;

    public SubTargetContainer() { }

    public SubTargetContainer(string? targetTemplate, int count, AssetReference? extraObject)
    {
        this.targetTemplate = targetTemplate;
        this.count = count;
        preCount = count;
        this.extraObject = extraObject;
    }

    public void changeCount(int i)
    {
        count = Math.Max(count + i, 0);
        preCount = count;
    }

    public int GetCount()
    {
        if (count < 0) count = 0;
        return count;
    }

    public void SetCount(int i) => count = i;

    public SubTargetContainer DeepCopy() => new(targetTemplate, count, extraObject);

    /// <summary>The last path segment of the template: the object name the goal code compares.</summary>
    public string TemplateName => TemplateNames.Of(targetTemplate);
}
