using System.Runtime.CompilerServices;
using Matchfall.Board;
using Matchfall.Platform;

namespace Matchfall.Flow;

/// <summary>An asset reference in a goal record: a sprite or a template, by name.</summary>
public sealed class AssetReference
{
    public string? sprite;
    public string? template;

    public string name => sprite ?? template ?? "";
    public bool IsSprite => !string.IsNullOrEmpty(sprite);

    public static AssetReference Sprite(string name) => new() { sprite = name };
}

/// <summary>The goal record: the goal kind by name, its texts and the templates it counts.</summary>
public sealed class TargetContainer
{
    public string name = "";
    public string Description = "";
    public string FailedDescription = "";

    /// <summary>Template paths of the pieces or cell layers the sub-goals are made from.</summary>
    public List<string> templates = new();

    /// <summary>Member-wise: the texts and the template list are shared.</summary>
    public TargetContainer DeepCopy() => (TargetContainer)MemberwiseClone();
}

/// <summary>The goal-record asset "Levels/TargetEditorScriptable".</summary>
public sealed class TargetEditorScriptable
{
    public const string Path = "Levels/TargetEditorScriptable";
    public List<TargetContainer> targets = new();
}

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

    /// <summary>The sub-goal counts cell layers: its template, or a child of it, carries a cell.</summary>
    public bool IsTargetSquare()
    {
        if (string.IsNullOrEmpty(targetTemplate) || !World.HasCurrent) return false;
        var node = World.Current.Resources.Instantiate(targetTemplate);
        if (node is null) return false;
        bool isSquare = node.GetComponentInChildren<Square>(includeInactive: true) is not null;
        node.DestroyNow();
        return isSquare;
    }

    public SubTargetContainer DeepCopy() => new(targetTemplate, count, extraObject);

    /// <summary>The last path segment of the template: the object name the goal code compares.</summary>
    public string TemplateName => TemplateNames.Of(targetTemplate);
}

internal static class TemplateNames
{
    public static string Of(string? path)
    {
        if (string.IsNullOrEmpty(path)) return "";
        int slash = path.LastIndexOf('/');
        return slash < 0 ? path : path[(slash + 1)..];
    }
}

/// <summary>The goal marker on a counted piece or layer; its destruction reports the object to the goal.</summary>
public sealed class TargetComponent : Component
{
    public delegate void DestroyDelegate(Node obj);

    public static event DestroyDelegate? OnDestroyEvent;

    public bool quit;

    // The active markers of each world: the cell goals count them every frame through the goal icon, so they
    // are kept here rather than searched for in the scene. Weak keys: a dropped world takes its list with it.
    private static readonly ConditionalWeakTable<World, List<TargetComponent>> s_active = new();

    protected override void OnEnable() => s_active.GetOrCreateValue(World).Add(this);

    protected override void OnDisable()
    {
        if (s_active.TryGetValue(World, out var list)) list.Remove(this);
    }

    protected internal override void OnApplicationQuit() => quit = true;

    protected override void OnDestroy()
    {
        if (!quit) OnDestroyEvent?.Invoke(Node);
    }

    /// <summary>
    /// The active markers whose object belongs to <paramref name="board"/>: the same markers as
    /// <see cref="FieldBoard.GetTargetObjects"/>, counted without a scene search.
    /// </summary>
    public static int CountOn(FieldBoard board)
    {
        if (!s_active.TryGetValue(board.World, out var list)) return 0;
        int n = 0;
        foreach (var marker in list)
            if (marker.Node.GetComponent<IField>()?.GetField() == board) n++;
        return n;
    }
}
